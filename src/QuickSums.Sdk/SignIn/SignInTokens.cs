using System.Buffers.Binary;
using System.Globalization;
using System.Security.Claims;
using System.Security.Cryptography;
using System.Text;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using QuickSums.Sdk.Configuration;

namespace QuickSums.Sdk.SignIn;

/// <summary>
/// Issues the signed tokens of the sign-in stand-ins (HS256 with the configured signing key), which the
/// platform server verifies, and derives a stable user id from an account name.
/// </summary>
public static class SignInTokens
{
    /// <summary>The audience of Facebook-style access tokens; Google-style ID tokens name the web client id.</summary>
    public const string FacebookAudience = "quicksums-facebook";

    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(1);

    /// <summary>HS256 wants a key of at least 256 bits.</summary>
    private const int MinimumKeyBytes = 32;

    private static readonly JsonWebTokenHandler Handler = new();

    /// <summary>A token for the subject, valid for an hour, signed with the configured key.</summary>
    public static string Issue(SignInSettings settings, string subject, string audience)
    {
        var key = Encoding.UTF8.GetBytes(settings.SigningKey);
        if (key.Length < MinimumKeyBytes)
        {
            throw new InvalidOperationException($"The sign-in signing key (SignIn:SigningKey) must be at least {MinimumKeyBytes} bytes.");
        }

        var now = DateTime.UtcNow;
        return Handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = settings.Issuer,
            Audience = audience,
            Subject = new ClaimsIdentity([new Claim(JwtRegisteredClaimNames.Sub, subject)]),
            IssuedAt = now,
            NotBefore = now,
            Expires = now + Lifetime,
            SigningCredentials = new SigningCredentials(
                new SymmetricSecurityKey(key), SecurityAlgorithms.HmacSha256),
        });
    }

    /// <summary>
    /// The same account name (ignoring case and surrounding blanks) always gives the same id, so a player
    /// who signs in again is the same player; the prefix keeps the services' ids apart.
    /// </summary>
    public static string UserIdFor(string service, string accountName, string prefix = "")
    {
        var normalised = accountName.Trim().ToLowerInvariant();
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes($"{service}\n{normalised}"));
        var number = BinaryPrimitives.ReadUInt64BigEndian(digest) % 10_000_000_000_000_000UL;
        return prefix + number.ToString("D16", CultureInfo.InvariantCulture);
    }
}
