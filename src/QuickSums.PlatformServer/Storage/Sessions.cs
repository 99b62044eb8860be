namespace QuickSums.PlatformServer.Storage;

internal static class Sessions
{
    public static Task AddAsync(DbSession s, string tokenHash, long playerId, long expiresAt) => s.ExecuteAsync(
        "INSERT INTO sessions (token_hash, player_id, expires_at) VALUES (@tokenHash, @playerId, @expiresAt)",
        ("@tokenHash", tokenHash),
        ("@playerId", playerId),
        ("@expiresAt", expiresAt));

    public static Task<long?> LivePlayerAsync(DbSession s, string tokenHash, long now) => s.ScalarAsync<long?>(
        "SELECT player_id FROM sessions WHERE token_hash = @tokenHash AND expires_at > @now",
        ("@tokenHash", tokenHash),
        ("@now", now));
}
