using QuickSums.PlatformServer.Storage;

namespace QuickSums.PlatformServer.Accounts;

// Checks an address and password. After too many failures for one address, every attempt
// fails until the window has passed, whatever the password.
internal sealed class MailSignIn(IDatabase database)
{
    public const int MaxFailures = 10;
    public static readonly TimeSpan FailureWindow = TimeSpan.FromMinutes(10);

    // The player of the account, or null when the address or password is wrong (or locked out).
    public async Task<long?> PlayerOfAsync(string mailAccount, string password, long now)
    {
        if (!MailAddressRule.TryNormalize(mailAccount, out var address))
        {
            return null;
        }

        var windowStart = now - (long)FailureWindow.TotalMilliseconds;
        var (failures, account) = await database.ReadAsync(async s => (
            await Attempts.CountSinceAsync(s, Attempts.FailedMailLogin, address, windowStart),
            await MailAccounts.FindAsync(s, address)));
        if (failures >= MaxFailures)
        {
            return null;
        }

        // The slow hash runs outside any transaction.
        if (account is not null && PasswordHasher.Verify(password, account.PasswordHash))
        {
            return account.PlayerId;
        }

        await database.WriteAsync(async s =>
        {
            await Attempts.AddAsync(s, Attempts.FailedMailLogin, address, now, windowStart);
            return true;
        });
        return null;
    }
}
