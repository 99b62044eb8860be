using System.Data.Common;
using System.Reflection;
using Dapper;

namespace QuickSums.PlatformServer.Storage;

// Applies the embedded Migrations/NNN_name.sql scripts that the database has not seen yet.
internal static class Migrator
{
    private const string ResourcePrefix = "QuickSums.PlatformServer.Storage.Migrations.";

    public static async Task ApplyAsync(DbConnection connection, SqlDialect dialect)
    {
        await using var transaction = await connection.BeginTransactionAsync();
        if (dialect.MigrationLock is not null)
        {
            await connection.ExecuteAsync(dialect.MigrationLock, transaction: transaction);
        }

        await connection.ExecuteAsync(
            "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, name TEXT NOT NULL)",
            transaction: transaction);
        var applied = (await connection.QueryAsync<int>("SELECT version FROM schema_migrations", transaction: transaction))
            .ToHashSet();

        foreach (var (version, name, sql) in Scripts())
        {
            if (applied.Contains(version))
            {
                continue;
            }

            await connection.ExecuteAsync(dialect.Apply(sql), transaction: transaction);
            await connection.ExecuteAsync(
                "INSERT INTO schema_migrations (version, name) VALUES (@version, @name)",
                new { version, name },
                transaction);
        }

        await transaction.CommitAsync();
    }

    private static IEnumerable<(int Version, string Name, string Sql)> Scripts()
    {
        var assembly = Assembly.GetExecutingAssembly();
        foreach (var resource in assembly.GetManifestResourceNames()
                     .Where(r => r.StartsWith(ResourcePrefix, StringComparison.Ordinal))
                     .Order(StringComparer.Ordinal))
        {
            var name = resource[ResourcePrefix.Length..^".sql".Length];
            var version = int.Parse(name[..name.IndexOf('_', StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture);
            using var reader = new StreamReader(assembly.GetManifestResourceStream(resource)!);
            yield return (version, name, reader.ReadToEnd());
        }
    }
}
