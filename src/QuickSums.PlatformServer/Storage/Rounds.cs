using System.Data.Common;

namespace QuickSums.PlatformServer.Storage;

internal sealed record RoundRow(long PlayerId, int Coins, long BegunAt, int? Score, long? BalanceAfter, int? PowerAfter)
{
    public const string Columns = "player_id, coins, begun_at, score, balance_after, power_after";

    public static RoundRow Read(DbDataReader r) => new(
        r.GetInt64(0),
        r.GetInt32(1),
        r.GetInt64(2),
        r.IsDBNull(3) ? null : r.GetInt32(3),
        r.IsDBNull(4) ? null : r.GetInt64(4),
        r.IsDBNull(5) ? null : r.GetInt32(5));
}

internal static class Rounds
{
    public static Task OpenAsync(DbSession s, string hashCode, long playerId, string gameUnionId, int coins, long now) => s.ExecuteAsync(
        "INSERT INTO rounds (hash_code, player_id, game_union_id, coins, begun_at) VALUES (@hashCode, @playerId, @gameUnionId, @coins, @now)",
        ("@hashCode", hashCode),
        ("@playerId", playerId),
        ("@gameUnionId", gameUnionId),
        ("@coins", coins),
        ("@now", now));

    public static Task<RoundRow?> LockAsync(DbSession s, string hashCode) =>
        s.RowAsync($"SELECT {RoundRow.Columns} FROM rounds WHERE hash_code = @hashCode{s.Dialect.LockRow}", RoundRow.Read, ("@hashCode", hashCode));

    // Keeps the reply of the end call so that a repeated call gets the same answer.
    public static Task EndAsync(DbSession s, string hashCode, int score, long now, long balanceAfter, int powerAfter) => s.ExecuteAsync(
        "UPDATE rounds SET score = @score, ended_at = @now, balance_after = @balanceAfter, power_after = @powerAfter WHERE hash_code = @hashCode",
        ("@hashCode", hashCode),
        ("@score", score),
        ("@now", now),
        ("@balanceAfter", balanceAfter),
        ("@powerAfter", powerAfter));
}
