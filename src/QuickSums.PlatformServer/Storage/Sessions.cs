using System.Data.Common;

namespace QuickSums.PlatformServer.Storage;

internal sealed record SessionRow(string SecretHash, long PlayerId, long ExpiresAt)
{
    public static SessionRow Read(DbDataReader r) => new(r.GetString(0), r.GetInt64(1), r.GetInt64(2));
}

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
    // back: a later session that expires first then waits until those before it expire.
    public static Task<int> DeleteExpiredAsync(DbSession s, long now, int limit) => s.ExecuteAsync(
        "DELETE FROM sessions WHERE id IN (SELECT id FROM "
        + $"(SELECT id, expires_at FROM sessions ORDER BY id LIMIT @limit{s.Dialect.SkipLocked}) oldest WHERE expires_at <= @now)",
        ("@now", now),
        ("@limit", limit));

    public static Task<SessionRow?> FindAsync(DbSession s, long id) => s.RowAsync(
        "SELECT secret_hash, player_id, expires_at FROM sessions WHERE id = @id",
        SessionRow.Read,
        ("@id", id));
}
