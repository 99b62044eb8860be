using System.Data.Common;

namespace QuickSums.PlatformServer.Storage;

internal sealed record PlayerRow(long Id, long Coin, int Power, long PowerAt)
{
    public const string Columns = "id, coin, power, power_at";

    // From the reader's columns `first` onwards, in the order of Columns.
    public static PlayerRow Read(DbDataReader r, int first) =>
        new(r.GetInt64(first), r.GetInt64(first + 1), r.GetInt32(first + 2), r.GetInt64(first + 3));

    public static PlayerRow Read(DbDataReader r) => Read(r, 0);
}

internal static class Players
{
    public static Task<long> CreateAsync(DbSession s, int power, long now) => s.InsertAsync(
        "INSERT INTO players (coin, power, power_at, created_at) VALUES (0, @power, @now, @now)",
        ("@power", power),
        ("@now", now));

    public static Task<PlayerRow?> FindAsync(DbSession s, long id) =>
        s.RowAsync($"SELECT {PlayerRow.Columns} FROM players WHERE id = @id", PlayerRow.Read, ("@id", id));

    // Parallel units of work that lock the player queue behind this one until it ends. SQLite's
    // one writer already runs them one after the other, so it reads nothing there.
    public static async Task HoldAsync(DbSession s, long id)
    {
        if (s.Dialect.LocksRows)
        {
            await LockAsync(s, id);
        }
    }

    // The row stays locked until the unit of work ends, so parallel calls queue behind it.
    public static Task<PlayerRow?> LockAsync(DbSession s, long id) =>
        s.RowAsync($"SELECT {PlayerRow.Columns} FROM players WHERE id = @id{s.Dialect.LockRow}", PlayerRow.Read, ("@id", id));

    public static Task SetPowerAsync(DbSession s, long id, int power, long powerAt) => s.ExecuteAsync(
        "UPDATE players SET power = @power, power_at = @powerAt WHERE id = @id",
        ("@id", id),
        ("@power", power),
        ("@powerAt", powerAt));

    // Changes the balance and writes its ledger row in the same transaction; returns the player as changed.
    public static async Task<PlayerRow> CreditAsync(DbSession s, long id, long amount, long? roundId, long now)
    {
        var player = await s.RowAsync(
            $"UPDATE players SET coin = coin + @amount WHERE id = @id RETURNING {PlayerRow.Columns}",
            PlayerRow.Read,
            ("@id", id),
            ("@amount", amount))
            ?? throw new InvalidOperationException("Credit for a missing player.");
        await s.ExecuteAsync(
            "INSERT INTO ledger (player_id, round_id, amount, balance, created_at) VALUES (@id, @roundId, @amount, @balance, @now)",
            ("@id", id),
            ("@roundId", roundId),
            ("@amount", amount),
            ("@balance", player.Coin),
            ("@now", now));
        return player;
    }
}
