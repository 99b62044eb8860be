namespace QuickSums.PlatformServer.Storage;

internal static class SignIns
{
    public const string Device = "device";
    public const string Facebook = "facebook";
    public const string Google = "google";

    // The player this sign-in belongs to; a sign-in seen for the first time gets a new player.
    // Once linked, a sign-in never moves to another player.
    public static async Task<PlayerRow> PlayerOfAsync(DbSession s, string method, string subject, int newPlayerPower, long now)
    {
        var existing = await s.RowAsync(
            "SELECT p.id, p.coin, p.power, p.power_at FROM sign_ins s JOIN players p ON p.id = s.player_id "
            + "WHERE s.method = @method AND s.subject = @subject",
            PlayerRow.Read,
            ("@method", method),
            ("@subject", subject));
        if (existing is not null)
        {
            return existing;
        }

        var created = await Players.CreateAsync(s, newPlayerPower, now);
        await s.ExecuteAsync(
            "INSERT INTO sign_ins (method, subject, player_id, created_at) VALUES (@method, @subject, @created, @now)",
            ("@method", method),
            ("@subject", subject),
            ("@created", created),
            ("@now", now));
        return new PlayerRow(created, 0, newPlayerPower, now);
    }
}
