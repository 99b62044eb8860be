using System.Data.Common;

namespace QuickSums.PlatformServer.Storage;

internal sealed record SessionRow(string SecretHash, long PlayerId, long ExpiresAt)
{
    public static SessionRow Read(DbDataReader r) => new(r.GetString(0), r.GetInt64(1), r.GetInt64(2));
}

internal static class Sessions
{
    public static async Task<long> AddAsync(DbSession s, string secretHash, long playerId, long expiresAt) => await s.ScalarAsync<long>(
        "INSERT INTO sessions (secret_hash, player_id, expires_at) VALUES (@secretHash, @playerId, @expiresAt) RETURNING id",
        ("@secretHash", secretHash),
        ("@playerId", playerId),
        ("@expiresAt", expiresAt));

    public static Task<SessionRow?> FindAsync(DbSession s, long id) => s.RowAsync(
        "SELECT secret_hash, player_id, expires_at FROM sessions WHERE id = @id",
        SessionRow.Read,
        ("@id", id));
}
