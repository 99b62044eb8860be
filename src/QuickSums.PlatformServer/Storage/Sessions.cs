using System.Data.Common;

namespace QuickSums.PlatformServer.Storage;

internal sealed record SessionRow(string SecretHash, long PlayerId, long ExpiresAt)
{
    // As named in queries that call the table `s`.
    public const string Columns = "s.secret_hash, s.player_id, s.expires_at";

    // From the reader's columns `first` onwards, in the order of Columns; null when they are NULL (an outer join found none).
    public static SessionRow? Read(DbDataReader r, int first) => r.IsDBNull(first)
        ? null
        : new(r.GetString(first), r.GetInt64(first + 1), r.GetInt64(first + 2));

    public static SessionRow Read(DbDataReader r) => Read(r, 0)!;
}

internal sealed record SessionOfPlayer(SessionRow Session, PlayerRow Player);

internal static class Sessions
{
    public static Task<long> AddAsync(DbSession s, string secretHash, long playerId, long expiresAt) => s.InsertAsync(
        "INSERT INTO sessions (secret_hash, player_id, expires_at) VALUES (@secretHash, @playerId, @expiresAt)",
        ("@secretHash", secretHash),
        ("@playerId", playerId),
        ("@expiresAt", expiresAt));

    // Revokes the player's sessions but the newest `keep`.
    public static Task KeepNewestAsync(DbSession s, long playerId, int keep) => s.ExecuteAsync(
        "DELETE FROM sessions WHERE player_id = @playerId AND id <= "
        + "(SELECT id FROM sessions WHERE player_id = @playerId ORDER BY id DESC LIMIT 1 OFFSET @keep)",
        ("@playerId", playerId),
        ("@keep", keep));

    // Deletes those of the `limit` oldest sessions that expired by `now`; how many. Sessions expire
    // in the order they were made, unless Server:SessionDays was shortened or the clock stepped
    // back: a later session that expires first then waits until those before it expire. The newest
    // session stays, so that SQLite, which gives a new row the largest id plus one, never gives a
    // swept session's id again: a round begun by that session may still be ended with its token.
    public static Task<int> DeleteExpiredAsync(DbSession s, long now, int limit) => s.ExecuteAsync(
        "DELETE FROM sessions WHERE id IN (SELECT id FROM "
        + $"(SELECT id, expires_at FROM sessions ORDER BY id LIMIT @limit{s.Dialect.SkipLocked}) oldest "
        + "WHERE expires_at <= @now AND id < (SELECT MAX(id) FROM sessions))",
        ("@now", now),
        ("@limit", limit));

    public static Task<SessionRow?> FindAsync(DbSession s, long id) => s.RowAsync(
        $"SELECT {SessionRow.Columns} FROM sessions s WHERE id = @id",
        SessionRow.Read,
        ("@id", id));

    // The session when it is the player's, read with the player in one statement; the player's row
    // stays locked until the unit of work ends, so parallel calls queue behind it.
    public static Task<SessionOfPlayer?> FindWithPlayerAsync(DbSession s, long id, long playerId) => s.RowAsync(
        $"SELECT {SessionRow.Columns}, p.id, p.coin, p.power, p.power_at FROM sessions s "
        + $"JOIN players p ON p.id = s.player_id WHERE s.id = @id AND s.player_id = @playerId{s.Dialect.LockRowsOf("p")}",
        r => new SessionOfPlayer(SessionRow.Read(r, 0)!, PlayerRow.Read(r, 3)),
        ("@id", id),
        ("@playerId", playerId));
}
