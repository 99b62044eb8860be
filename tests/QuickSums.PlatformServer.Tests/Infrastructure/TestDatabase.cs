using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace QuickSums.PlatformServer.Tests.Infrastructure;

// The database behind one test server, opened directly so that tests can look at what was stored.
internal sealed class TestDatabase : IAsyncDisposable
{
    private TestDatabase(string provider, string connectionString, string? postgresName)
    {
        Provider = provider;
        ConnectionString = connectionString;
        PostgresName = postgresName;
    }

    public string Provider { get; }

    // Empty for SQLite: the server then keeps its file in its data folder.
    public string ConnectionString { get; }

    public string? SqliteFile { get; private init; }

    public string? PostgresName { get; }

    public static async Task<TestDatabase> CreateAsync(string provider, string dataFolder)
    {
        if (provider == Providers.Sqlite)
        {
            return new TestDatabase(provider, "", null) { SqliteFile = Path.Combine(dataFolder, "platform.db") };
        }

        var admin = Providers.PostgresConnectionString
            ?? throw new InvalidOperationException("QUICKSUMS_TEST_PG is not set.");
        var name = "qs_test_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.ExecuteAsync($"CREATE DATABASE {name}");
        }

        return new TestDatabase(provider, new NpgsqlConnectionStringBuilder(admin) { Database = name }.ToString(), name);
    }

    public async Task ExecuteAsync(string sql)
    {
        await using var connection = Open();
        await connection.ExecuteAsync(sql);
    }

    // On the PostgreSQL server's own database, outside the test's.
    public async Task ExecuteOnServerAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(Providers.PostgresConnectionString);
        await connection.ExecuteAsync(sql);
    }

    public async Task<T> QuerySingleAsync<T>(string sql, object? parameters = null)
    {
        await using var connection = Open();
        return await connection.QuerySingleAsync<T>(sql, parameters);
    }

    public async Task<IReadOnlyList<T>> QueryAsync<T>(string sql, object? parameters = null)
    {
        await using var connection = Open();
        return (await connection.QueryAsync<T>(sql, parameters)).AsList();
    }

    public async ValueTask DisposeAsync()
    {
        if (PostgresName is null)
        {
            SqliteConnection.ClearAllPools();
            return;
        }

        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(Providers.PostgresConnectionString);
        await connection.ExecuteAsync($"DROP DATABASE IF EXISTS {PostgresName} WITH (FORCE)");
    }

    private DbConnection Open() => PostgresName is null
        ? new SqliteConnection($"Data Source={SqliteFile}")
        : new NpgsqlConnection(ConnectionString);
}
