using System.Data.Common;

namespace QuickSums.PlatformServer.Storage;

internal sealed record MailCodeRow(string CodeHash, long SentAt, long ExpiresAt, int FailedTries)
{
    public static MailCodeRow Read(DbDataReader r) => new(r.GetString(0), r.GetInt64(1), r.GetInt64(2), r.GetInt32(3));
}

internal static class MailCodes
{
    public static Task<MailCodeRow?> FindAsync(DbSession s, string address) => s.RowAsync(
        "SELECT code_hash, sent_at, expires_at, failed_tries FROM mail_codes WHERE address = @address",
        MailCodeRow.Read,
        ("@address", address));

    // A new code replaces the address's previous one.
    public static Task PutAsync(DbSession s, string address, string codeHash, long now, long expiresAt) => s.ExecuteAsync(
        "INSERT INTO mail_codes (address, code_hash, sent_at, expires_at, failed_tries) VALUES (@address, @codeHash, @now, @expiresAt, 0) "
        + "ON CONFLICT (address) DO UPDATE SET code_hash = excluded.code_hash, sent_at = excluded.sent_at, "
        + "expires_at = excluded.expires_at, failed_tries = 0",
        ("@address", address),
        ("@codeHash", codeHash),
        ("@now", now),
        ("@expiresAt", expiresAt));

    public static Task CountFailureAsync(DbSession s, string address) => s.ExecuteAsync(
        "UPDATE mail_codes SET failed_tries = failed_tries + 1 WHERE address = @address",
        ("@address", address));

    public static Task RemoveAsync(DbSession s, string address, string codeHash) => s.ExecuteAsync(
        "DELETE FROM mail_codes WHERE address = @address AND code_hash = @codeHash",
        ("@address", address),
        ("@codeHash", codeHash));
}
