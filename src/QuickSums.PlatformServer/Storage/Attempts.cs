namespace QuickSums.PlatformServer.Storage;

// Timestamps of limited actions, counted over a sliding window.
internal static class Attempts
{
    public const string FailedMailLogin = "mail-login-failed";
    public const string MailCodeRequest = "mail-code";

    public static async Task<long> CountSinceAsync(DbSession s, string kind, string subject, long since) => await s.ScalarAsync<long>(
        "SELECT COUNT(*) FROM attempts WHERE kind = @kind AND subject = @subject AND at > @since",
        ("@kind", kind),
        ("@subject", subject),
        ("@since", since));

    // Also drops this subject's attempts that have left the window.
    public static async Task AddAsync(DbSession s, string kind, string subject, long now, long windowStart)
    {
        await s.ExecuteAsync(
            "DELETE FROM attempts WHERE kind = @kind AND subject = @subject AND at <= @windowStart",
            ("@kind", kind),
            ("@subject", subject),
            ("@windowStart", windowStart));
        await s.ExecuteAsync(
            "INSERT INTO attempts (kind, subject, at) VALUES (@kind, @subject, @now)",
            ("@kind", kind),
            ("@subject", subject),
            ("@now", now));
    }
}
