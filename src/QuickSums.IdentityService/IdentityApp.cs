using QuickSums.Configuration;

namespace QuickSums.IdentityService;

/// <summary>
/// The identity service's web application: the JWKS that verifiers fetch, and the token endpoint that
/// the sign-in stand-ins ask. It signs for whoever asks, like the account picker it stands behind, so
/// it listens on loopback only.
/// </summary>
internal static class IdentityApp
{
    public const string JwksPath = "/.well-known/jwks.json";
    public const string TokenPath = "/token";

    private const int MaxBodyBytes = 4096;
    private const int MaxAccountLength = 64;
    private const int MaxAudienceLength = 256;

    /// <summary>
    /// The application, and its key, which loads at its first use. Its log goes to <paramref name="logging"/>, else the
    /// console. Inside another program (the game, the tests) that program owns the process's signals
    /// (Ctrl+C, the end of a session) and stops the service itself.
    /// </summary>
    /// <exception cref="ConfigurationException">An address is not on loopback.</exception>
    public static (WebApplication App, Lazy<Task<SigningKey>> Key) Create(IdentitySettings settings, string urls, ILoggerProvider? logging, bool insideAnotherProgram)
    {
        RequireLoopback(urls);
        // Only what the service uses: Kestrel over HTTP, routing, the given logging. Its settings come
        // from IdentitySettings alone, so the host reads no configuration files or variables of its own.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(IdentityApp).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseKestrelCore();
        builder.Services.AddRoutingCore();
        builder.WebHost.UseUrls(urls);
        builder.WebHost.ConfigureKestrel(options =>
        {
            options.AddServerHeader = false;
            options.Limits.MaxRequestBodySize = MaxBodyBytes;
        });
        if (logging is not null)
        {
            builder.Logging.AddProvider(logging);
        }
        else
        {
            builder.Logging.AddConsole();
        }

        if (insideAnotherProgram)
        {
            builder.Services.AddSingleton<IHostLifetime, OwnerStopsLifetime>();
        }

        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);

        var app = builder.Build();
        var key = SigningKey.LoadOnFirstUse(settings, app.Services.GetRequiredService<ILoggerFactory>().CreateLogger<SigningKey>());
        var clock = TimeProvider.System;
        app.MapGet(JwksPath, async context =>
        {
            if (await KeyOrRefusalAsync(context, key.Value) is { } ready)
            {
                await Results.Bytes(ready.Jwks, "application/json").ExecuteAsync(context);
            }
        });
        app.MapPost(TokenPath, async context =>
        {
            if (await KeyOrRefusalAsync(context, key.Value) is { } ready)
            {
                await IssueAsync(context, new TokenIssuer(settings, ready, clock));
            }
        });
        return (app, key);
    }

    // The key, or else a 503 with the reason it cannot be had.
    private static async Task<SigningKey?> KeyOrRefusalAsync(HttpContext context, Task<SigningKey> key)
    {
        try
        {
            return await key;
        }
        catch (ConfigurationException error)
        {
            await Results.Json(new Dictionary<string, string> { ["error"] = error.Message }, statusCode: StatusCodes.Status503ServiceUnavailable).ExecuteAsync(context);
            return null;
        }
    }

    // Form fields service (facebook or google), account and audience; {"token","user_id"}, or 400 with {"error"}.
    private static async Task IssueAsync(HttpContext context, TokenIssuer issuer)
    {
        IFormCollection form;
        try
        {
            form = context.Request.HasFormContentType ? await context.Request.ReadFormAsync(context.RequestAborted) : FormCollection.Empty;
        }
        catch (Exception error) when (error is BadHttpRequestException or InvalidDataException or IOException)
        {
            form = FormCollection.Empty;
        }

        var service = form["service"].ToString();
        var account = form["account"].ToString().Trim();
        var audience = form["audience"].ToString();
        var problem = service is not (TokenIssuer.Facebook or TokenIssuer.Google) ? "service must be facebook or google"
            : !Fits(account, MaxAccountLength) ? $"account must have 1 to {MaxAccountLength} printable characters"
            : !Fits(audience, MaxAudienceLength) ? $"audience must have 1 to {MaxAudienceLength} printable characters"
            : null;
        if (problem is not null)
        {
            await Results.Json(new Dictionary<string, string> { ["error"] = problem }, statusCode: StatusCodes.Status400BadRequest).ExecuteAsync(context);
            return;
        }

        var issued = issuer.Issue(service, account, audience);
        await Results.Json(new Dictionary<string, string> { ["token"] = issued.Token, ["user_id"] = issued.UserId }).ExecuteAsync(context);
    }

    private static bool Fits(string text, int maxLength) =>
        text.Length is > 0 and var length && length <= maxLength && !text.Any(char.IsControl) && !text.Any(char.IsSurrogate);

    private static void RequireLoopback(string urls)
    {
        if (LoopbackUrls.FirstOffLoopback(urls) is { } url)
        {
            throw new ConfigurationException(
                $"The identity service listens on loopback only (it signs a token for whoever asks), not at '{url}'.");
        }
    }
}
