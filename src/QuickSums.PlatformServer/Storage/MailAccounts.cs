using System.Data.Common;

namespace QuickSums.PlatformServer.Storage;

internal sealed record MailAccountRow(long PlayerId, string PasswordHash)
{
    public static MailAccountRow Read(DbDataReader r) => new(r.GetInt64(0), r.GetString(1));
}

internal static class MailAccounts
{
    public static Task<MailAccountRow?> FindAsync(DbSession s, string address) => s.RowAsync(
        "SELECT player_id, password_hash FROM mail_accounts WHERE address = @address",
        MailAccountRow.Read,
        ("@address", address));

    public static async Task<bool> ExistsAsync(DbSession s, string address) => await FindAsync(s, address) is not null;

    // Replaces the hash unless it changed since it was read.
    public static Task ReplaceHashAsync(DbSession s, string address, string oldHash, string newHash) => s.ExecuteAsync(
        "UPDATE mail_accounts SET password_hash = @newHash WHERE address = @address AND password_hash = @oldHash",
        ("@address", address),
        ("@oldHash", oldHash),
        ("@newHash", newHash));

    public static Task AddAsync(DbSession s, string address, long playerId, string passwordHash, long now) => s.ExecuteAsync(
        "INSERT INTO mail_accounts (address, player_id, password_hash, created_at) VALUES (@address, @playerId, @passwordHash, @now)",
        ("@address", address),
        ("@playerId", playerId),
        ("@passwordHash", passwordHash),
        ("@now", now));
}
