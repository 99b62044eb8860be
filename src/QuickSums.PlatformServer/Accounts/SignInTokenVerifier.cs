using System.Collections.Frozen;
using System.Text.Json;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using QuickSums.PlatformServer.Configuration;
using QuickSums.PlatformServer.Storage;

namespace QuickSums.PlatformServer.Accounts;

// What a sign-in token proved: its subject, or that it was refused (because it does not verify, or
// because the issuer's keys cannot be fetched now) and, for the log, why.
internal sealed record SignInCheck(string? Subject, bool KeysUnavailable, string Detail)
{
    public static SignInCheck Passed(string subject) => new(subject, false, "");

    public static SignInCheck Invalid(string detail) => new(null, false, detail);

    public static SignInCheck Unavailable(string detail) => new(null, true, detail);
}

// Verifies the ID tokens of the social sign-ins the way a real provider's are verified: RS256 under a
// key from the JWKS of the issuer trusted for that sign-in, for our audience, issued in the past and
// valid for a day at most.
internal sealed class SignInTokenVerifier : IDisposable
{
    public const string FacebookAudience = "quicksums-facebook";

    public static readonly TimeSpan ClockSkew = TimeSpan.FromMinutes(1);
    public static readonly TimeSpan MaxLifetime = TimeSpan.FromDays(1);

    private static readonly TimeSpan FetchTimeout = TimeSpan.FromSeconds(5);

    private readonly SignInSettings settings;
    private readonly TimeProvider clock;

    // Made at the first social sign-in: a server whose players sign in by device or e-mail never
    // loads the token library, the JWKS client and the issuers' key caches.
    private readonly Lazy<Checks> checks;

    public SignInTokenVerifier(SignInSettings settings, TimeProvider clock, ILogger<SignInTokenVerifier> logger)
    {
        this.settings = settings;
        this.clock = clock;
        checks = new Lazy<Checks>(() => new Checks(settings, clock, logger));
    }

    // The raw result is the login result as JSON: {"access_token":"<jwt>","user_id":"<id>",...}.
    public Task<SignInCheck> FacebookAsync(string rawResult, CancellationToken cancellationToken) =>
        TryReadFacebookResult(rawResult, out var accessToken, out var userId)
            ? CheckAsync(SignIns.Facebook, accessToken, FacebookAudience, userId, cancellationToken)
            : Task.FromResult(SignInCheck.Invalid("raw result unreadable"));

    public Task<SignInCheck> GoogleAsync(string webClientId, string userId, string idToken, CancellationToken cancellationToken) =>
        webClientId == settings.GoogleWebClientId
            ? CheckAsync(SignIns.Google, idToken, settings.GoogleWebClientId, userId, cancellationToken)
            : Task.FromResult(SignInCheck.Invalid("another web client id"));

    public void Dispose()
    {
        if (checks.IsValueCreated)
        {
            checks.Value.Dispose();
        }
    }

    private async Task<SignInCheck> CheckAsync(string method, string token, string audience, string userId, CancellationToken cancellationToken)
    {
        var (handler, issuerOf) = (checks.Value.Handler, checks.Value.IssuerOf);
        if (!issuerOf.TryGetValue(method, out var issuer))
        {
            return SignInCheck.Invalid("no issuer is trusted for it");
        }

        if (Read(handler, token) is not { } jwt)
        {
            return SignInCheck.Invalid("not a signed token");
        }

        if (jwt.Issuer != issuer.Issuer)
        {
            return SignInCheck.Invalid("issued by another issuer");
        }

        if (jwt.Kid.Length == 0)
        {
            return SignInCheck.Invalid("no key id");
        }

        var keys = await issuer.CurrentAsync(cancellationToken);
        if (keys is not null && !HasKey(keys, jwt.Kid))
        {
            keys = await issuer.RefreshAsync(keys, cancellationToken);
        }

        if (keys is null)
        {
            return SignInCheck.Unavailable($"the keys of {issuer.Issuer} cannot be fetched");
        }

        if (!HasKey(keys, jwt.Kid))
        {
            return SignInCheck.Invalid("signed by a key the issuer does not publish");
        }

        var result = await handler.ValidateTokenAsync(jwt, new TokenValidationParameters
        {
            ValidIssuer = issuer.Issuer,
            ValidAudience = audience,
            IssuerSigningKeys = keys,
            TryAllIssuerSigningKeys = false,
            ValidAlgorithms = [SecurityAlgorithms.RsaSha256],
            RequireSignedTokens = true,
            // The lifetime is checked below, against the server's clock.
            ValidateLifetime = false,
        });
        if (!result.IsValid)
        {
            return SignInCheck.Invalid(result.Exception?.GetType().Name ?? "invalid");
        }

        return LifetimeProblem(jwt, clock.GetUtcNow().UtcDateTime) is { } problem ? SignInCheck.Invalid(problem)
            : jwt.Subject != userId || !StorableText.IsStorable(jwt.Subject) ? SignInCheck.Invalid("another subject")
            : SignInCheck.Passed(jwt.Subject);
    }

    // Why a token is not valid now: it must say when it was issued and until when it holds, and
    // neither reach further than a day or into the future.
    private static string? LifetimeProblem(JsonWebToken jwt, DateTime now)
    {
        if (!jwt.TryGetPayloadValue<long>(JwtRegisteredClaimNames.Iat, out _) || !jwt.TryGetPayloadValue<long>(JwtRegisteredClaimNames.Exp, out _))
        {
            return "no issue or expiry time";
        }

        return jwt.IssuedAt > now + ClockSkew ? "issued in the future"
            : jwt.ValidTo - jwt.IssuedAt > MaxLifetime ? "valid for longer than a day"
            : jwt.ValidTo < now - ClockSkew ? "expired"
            : jwt.ValidFrom > now + ClockSkew ? "not valid yet"
            : null;
    }

    private static bool HasKey(IReadOnlyList<SecurityKey> keys, string keyId) => keys.Any(key => key.KeyId == keyId);

    private static JsonWebToken? Read(JsonWebTokenHandler handler, string token)
    {
        if (!handler.CanReadToken(token))
        {
            return null;
        }

        try
        {
            return new JsonWebToken(token);
        }
        catch (ArgumentException)
        {
            return null;
        }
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

    // The token handler, and the key cache of each trusted issuer by the sign-in it serves, with the
    // client that fetches their keys.
    private sealed class Checks : IDisposable
    {
        private readonly HttpClient http = new() { Timeout = FetchTimeout };

        public Checks(SignInSettings settings, TimeProvider clock, ILogger logger) =>
            IssuerOf = settings.Issuers
                .Select(issuer => (issuer, keys: new IssuerKeys(issuer, http, clock, logger)))
                .SelectMany(pair => pair.issuer.SignIns.Select(method => KeyValuePair.Create(method, pair.keys)))
                .ToFrozenDictionary();

        public JsonWebTokenHandler Handler { get; } = new();

        public FrozenDictionary<string, IssuerKeys> IssuerOf { get; }

        public void Dispose()
        {
            foreach (var keys in IssuerOf.Values.Distinct())
            {
                keys.Dispose();
            }

            http.Dispose();
        }
    }
}
