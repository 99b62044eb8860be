using System.Buffers.Binary;
using System.Globalization;
using System.Security.Claims;
using System.Security.Cryptography;
using System.Text;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace QuickSums.IdentityService;

/// <summary>A signed token for an account of one of the sign-in services, with the account's stable user id.</summary>
public sealed record IssuedToken(string Token, string UserId);

/// <summary>Signs the tokens of the sign-in stand-ins: RS256, with the service's own key, for the audience asked.</summary>
internal sealed class TokenIssuer(IdentitySettings settings, SigningKey key, TimeProvider clock)
{
    public const string Facebook = "facebook";
    public const string Google = "google";

    private readonly JsonWebTokenHandler handler = new();

    public IssuedToken Issue(string service, string account, string audience)
    {
        var userId = UserIdFor(service, account);
        var now = clock.GetUtcNow().UtcDateTime;
        var token = handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = settings.Issuer,
            Audience = audience,
            Subject = new ClaimsIdentity([new Claim(JwtRegisteredClaimNames.Sub, userId)]),
            IssuedAt = now,
            NotBefore = now,
            Expires = now.AddMinutes(settings.TokenMinutes),
            SigningCredentials = key.Credentials,
        });
        return new IssuedToken(token, userId);
    }

    /// <summary>
    /// The same account name (ignoring case and surrounding blanks) always gives the same id, so a player
    /// who signs in again is the same player; the services' ids never meet, and Google's start with "g".
    /// </summary>
    public static string UserIdFor(string service, string account)
    {
        var normalised = account.Trim().ToLowerInvariant();
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes($"{service}\n{normalised}"));
        var number = BinaryPrimitives.ReadUInt64BigEndian(digest) % 10_000_000_000_000_000UL;
        return (service == Google ? "g" : "") + number.ToString("D16", CultureInfo.InvariantCulture);
    }
}
