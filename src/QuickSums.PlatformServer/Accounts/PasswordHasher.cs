using System.Globalization;
using System.Security.Cryptography;

namespace QuickSums.PlatformServer.Accounts;

// Salted PBKDF2-SHA256, stored as "pbkdf2-sha256$iterations$salt$hash", so a hash of an earlier,
// lower cost still verifies and can be told apart to be replaced. One hash takes a few hundred
// milliseconds of one core; at most half the cores hash at once, so that a burst of mail logins
// cannot take every thread of the pool from the other calls.
internal static class PasswordHasher
{
    private const string Scheme = "pbkdf2-sha256";
    private const int Iterations = 600_000;
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    private static readonly SemaphoreSlim Hashing = new(Math.Max(1, Environment.ProcessorCount / 2));

    public static Task<string> HashAsync(string password) => ThrottledAsync(() =>
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(password, salt, Iterations, HashAlgorithmName.SHA256, HashBytes);
        return string.Join('$', Scheme, Iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    });

    public static Task<bool> VerifyAsync(string password, string stored) => ThrottledAsync(() =>
    {
        if (!TryRead(stored, out var iterations, out var salt, out var expected))
        {
            return false;
        }

        var actual = Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    });

    // Whether a stored hash is of a lower cost than new ones get.
    public static bool IsOutdated(string stored) => !TryRead(stored, out var iterations, out _, out _) || iterations < Iterations;

    private static bool TryRead(string stored, out int iterations, out byte[] salt, out byte[] hash)
    {
        var parts = stored.Split('$');
        salt = hash = [];
        iterations = 0;
        if (parts.Length != 4 || parts[0] != Scheme || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out iterations))
        {
            return false;
        }

        salt = Convert.FromBase64String(parts[2]);
        hash = Convert.FromBase64String(parts[3]);
        return true;
    }

    private static async Task<T> ThrottledAsync<T>(Func<T> work)
    {
        await Hashing.WaitAsync();
        try
        {
            return work();
        }
        finally
        {
            Hashing.Release();
        }
    }
}
