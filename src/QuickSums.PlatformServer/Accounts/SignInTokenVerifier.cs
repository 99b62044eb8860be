using System.Text;
using System.Text.Json;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using QuickSums.PlatformServer.Configuration;
using QuickSums.PlatformServer.Storage;

namespace QuickSums.PlatformServer.Accounts;

// Checks the signed tokens of the social sign-in services and yields the signed-in subject.
internal sealed class SignInTokenVerifier(SignInSettings settings)
{
    public const string FacebookAudience = "quicksums-facebook";

    private readonly JsonWebTokenHandler handler = new();
    private readonly SymmetricSecurityKey signingKey = new(Encoding.UTF8.GetBytes(settings.SigningKey));

    // The raw result is the login result as JSON: {"access_token":"<jwt>","user_id":"<id>",...}.
    public async Task<string?> FacebookSubjectAsync(string rawResult)
    {
        if (!TryReadFacebookResult(rawResult, out var accessToken, out var userId))
        {
            return null;
        }

        var subject = await SubjectAsync(accessToken, FacebookAudience);
        return subject == userId ? subject : null;
    }

    public async Task<string?> GoogleSubjectAsync(string webClientId, string userId, string idToken)
    {
        if (webClientId != settings.GoogleWebClientId)
        {
            return null;
        }

        var subject = await SubjectAsync(idToken, settings.GoogleWebClientId);
        return subject == userId ? subject : null;
    }

    private static bool TryReadFacebookResult(string rawResult, out string accessToken, out string userId)
    {
        accessToken = userId = "";
        try
        {
            using var document = JsonDocument.Parse(rawResult);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("access_token", out var token) || token.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("user_id", out var user) || user.ValueKind != JsonValueKind.String)
            {
                return false;
            }

            accessToken = token.GetString()!;
            userId = user.GetString()!;
            return true;
        }
        catch (Exception error) when (error is JsonException or InvalidOperationException)
        {
            // Not JSON, or a string that is no text (a lone surrogate escaped as \ud800).
            return false;
        }
    }

    private async Task<string?> SubjectAsync(string token, string audience)
    {
        var result = await handler.ValidateTokenAsync(token, new TokenValidationParameters
        {
            ValidIssuer = settings.Issuer,
            ValidAudience = audience,
            IssuerSigningKey = signingKey,
            ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
            RequireExpirationTime = true,
            RequireSignedTokens = true,
            ClockSkew = TimeSpan.FromMinutes(1),
        });
        return result.IsValid && result.SecurityToken is JsonWebToken { Subject.Length: > 0 } jwt && StorableText.IsStorable(jwt.Subject)
            ? jwt.Subject
            : null;
    }
}
