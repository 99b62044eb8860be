using System.Security.Claims;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace QuickSums.PlatformServer.Tests.Infrastructure;

// Makes the tokens the sign-in stand-ins issue, and broken variants of them.
internal sealed class SignInTokens(IConfiguration configuration)
{
    public const string FacebookAudience = "quicksums-facebook";

    public string GoogleClientId => configuration["SignIn:GoogleWebClientId"]!;

    public string Issuer => configuration["SignIn:Issuer"]!;

    public string SigningKey => configuration["SignIn:SigningKey"]!;

    public string Create(string subject, string audience, string? issuer = null, string? key = null, TimeSpan? expiresIn = null)
    {
        var issuedAt = DateTime.UtcNow.AddHours(-2);
        return new JsonWebTokenHandler().CreateToken(new SecurityTokenDescriptor
        {
            Issuer = issuer ?? Issuer,
            Audience = audience,
            Subject = new ClaimsIdentity([new Claim("sub", subject)]),
            IssuedAt = issuedAt,
            NotBefore = issuedAt,
            Expires = DateTime.UtcNow + (expiresIn ?? TimeSpan.FromHours(1)),
            SigningCredentials = new SigningCredentials(
                new SymmetricSecurityKey(Encoding.UTF8.GetBytes(key ?? SigningKey)),
                SecurityAlgorithms.HmacSha256),
        });
    }

    public static string FacebookRawResult(string accessToken, string userId) => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["access_token"] = accessToken,
        ["user_id"] = userId,
        ["permissions"] = new[] { "public_profile", "email" },
    });
}
