using System.Net;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Logging.Console;
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;
using QuickSums.PlatformServer.Accounts;
using QuickSums.PlatformServer.Configuration;
using QuickSums.PlatformServer.Envelope;
using QuickSums.PlatformServer.Game;
using QuickSums.PlatformServer.Mail;
using QuickSums.PlatformServer.Metrics;
using QuickSums.PlatformServer.Operations;
using QuickSums.PlatformServer.Storage;

namespace QuickSums.PlatformServer.Hosting;

// Builds the web application: settings, database (migrated before the first request), services, endpoints.
internal static partial class ServerApp
{
    public static async Task<WebApplication> CreateAsync(ServerStartup startup)
    {
        var config = startup.Settings;
        var metrics = new ServerMetrics();
        // Inside a game a damaged database file is set aside for a new one: the player can play on,
        // where a server someone runs on its own stops, and its operator decides.
        var setAside = new List<string>();
        var database = new TimedDatabase(await Database.OpenAsync(config, startup.Embedded ? setAside.Add : null), metrics);

        // Only what the server uses: Kestrel over HTTP, routing, our own logging. Its settings come
        // from ServerConfig alone, so the host reads no configuration files or variables of its own.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(ServerApp).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseKestrelCore();
        builder.Services.AddRoutingCore();
        builder.WebHost.UseUrls(startup.Urls);
        builder.WebHost.ConfigureKestrel(options =>
        {
            options.AddServerHeader = false;
            options.Limits.MaxRequestBodySize = ApiEndpoint.FramedBodyBytes;
        });
        ConnectionLimits.Apply(builder, config.Server.Connections);
        if (startup.Logging is { } logging)
        {
            builder.Logging.AddProvider(logging);
        }
        else if (config.Server.JsonLogs)
        {
            builder.Logging.AddJsonConsole(json =>
            {
                json.UseUtcTimestamp = true;
                json.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
            });
        }
        else
        {
            builder.Logging.AddConsole();
        }

        // A console that nobody reads (a stuck pipe) would otherwise hold every request that logs a
        // line once the queue is full; the console logger says how many lines it dropped.
        builder.Services.Configure<ConsoleLoggerOptions>(console => console.QueueFullMode = ConsoleLoggerQueueFullMode.DropWrite);

        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // One warning per connection turned away would turn a flood into a flood of log lines.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel.Connections", LogLevel.Error);

        // A failed start (a port in use) reaches the program that started the server, which tells it in one line.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
        if (startup.Embedded)
        {
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        }
        else
        {
            builder.Services.AddSingleton<IHostLifetime, ServiceLifetime>();
        }

        AddServices(builder.Services, config, database, startup.Clock);
        builder.Services.AddSingleton(metrics);
        if (config.Server.Metrics.Urls.Length > 0)
        {
            AddMetrics(builder.Services, config.Server.Metrics.Urls);
        }

        var app = builder.Build();
        setAside.ForEach(line => LogDatabaseSetAside(app.Logger, line));
        if (config.Server.TrustedProxies.Count > 0)
        {
            app.UseForwardedHeaders(ForwardedFrom(config.Server.TrustedProxies));
        }

        app.Use(ConnectionGuard.TrackAsync);
        app.Use(new ReplyDeadline(TimeSpan.FromSeconds(config.Server.Connections.ReplySeconds)).InvokeAsync);
        app.MapPost("/API", app.Services.GetRequiredService<ApiEndpoint>().HandleAsync);
        app.MapGet("/health", ActivatorUtilities.CreateInstance<HealthEndpoint>(app.Services, startup.Embedded).HandleAsync);
        return app;
    }

    // A method of its own, so that a server without metrics (the game's) never loads OpenTelemetry.
    private static void AddMetrics(IServiceCollection services, string urls)
    {
        services.AddOpenTelemetry()
            .ConfigureResource(resource => resource.AddService("quicksums-platform-server"))
            .WithMetrics(meters => meters
            .AddMeter(ServerMetrics.MeterName, ServerMetrics.KestrelMeterName)
            .AddPrometheusExporter());
        services.AddSingleton(services => ActivatorUtilities.CreateInstance<MetricsEndpoint>(services, urls));
        services.AddHostedService(services => services.GetRequiredService<MetricsEndpoint>());
    }

    // The client address of a request through a trusted proxy is the last one its X-Forwarded-For
    // names, the one that proxy saw; any other request keeps the address it came from.
    private static ForwardedHeadersOptions ForwardedFrom(IEnumerable<string> proxies)
    {
        var options = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
        options.KnownIPNetworks.Clear();
        options.KnownProxies.Clear();
        foreach (var proxy in proxies)
        {
            options.KnownProxies.Add(IPAddress.Parse(proxy));
        }

        return options;
    }

    private static void AddServices(IServiceCollection services, ServerConfig config, IDatabase database, TimeProvider clock)
    {
        services.AddSingleton(config.Platform);
        services.AddSingleton(config.SignIn);
        services.AddSingleton(config.Server);
        services.AddSingleton(config.Server.Mail);
        services.AddSingleton(config);
        services.AddSingleton(clock);
        // Registered through a factory so that the container disposes it at shutdown.
        services.AddSingleton<IDatabase>(_ => database);
        services.AddSingleton(new ContentCipher(config.Platform.AesPassphrase));
        services.AddSingleton<IMailSender>(config.Server.Mail.SmtpHost.Length > 0
            ? new SmtpMailSender(config.Server.Mail)
            : new OutboxMailSender(config.OutboxFolder));
        services.AddSingleton<PowerRule>();
        services.AddSingleton<PlayerSessions>();
        services.AddSingleton<SignInTokenVerifier>();
        services.AddSingleton<MailSignIn>();
        services.AddSingleton<IApiOperation, LoginOperation>();
        services.AddSingleton<IApiOperation, MailCodeGetOperation>();
        services.AddSingleton<IApiOperation, MailRegisterOperation>();
        services.AddSingleton<IApiOperation, BeginGameOperation>();
        services.AddSingleton<IApiOperation, EndGameOperation>();
        services.AddSingleton<RefusalLog>();
        services.AddSingleton<ApiEndpoint>();
        services.AddHostedService<StorageSweep>();
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Line}")]
    private static partial void LogDatabaseSetAside(ILogger logger, string line);
}
