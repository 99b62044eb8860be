namespace QuickSums.PlatformServer.Storage;

internal sealed class MailAccountRow
{
    public long PlayerId { get; init; }

    public string PasswordHash { get; init; } = "";
}

internal static class MailAccounts
{
    public static Task<MailAccountRow?> FindAsync(DbSession s, string address) => s.QueryFirstOrDefaultAsync<MailAccountRow>(
        "SELECT player_id AS PlayerId, password_hash AS PasswordHash FROM mail_accounts WHERE address = @address",
        new { address });

    public static async Task<bool> ExistsAsync(DbSession s, string address) => await FindAsync(s, address) is not null;

    public static Task AddAsync(DbSession s, string address, long playerId, string passwordHash, long now) => s.ExecuteAsync(
        "INSERT INTO mail_accounts (address, player_id, password_hash, created_at) VALUES (@address, @playerId, @passwordHash, @now)",
        new { address, playerId, passwordHash, now });
}
