using System.Data.Common;
using System.Reflection;

namespace QuickSums.PlatformServer.Storage;

// Applies the embedded Migrations/NNN_name.sql scripts that the database has not seen yet. A script
// named NNN_name.sqlite.sql or NNN_name.postgres.sql runs on that database only; the other one
// records it as seen.
internal static class Migrator
{
    private const string ResourcePrefix = "QuickSums.PlatformServer.Storage.Migrations.";

    public static async Task ApplyAsync(DbConnection connection, SqlDialect dialect)
    {
        await using var transaction = await connection.BeginTransactionAsync();
        var s = new DbSession(connection, transaction, dialect);
        if (dialect.MigrationLock is not null)
        {
            await s.ExecuteAsync(dialect.MigrationLock);
        }

        await s.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, name TEXT NOT NULL)");
        var applied = (await s.RowsAsync("SELECT version FROM schema_migrations", r => r.GetInt32(0))).ToHashSet();

        foreach (var (version, name, sql) in Scripts())
        {
            if (applied.Contains(version))
            {
                continue;
            }

            if (Path.GetExtension(name) is not { Length: > 0 } only || only[1..] == dialect.Name)
            {
                await s.ExecuteAsync(dialect.Apply(sql));
            }

            await s.ExecuteAsync(
                "INSERT INTO schema_migrations (version, name) VALUES (@version, @name)",
                ("@version", version),
                ("@name", name));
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
