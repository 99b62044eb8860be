using System.Security.Claims;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace QuickSums.PlatformServer.Tests.Infrastructure;

// An issuer of sign-in tokens as the server meets one: its RSA keys published as a JWKS on a
// loopback port of its own, which counts its fetches and can rotate, fail or go down. It signs any
// token a test asks for, including ones a real issuer never would.
internal sealed class TestIssuer : IAsyncDisposable
{
    public const string FacebookAudience = "quicksums-facebook";

    private static readonly Lazy<Task<TestIssuer>> SharedIssuer = new(() => StartAsync("quicksums-test-issuer"));

    private readonly List<RsaSecurityKey> published = [];
    private WebApplication? app;
    private int port;
    private int fetches;

    private TestIssuer(string issuer)
    {
        Issuer = issuer;
        Key = NewKey();
        published.Add(Key);
    }

    public enum Outage
    {
        None,
        ServerError,
        NotJwks,
        NoKeys,
    }

    // One issuer for the whole test run, which every test server trusts unless told otherwise.
    public static Task<TestIssuer> Shared => SharedIssuer.Value;

    public string Issuer { get; }

    // The key it signs with now.
    public RsaSecurityKey Key { get; private set; }

    public Uri JwksUri => new($"http://127.0.0.1:{port}/jwks.json");

    public int Fetches => Volatile.Read(ref fetches);

    public Outage Failing { get; set; }

    // The settings that make a server trust this issuer, at `index` of SignIn:Issuers, for the sign-ins.
    public Dictionary<string, string?> TrustedFor(params string[] signIns) => TrustedAt(0, signIns);

    public Dictionary<string, string?> TrustedAt(int index, params string[] signIns)
    {
        var settings = new Dictionary<string, string?>
        {
            [$"SignIn:Issuers:{index}:Issuer"] = Issuer,
            [$"SignIn:Issuers:{index}:JwksUri"] = JwksUri.ToString(),
        };
        for (var i = 0; i < 2; i++)
        {
            settings[$"SignIn:Issuers:{index}:SignIns:{i}"] = i < signIns.Length ? signIns[i] : "";
        }

        return settings;
    }

    public static async Task<TestIssuer> StartAsync(string issuer)
    {
        var started = new TestIssuer(issuer);
        await started.StartListeningAsync();
        return started;
    }

    public static RsaSecurityKey NewKey()
    {
        var key = new RsaSecurityKey(RSA.Create(2048));
        key.KeyId = Base64UrlEncoder.Encode(key.ComputeJwkThumbprint());
        return key;
    }

    // A new key signs from now on; the JWKS publishes it alone.
    public void Rotate()
    {
        Key = NewKey();
        lock (published)
        {
            published.Clear();
            published.Add(Key);
        }
    }

    // Another key is published beside the one that signs, as issuers publish their next key early.
    public void PublishSpare()
    {
        lock (published)
        {
            published.Add(NewKey());
        }
    }

    // The token's claims under a header that says it is not signed, naming the key `keyId`.
    public static string Unsigned(string token, string keyId) =>
        Base64UrlEncoder.Encode(JsonSerializer.Serialize(new { alg = "none", typ = "JWT", kid = keyId })) + "." + token.Split('.')[1] + ".";

    public string Create(
        string subject,
        string audience,
        string? issuer = null,
        SecurityKey? key = null,
        DateTime? issuedAt = null,
        DateTime? expires = null,
        string algorithm = SecurityAlgorithms.RsaSha256,
        DateTime? notBefore = null)
    {
        var iat = issuedAt ?? DateTime.UtcNow.AddMinutes(-5);
        return new JsonWebTokenHandler { SetDefaultTimesOnTokenCreation = false }.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = issuer ?? Issuer,
            Audience = audience,
            Subject = new ClaimsIdentity([new Claim("sub", subject)]),
            IssuedAt = iat,
            Expires = expires ?? iat.AddHours(1),
            NotBefore = notBefore,
            SigningCredentials = new SigningCredentials(key ?? Key, algorithm),
        });
    }

    public static string FacebookRawResult(string accessToken, string userId) => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["access_token"] = accessToken,
        ["user_id"] = userId,
        ["permissions"] = new[] { "public_profile", "email" },
    });

    // Stops answering; StartListeningAsync brings it back on the same port.
    public async Task StopAsync()
    {
        if (app is not null)
        {
            await app.DisposeAsync();
            app = null;
        }
    }

    public async Task StartListeningAsync()
    {
        if (app is not null)
        {
            return;
        }

        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls($"http://127.0.0.1:{port}");
        builder.Logging.ClearProviders();
        app = builder.Build();
        app.MapGet("/jwks.json", ServeAsync);
        await app.StartAsync();
        port = new Uri(app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First()).Port;
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    private async Task ServeAsync(HttpContext context)
    {
        Interlocked.Increment(ref fetches);
        switch (Failing)
        {
            case Outage.ServerError:
                context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                return;
            case Outage.NotJwks:
                await context.Response.WriteAsync("<html>maintenance</html>");
                return;
            case Outage.NoKeys:
                context.Response.ContentType = "application/json";
                await context.Response.WriteAsync("{\"keys\":[]}");
                return;
        }

        List<JsonWebKey> keys;
        lock (published)
        {
            keys = [.. published.Select(key => JsonWebKeyConverter.ConvertFromRSASecurityKey(new RsaSecurityKey(key.Rsa.ExportParameters(false)) { KeyId = key.KeyId }))];
        }

        var document = new { keys = keys.Select(k => new { kty = "RSA", use = "sig", alg = "RS256", kid = k.Kid, n = k.N, e = k.E }) };
        context.Response.ContentType = "application/json";
        await context.Response.Body.WriteAsync(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(document)));
    }
}
