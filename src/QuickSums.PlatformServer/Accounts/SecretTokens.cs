using System.Security.Cryptography;
using System.Text;

namespace QuickSums.PlatformServer.Accounts;

// Session tokens, round marks and mail codes come from the cryptographic generator;
// only their SHA-256 hashes are stored.
internal static class SecretTokens
{
    public static string NewSessionToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string NewRoundCode() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16));

    public static string NewMailCode() => RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", System.Globalization.CultureInfo.InvariantCulture);

    public static string Hash(string secret) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    public static bool SameHash(string hash, string storedHash) => CryptographicOperations.FixedTimeEquals(
        Encoding.ASCII.GetBytes(hash),
        Encoding.ASCII.GetBytes(storedHash));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
