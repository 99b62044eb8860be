using Microsoft.Data.Sqlite;
using QuickSums.PlatformServer.Storage;

namespace QuickSums.PlatformServer.Tests;

public sealed class SqliteUpgradeTests
{
    private const string MigrationsPrefix = "QuickSums.PlatformServer.Storage.Migrations.";

    // A file whose tables were made with AUTOINCREMENT keys, as the first versions made them.
    [Fact]
    public async Task An_older_database_keeps_its_rows_ids_and_the_keys_that_credit_a_round_once()
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("quicksums-upgrade-test-").FullName, "platform.db");
        await using (var old = new SqliteConnection($"Data Source={file};Pooling=False"))
        {
            await old.OpenAsync();
            await ExecuteAsync(old, "CREATE TABLE schema_migrations (version INTEGER PRIMARY KEY, name TEXT NOT NULL)");
            foreach (var (version, name, sql) in ScriptsBefore(8))
            {
                await ExecuteAsync(old, sql.Replace("{identity}", "INTEGER PRIMARY KEY AUTOINCREMENT", StringComparison.Ordinal));
                await ExecuteAsync(old, $"INSERT INTO schema_migrations (version, name) VALUES ({version}, '{name}')");
            }

            await ExecuteAsync(old, """
                INSERT INTO players (id, coin, power, power_at, created_at) VALUES (7, 40, 3, 5, 1);
                INSERT INTO sign_ins (method, subject, player_id, created_at) VALUES ('device', 'm', 7, 1);
                INSERT INTO sessions (id, secret_hash, player_id, expires_at) VALUES (12, 'H', 7, 99);
                INSERT INTO rounds (id, secret, player_id, game_union_id, coins, begun_at, score, ended_at, balance_after, power_after, session_id, begin_key)
                    VALUES (30, 'S', 7, 'g', 20, 2, 4, 3, 40, 3, 12, 'k');
                INSERT INTO ledger (id, player_id, round_id, amount, balance, created_at) VALUES (3, 7, 30, 20, 40, 3);
                """);
        }

        await using var database = await SqliteDatabase.OpenAsync(file);

        var kept = await database.ReadAsync(s => s.ScalarAsync<string>(
            "SELECT p.coin || ',' || p.power || ',' || p.power_at || ',' || s.id || ',' || s.secret_hash || ',' || r.id || ',' || r.secret "
            + "|| ',' || r.score || ',' || r.session_id || ',' || r.begin_key || ',' || l.id || ',' || l.balance "
            + "FROM players p JOIN sessions s ON s.player_id = p.id JOIN rounds r ON r.player_id = p.id JOIN ledger l ON l.round_id = r.id "
            + "JOIN sign_ins i ON i.player_id = p.id WHERE p.id = 7"));
        Assert.Equal("40,3,5,12,H,30,S,4,12,k,3,40", kept);
        // A round credited twice, a begin key used twice, a credit for no round.
        foreach (var refused in (string[])[
            "INSERT INTO ledger (player_id, round_id, amount, balance, created_at) VALUES (7, 30, 20, 60, 4)",
            "INSERT INTO ledger (player_id, round_id, amount, balance, created_at) VALUES (7, 31, 20, 60, 4)",
            "INSERT INTO rounds (secret, player_id, game_union_id, coins, begun_at, begin_key) VALUES ('T', 7, 'g', 20, 4, 'k')",
        ])
        {
            await Assert.ThrowsAsync<SqliteException>(() => database.WriteAsync(s => s.ExecuteAsync(refused)));
        }

        Assert.Equal(13, await database.WriteAsync(s => Sessions.AddAsync(s, "H2", 7, 99)));
    }

    private static IEnumerable<(int Version, string Name, string Sql)> ScriptsBefore(int version)
    {
        var assembly = typeof(SqliteDatabase).Assembly;
        foreach (var resource in assembly.GetManifestResourceNames().Where(r => r.StartsWith(MigrationsPrefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            var name = resource[MigrationsPrefix.Length..^".sql".Length];
            var number = int.Parse(name[..3], System.Globalization.CultureInfo.InvariantCulture);
            if (number < version)
            {
                using var reader = new StreamReader(assembly.GetManifestResourceStream(resource)!);
                yield return (number, name, reader.ReadToEnd());
            }
        }
    }

    private static async Task ExecuteAsync(SqliteConnection connection, string sql)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }
}
