using QuickSums.PlatformServer.Configuration;
using QuickSums.PlatformServer.Storage;

namespace QuickSums.PlatformServer.Accounts;

// What a check of an address and password found.
internal enum MailCheck
{
    Right,
    Wrong,
    // Too many wrong passwords lately: not checked at all.
    TooManyTries,
}

// Checks an address and password. Each check is counted before the slow hash runs, in one step
// with the test of the limits, so that concurrent attempts cannot all slip under them: for the
// address from this client address, for the address from anywhere, and from this client address
// over every address. A right password takes its count back, and a hash of an earlier, lower cost
// is replaced by one of the current cost.
internal sealed class MailSignIn(IDatabase database, MailSettings settings)
{
    public static readonly TimeSpan FailureWindow = TimeSpan.FromMinutes(10);

    public async Task<(MailCheck Check, long PlayerId)> CheckAsync(string mailAccount, string password, string client, long now)
    {
        if (!MailAddressRule.TryNormalize(mailAccount, out var address))
        {
            return (MailCheck.Wrong, 0);
        }

        var counters = Counters(address, client);
        var (counted, account) = await database.WriteAsync(async s => (
            await TryCountAllAsync(s, counters, now),
            await MailAccounts.FindAsync(s, address)));
        if (!counted)
        {
            return (MailCheck.TooManyTries, 0);
        }

        // The slow hashes run outside any transaction.
        if (account is null || !await PasswordHasher.VerifyAsync(password, account.PasswordHash))
        {
            return (MailCheck.Wrong, 0);
        }

        var newHash = PasswordHasher.IsOutdated(account.PasswordHash) ? await PasswordHasher.HashAsync(password) : null;
        await database.WriteAsync(async s =>
        {
            foreach (var (kind, subject, _) in counters)
            {
                await LimitCounters.UncountAsync(s, kind, subject);
            }

            if (newHash is not null)
            {
                await MailAccounts.ReplaceHashAsync(s, address, account.PasswordHash, newHash);
            }

            return true;
        });
        return (MailCheck.Right, account.PlayerId);
    }

    // The client's first: a client past its limit then stores no counter for each new address it
    // tries, so what a client address can store is bounded by its own limit.
    private (string Kind, string Subject, int Max)[] Counters(string address, string client) =>
    [
        (LimitCounters.FailedLoginFromClient, client, settings.MaxFailedLoginsPerClient),
        (LimitCounters.FailedLoginOfAddress, address, settings.MaxFailedLoginsPerAddress),
        (LimitCounters.FailedLoginOfAddressFromClient, address + " " + client, settings.MaxFailedLogins),
    ];

    // Counts the attempt on every counter, or on none when one of them is full. Always in the same
    // order, so that concurrent units on PostgreSQL take the row locks in one order.
    private static async Task<bool> TryCountAllAsync(DbSession s, (string Kind, string Subject, int Max)[] counters, long now)
    {
        for (var i = 0; i < counters.Length; i++)
        {
            var (kind, subject, max) = counters[i];
            if (!await LimitCounters.TryCountAsync(s, kind, subject, max, now, FailureWindow))
            {
                foreach (var (countedKind, countedSubject, _) in counters[..i])
                {
                    await LimitCounters.UncountAsync(s, countedKind, countedSubject);
                }

                return false;
            }
        }

        return true;
    }
}
