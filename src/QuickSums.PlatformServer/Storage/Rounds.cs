namespace QuickSums.PlatformServer.Storage;

internal sealed class RoundRow
{
    public string HashCode { get; init; } = "";

    public long PlayerId { get; init; }

    public int Coins { get; init; }

    public long BegunAt { get; init; }

    public int? Score { get; init; }

    public long? BalanceAfter { get; init; }

    public int? PowerAfter { get; init; }
}

internal static class Rounds
{
    public static Task OpenAsync(DbSession s, string hashCode, long playerId, string gameUnionId, int coins, long now) =>
        s.ExecuteAsync(
            "INSERT INTO rounds (hash_code, player_id, game_union_id, coins, begun_at) VALUES (@hashCode, @playerId, @gameUnionId, @coins, @now)",
            new { hashCode, playerId, gameUnionId, coins, now });

    public static Task<RoundRow?> LockAsync(DbSession s, string hashCode) => s.QueryFirstOrDefaultAsync<RoundRow>(
        "SELECT hash_code AS HashCode, player_id AS PlayerId, coins AS Coins, begun_at AS BegunAt, score AS Score, "
        + "balance_after AS BalanceAfter, power_after AS PowerAfter "
        + $"FROM rounds WHERE hash_code = @hashCode{s.Dialect.LockRow}",
        new { hashCode });

    // Keeps the reply of the end call so that a repeated call gets the same answer.
    public static Task EndAsync(DbSession s, string hashCode, int score, long now, long balanceAfter, int powerAfter) =>
        s.ExecuteAsync(
            "UPDATE rounds SET score = @score, ended_at = @now, balance_after = @balanceAfter, power_after = @powerAfter "
            + "WHERE hash_code = @hashCode",
            new { hashCode, score, now, balanceAfter, powerAfter });
}
