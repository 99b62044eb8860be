namespace QuickSums.PlatformServer.Storage;

internal sealed class MailCodeRow
{
    public string CodeHash { get; init; } = "";

    public long SentAt { get; init; }

    public long ExpiresAt { get; init; }

    public int FailedTries { get; init; }
}

internal static class MailCodes
{
    public static Task<MailCodeRow?> FindAsync(DbSession s, string address) => s.QueryFirstOrDefaultAsync<MailCodeRow>(
        "SELECT code_hash AS CodeHash, sent_at AS SentAt, expires_at AS ExpiresAt, failed_tries AS FailedTries "
        + "FROM mail_codes WHERE address = @address",
        new { address });

    // A new code replaces the address's previous one.
    public static Task PutAsync(DbSession s, string address, string codeHash, long now, long expiresAt) => s.ExecuteAsync(
        "INSERT INTO mail_codes (address, code_hash, sent_at, expires_at, failed_tries) VALUES (@address, @codeHash, @now, @expiresAt, 0) "
        + "ON CONFLICT (address) DO UPDATE SET code_hash = excluded.code_hash, sent_at = excluded.sent_at, "
        + "expires_at = excluded.expires_at, failed_tries = 0",
        new { address, codeHash, now, expiresAt });

    public static Task CountFailureAsync(DbSession s, string address) => s.ExecuteAsync(
        "UPDATE mail_codes SET failed_tries = failed_tries + 1 WHERE address = @address",
        new { address });

    public static Task RemoveAsync(DbSession s, string address, string codeHash) => s.ExecuteAsync(
        "DELETE FROM mail_codes WHERE address = @address AND code_hash = @codeHash",
        new { address, codeHash });
}
