using Dapper;
using Npgsql;
using QuickSums.PlatformServer.Tests.Infrastructure;

namespace QuickSums.PlatformServer.Tests;

// Makes it visible in every run whether the server tests also ran against PostgreSQL.
public sealed class PostgresSetupTests
{
    [PostgresFact]
    public async Task The_test_postgres_server_answers()
    {
        await using var connection = new NpgsqlConnection(Providers.PostgresConnectionString);

        Assert.StartsWith("PostgreSQL", await connection.QuerySingleAsync<string>("SELECT version()"));
    }
}
