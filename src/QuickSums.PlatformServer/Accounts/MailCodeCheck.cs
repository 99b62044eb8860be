using QuickSums.PlatformServer.Storage;

namespace QuickSums.PlatformServer.Accounts;

// A registration code is good until it expires or has been guessed wrong five times.
internal static class MailCodeCheck
{
    public const int MaxWrongTries = 5;

    public static string HashOf(string address, string code) => SecretTokens.Hash(address + ":" + code);

    // Counts a wrong code against the address's code; returns whether `code` is the live code.
    public static async Task<bool> AcceptsAsync(DbSession s, string address, string code, long now)
    {
        var stored = await MailCodes.LockAsync(s, address);
        if (stored is null || stored.ExpiresAt <= now || stored.FailedTries >= MaxWrongTries)
        {
            return false;
        }

        if (SecretTokens.EqualInConstantTime(HashOf(address, code), stored.CodeHash))
        {
            return true;
        }

        await MailCodes.CountFailureAsync(s, address);
        return false;
    }
}
