using System.Data.Common;

namespace QuickSums.PlatformServer.Storage;

internal sealed record RoundRow(string Secret, long PlayerId, long? SessionId, int Coins, long BegunAt, int? Score, long? BalanceAfter, int? PowerAfter)
{
    // As named in queries that call the table `r`.
    public const string Columns = "r.secret, r.player_id, r.session_id, r.coins, r.begun_at, r.score, r.balance_after, r.power_after";

    public static RoundRow Read(DbDataReader r) => new(
        r.GetString(0),
        r.GetInt64(1),
        r.IsDBNull(2) ? null : r.GetInt64(2),
        r.GetInt32(3),
        r.GetInt64(4),
        r.IsDBNull(5) ? null : r.GetInt32(5),
        r.IsDBNull(6) ? null : r.GetInt64(6),
        r.IsDBNull(7) ? null : r.GetInt32(7));
}

// A round with the session a token names, when that session is still stored.
internal sealed record RoundWithSession(RoundRow Round, SessionRow? Session);

// A round found by the key of the begin call that opened it.
internal sealed record KeyedRound(long Id, string Secret, int Coins, bool Ended)
{
    public const string Columns = "id, secret, coins, score IS NOT NULL";

    public static KeyedRound Read(DbDataReader r) => new(r.GetInt64(0), r.GetString(1), r.GetInt32(2), r.GetBoolean(3));
}

internal static class Rounds
{
    public static Task<long> OpenAsync(DbSession s, string secret, long playerId, long sessionId, string gameUnionId, int coins, long now, string? beginKey) =>
        s.InsertAsync(
            "INSERT INTO rounds (secret, player_id, session_id, game_union_id, coins, begun_at, begin_key) "
            + "VALUES (@secret, @playerId, @sessionId, @gameUnionId, @coins, @now, @beginKey)",
            ("@secret", secret),
            ("@playerId", playerId),
            ("@sessionId", sessionId),
            ("@gameUnionId", gameUnionId),
            ("@coins", coins),
            ("@now", now),
            ("@beginKey", beginKey));

    public static Task<KeyedRound?> BegunWithAsync(DbSession s, long playerId, string beginKey) => s.RowAsync(
        $"SELECT {KeyedRound.Columns} FROM rounds WHERE player_id = @playerId AND begin_key = @beginKey",
        KeyedRound.Read,
        ("@playerId", playerId),
        ("@beginKey", beginKey));

    // A round begun again is played from now, by the session that asked again.
    public static Task BeginAgainAsync(DbSession s, long id, long sessionId, long now) => s.ExecuteAsync(
        "UPDATE rounds SET begun_at = @now, session_id = @sessionId WHERE id = @id",
        ("@id", id),
        ("@sessionId", sessionId),
        ("@now", now));

    // Deletes up to `limit` rounds begun by `begunBy` and never ended; how many. Ended rounds stay:
    // the ledger refers to them.
    public static Task<int> DeleteOpenAsync(DbSession s, long begunBy, int limit) => s.ExecuteAsync(
        "DELETE FROM rounds WHERE id IN (SELECT id FROM rounds WHERE score IS NULL AND begun_at <= @begunBy "
        + $"LIMIT @limit{s.Dialect.SkipLocked})",
        ("@begunBy", begunBy),
        ("@limit", limit));

    // The round, locked until the unit of work ends, read in one statement with the session `sessionId`.
    public static Task<RoundWithSession?> LockWithSessionAsync(DbSession s, long id, long sessionId) => s.RowAsync(
        $"SELECT {RoundRow.Columns}, {SessionRow.Columns} FROM rounds r LEFT JOIN sessions s ON s.id = @sessionId "
        + $"WHERE r.id = @id{s.Dialect.LockRowsOf("r")}",
        r => new RoundWithSession(RoundRow.Read(r), SessionRow.Read(r, 8)),
        ("@id", id),
        ("@sessionId", sessionId));

    // Keeps the reply of the end call so that a repeated call gets the same answer.
    public static Task EndAsync(DbSession s, long id, int score, long now, long balanceAfter, int powerAfter) => s.ExecuteAsync(
        "UPDATE rounds SET score = @score, ended_at = @now, balance_after = @balanceAfter, power_after = @powerAfter WHERE id = @id",
        ("@id", id),
        ("@score", score),
        ("@now", now),
        ("@balanceAfter", balanceAfter),
        ("@powerAfter", powerAfter));
}
