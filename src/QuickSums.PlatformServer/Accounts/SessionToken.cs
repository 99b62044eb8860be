using System.Globalization;

namespace QuickSums.PlatformServer.Accounts;

// A session token as the client holds it: "<session id>.<secret>". The id finds the row,
// the secret (stored hashed) proves the token.
internal sealed record SessionToken(long SessionId, string SecretHash)
{
    public static string Format(long sessionId, string secret) => sessionId.ToString(CultureInfo.InvariantCulture) + "." + secret;

    // Null when the client sent no token or one of another shape.
    public static SessionToken? Parse(string? token)
    {
        var dot = token?.IndexOf('.', StringComparison.Ordinal) ?? -1;
        return dot > 0 && dot < token!.Length - 1
            && long.TryParse(token.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out var sessionId)
                ? new SessionToken(sessionId, SecretTokens.Hash(token[(dot + 1)..]))
                : null;
    }
}
