namespace QuickSums.PlatformServer.Storage;

// How many times a subject did a limited action in the current window. A window starts with the
// first action counted and ends `window` later; the next action then starts a new one.
internal static class LimitCounters
{
    public const string FailedLoginOfAddressFromClient = "failed-login-address-client";
    public const string FailedLoginOfAddress = "failed-login-address";
    public const string FailedLoginFromClient = "failed-login-client";
    public const string CodeRequestFromClient = "code-request-client";

    // Counts one more action unless `max` (at least 1) are already counted in the live window;
    // whether it was counted. One statement: concurrent calls cannot both take the last one.
    public static async Task<bool> TryCountAsync(DbSession s, string kind, string subject, int max, long now, TimeSpan window) =>
        await s.ScalarAsync<long?>(
            "INSERT INTO limit_counters (kind, subject, window_start, used) VALUES (@kind, @subject, @now, 1) "
            + "ON CONFLICT (kind, subject) DO UPDATE SET "
            + "window_start = CASE WHEN limit_counters.window_start <= @windowStart THEN @now ELSE limit_counters.window_start END, "
            + "used = CASE WHEN limit_counters.window_start <= @windowStart THEN 1 ELSE limit_counters.used + 1 END "
            + "WHERE limit_counters.window_start <= @windowStart OR limit_counters.used < @max "
            + "RETURNING used",
            ("@kind", kind),
            ("@subject", subject),
            ("@now", now),
            ("@windowStart", now - (long)window.TotalMilliseconds),
            ("@max", max)) is not null;

    // Deletes up to `limit` counters whose window began by `begunBy`; how many.
    public static Task<int> DeleteSpentAsync(DbSession s, long begunBy, int limit) => s.ExecuteAsync(
        "DELETE FROM limit_counters WHERE (kind, subject) IN "
        + $"(SELECT kind, subject FROM limit_counters WHERE window_start <= @begunBy LIMIT @limit{s.Dialect.SkipLocked})",
        ("@begunBy", begunBy),
        ("@limit", limit));

    // Takes one counted action back: it turned out not to count (a right password, a code not sent).
    public static Task UncountAsync(DbSession s, string kind, string subject) => s.ExecuteAsync(
        "UPDATE limit_counters SET used = used - 1 WHERE kind = @kind AND subject = @subject AND used > 0",
        ("@kind", kind),
        ("@subject", subject));
}
