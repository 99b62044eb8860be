namespace QuickSums.PlatformServer.Storage;

internal static class SignIns
{
    public const string Device = "device";
    public const string Facebook = "facebook";
    public const string Google = "google";

    // The player this sign-in belongs to; a sign-in seen for the first time gets a new player.
    // Once linked, a sign-in never moves to another player.
    public static async Task<long> PlayerOfAsync(DbSession s, string method, string subject, int newPlayerPower, long now)
    {
        var existing = await s.ScalarAsync<long?>(
            "SELECT player_id FROM sign_ins WHERE method = @method AND subject = @subject",
            ("@method", method),
            ("@subject", subject));
        if (existing is { } playerId)
        {
            return playerId;
        }

        var created = await Players.CreateAsync(s, newPlayerPower, now);
        await s.ExecuteAsync(
            "INSERT INTO sign_ins (method, subject, player_id, created_at) VALUES (@method, @subject, @created, @now)",
            ("@method", method),
            ("@subject", subject),
            ("@created", created),
            ("@now", now));
        return created;
    }
}
