using System.Data.Common;

namespace QuickSums.PlatformServer.Storage;

internal sealed record MailCodeRow(string CodeHash, long SentAt, long ExpiresAt, int FailedTries)
{
    public static MailCodeRow Read(DbDataReader r) => new(r.GetString(0), r.GetInt64(1), r.GetInt64(2), r.GetInt32(3));
}

internal static class MailCodes
{
    // The row stays locked until the unit of work ends, so concurrent checks of one code queue.
    public static Task<MailCodeRow?> LockAsync(DbSession s, string address) => s.RowAsync(
        $"SELECT code_hash, sent_at, expires_at, failed_tries FROM mail_codes WHERE address = @address{s.Dialect.LockRow}",
        MailCodeRow.Read,
        ("@address", address));

    // A new code replaces the address's previous one, unless that one was sent after `sentBefore`;
    // whether it was stored. One statement: of concurrent requests, one stores its code.
    public static async Task<bool> TryPutAsync(DbSession s, string address, string codeHash, long now, long expiresAt, long sentBefore) =>
        await s.ScalarAsync<string>(
            "INSERT INTO mail_codes (address, code_hash, sent_at, expires_at, failed_tries) VALUES (@address, @codeHash, @now, @expiresAt, 0) "
            + "ON CONFLICT (address) DO UPDATE SET code_hash = excluded.code_hash, sent_at = excluded.sent_at, "
            + "expires_at = excluded.expires_at, failed_tries = 0 WHERE mail_codes.sent_at <= @sentBefore "
            + "RETURNING address",
            ("@address", address),
            ("@codeHash", codeHash),
            ("@now", now),
            ("@expiresAt", expiresAt),
            ("@sentBefore", sentBefore)) is not null;

    // Deletes up to `limit` codes that expired by `now`; how many.
    public static Task<int> DeleteExpiredAsync(DbSession s, long now, int limit) => s.ExecuteAsync(
        $"DELETE FROM mail_codes WHERE address IN (SELECT address FROM mail_codes WHERE expires_at <= @now LIMIT @limit{s.Dialect.SkipLocked})",
        ("@now", now),
        ("@limit", limit));

    public static Task CountFailureAsync(DbSession s, string address) => s.ExecuteAsync(
        "UPDATE mail_codes SET failed_tries = failed_tries + 1 WHERE address = @address",
        ("@address", address));

    public static Task RemoveAsync(DbSession s, string address, string codeHash) => s.ExecuteAsync(
        "DELETE FROM mail_codes WHERE address = @address AND code_hash = @codeHash",
        ("@address", address),
        ("@codeHash", codeHash));
}
