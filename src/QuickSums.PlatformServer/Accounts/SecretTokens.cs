using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace QuickSums.PlatformServer.Accounts;

// Session secrets, round marks and mail codes come from the cryptographic generator;
// session secrets and mail codes are stored only as SHA-256 hashes.
internal static class SecretTokens
{
    public static string NewSessionSecret() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string NewRoundSecret() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16));

    public static string NewMailCode() => RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", CultureInfo.InvariantCulture);

    public static string Hash(string secret) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    // The time taken tells nothing of where the two differ.
    public static bool EqualInConstantTime(string given, string stored) => CryptographicOperations.FixedTimeEquals(
        Encoding.UTF8.GetBytes(given),
        Encoding.UTF8.GetBytes(stored));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
