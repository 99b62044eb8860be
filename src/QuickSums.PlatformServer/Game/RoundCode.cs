using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace QuickSums.PlatformServer.Game;

// The round mark the client sends back ("hashCode"): the round's id as 16 hex digits, then its random secret.
internal static class RoundCode
{
    private const int IdDigits = 16;

    public static string Format(long roundId, string secret) => roundId.ToString("X16", CultureInfo.InvariantCulture) + secret;

    public static bool TryParse(string hashCode, out long roundId, [NotNullWhen(true)] out string? secret)
    {
        secret = null;
        if (hashCode.Length <= IdDigits
            || !long.TryParse(hashCode.AsSpan(0, IdDigits), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out roundId))
        {
            roundId = 0;
            return false;
        }

        secret = hashCode[IdDigits..];
        return true;
    }
}
