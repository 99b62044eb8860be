using System.Data.Common;

namespace QuickSums.PlatformServer.Storage;

internal sealed record PlayerRow(long Id, long Coin, int Power, long PowerAt)
{
    public const string Columns = "id, coin, power, power_at";

    public static PlayerRow Read(DbDataReader r) => new(r.GetInt64(0), r.GetInt64(1), r.GetInt32(2), r.GetInt64(3));
}

internal static class Players
{
    public static async Task<long> CreateAsync(DbSession s, int power, long now) => await s.ScalarAsync<long>(
        "INSERT INTO players (coin, power, power_at, created_at) VALUES (0, @power, @now, @now) RETURNING id",
        ("@power", power),
        ("@now", now));

    public static Task<PlayerRow?> FindAsync(DbSession s, long id) =>
        s.RowAsync($"SELECT {PlayerRow.Columns} FROM players WHERE id = @id", PlayerRow.Read, ("@id", id));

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
