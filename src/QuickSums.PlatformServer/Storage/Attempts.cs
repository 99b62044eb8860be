namespace QuickSums.PlatformServer.Storage;

// Timestamps of limited actions, counted over a sliding window.
internal static class Attempts
{
    public const string FailedMailLogin = "mail-login-failed";
    public const string MailCodeRequest = "mail-code";

    public static Task<long> CountSinceAsync(DbSession s, string kind, string subject, long since) => s.QuerySingleAsync<long>(
        "SELECT COUNT(*) FROM attempts WHERE kind = @kind AND subject = @subject AND at > @since",
        new { kind, subject, since });

    // Also drops this subject's attempts that have left the window.
    public static async Task AddAsync(DbSession s, string kind, string subject, long now, long windowStart)
    {
        await s.ExecuteAsync(
            "DELETE FROM attempts WHERE kind = @kind AND subject = @subject AND at <= @windowStart",
            new { kind, subject, windowStart });
        await s.ExecuteAsync(
            "INSERT INTO attempts (kind, subject, at) VALUES (@kind, @subject, @now)",
            new { kind, subject, now });
    }
}
