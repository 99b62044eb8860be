namespace QuickSums.PlatformServer.Storage;

internal sealed class PlayerRow
{
    public long Id { get; init; }

    public long Coin { get; init; }

    public int Power { get; init; }

    public long PowerAt { get; init; }
}

internal static class Players
{
    private const string Columns = "id AS Id, coin AS Coin, power AS Power, power_at AS PowerAt";

    public static Task<long> CreateAsync(DbSession s, int power, long now) => s.QuerySingleAsync<long>(
        "INSERT INTO players (coin, power, power_at, created_at) VALUES (0, @power, @now, @now) RETURNING id",
        new { power, now });

    public static Task<PlayerRow?> FindAsync(DbSession s, long id) =>
        s.QueryFirstOrDefaultAsync<PlayerRow>($"SELECT {Columns} FROM players WHERE id = @id", new { id });

    // The row stays locked until the unit of work ends, so parallel calls queue behind it.
    public static Task<PlayerRow?> LockAsync(DbSession s, long id) =>
        s.QueryFirstOrDefaultAsync<PlayerRow>($"SELECT {Columns} FROM players WHERE id = @id{s.Dialect.LockRow}", new { id });

    public static Task SetPowerAsync(DbSession s, long id, int power, long powerAt) => s.ExecuteAsync(
        "UPDATE players SET power = @power, power_at = @powerAt WHERE id = @id",
        new { id, power, powerAt });

    // Changes the balance and writes its ledger row in the same transaction; returns the new balance.
    public static async Task<long> CreditAsync(DbSession s, long id, long amount, string? roundHash, long now)
    {
        var balance = await s.QuerySingleAsync<long>(
            "UPDATE players SET coin = coin + @amount WHERE id = @id RETURNING coin",
            new { id, amount });
        await s.ExecuteAsync(
            "INSERT INTO ledger (player_id, round_hash, amount, balance, created_at) VALUES (@id, @roundHash, @amount, @balance, @now)",
            new { id, roundHash, amount, balance, now });
        return balance;
    }
}
