using System.Globalization;
using System.Net;
using QuickSums.Configuration;

namespace QuickSums.PlatformServer.Configuration;

/// <summary>The three sections the server reads, typed and checked once, by the program that starts it.</summary>
public sealed record ServerConfig(PlatformSettings Platform, SignInSettings SignIn, ServerSettings Server)
{
    // Times that run timers, which take up to some 49 days; a day is past any sound set-up.
    private static readonly TimeSpan MaxTimerTime = TimeSpan.FromDays(1);

    // Times kept with the data (sessions, rounds, power), reckoned from the clock into the years ahead.
    private static readonly TimeSpan MaxKeptTime = TimeSpan.FromDays(3650);

    public string DataFolder { get; init; } = "";

    public string OutboxFolder => Server.Mail.OutboxFolder.Length > 0
        ? Server.Mail.OutboxFolder
        : Path.Combine(DataFolder, "outbox");

    /// <summary>
    /// The settings of the configuration. The data folder is Server:DataFolder, else the given
    /// default, else the user's own.
    /// </summary>
    /// <exception cref="ConfigurationException">A setting is missing or out of its range.</exception>
    public static ServerConfig From(IConfiguration configuration, string? defaultDataFolder = null)
    {
        var config = new ServerConfig(
            configuration.Section("Platform", section => section.Get<PlatformSettings>()),
            configuration.Section("SignIn", section => section.Get<SignInSettings>()),
            configuration.Section("Server", section => section.Get<ServerSettings>()));

        // A variable can blank a list entry of the file but not remove it: a blank one is none.
        foreach (var issuer in config.SignIn.Issuers)
        {
            issuer.SignIns.RemoveAll(string.IsNullOrEmpty);
        }

        config.Server.TrustedProxies.RemoveAll(string.IsNullOrEmpty);

        config.Validate();
        return config with { DataFolder = ResolveDataFolder(config.Server.DataFolder is { Length: > 0 } configured ? configured : defaultDataFolder ?? "") };
    }

    /// <summary>
    /// The same settings with one issuer trusted for Facebook and Google, in place of the configured
    /// ones: the identity service that runs beside an embedded server.
    /// </summary>
    public ServerConfig TrustingOnly(string issuer, Uri jwksUri) => this with
    {
        SignIn = new SignInSettings
        {
            GoogleWebClientId = SignIn.GoogleWebClientId,
            Issuers = [new TrustedIssuer { Issuer = issuer, JwksUri = jwksUri.ToString(), SignIns = ["facebook", "google"] }],
        },
    };

    private static string ResolveDataFolder(string configured) => configured.Length > 0
        ? Path.GetFullPath(configured)
        : Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
            "QuickSums",
            "server");

    private void Validate()
    {
        Require(Platform.AppKey.Length > 0, "Platform:AppKey is empty");
        Require(Platform.AesPassphrase.Length > 0, "Platform:AesPassphrase is empty");
        ValidateIssuers();
        Require(Server.CoinsPerRound >= 0, "Server:CoinsPerRound must not be negative");
        Require(Server.MaxPower > 0, "Server:MaxPower must be positive");
        RequireTime(Server.PowerRegenMinutes, "Server:PowerRegenMinutes", "minutes", 60, MaxKeptTime);
        RequireTime(Server.SessionDays, "Server:SessionDays", "days", 24 * 60 * 60, MaxKeptTime);
        Require(Server.MaxSessionsPerPlayer > 0, "Server:MaxSessionsPerPlayer must be positive");
        RequireTime(Server.RoundHours, "Server:RoundHours", "hours", 60 * 60, MaxKeptTime);
        RequireTime(Server.SweepSeconds, "Server:SweepSeconds", "seconds", 1, MaxTimerTime);
        Require(Server.Mail.SmtpHost.Length == 0 || Server.Mail.SmtpPort is > 0 and <= 65535, "Server:Mail:SmtpPort must be a port number, from 1 to 65535");
        Require(Server.Mail.MaxCodesPerClient > 0, "Server:Mail:MaxCodesPerClient must be positive");
        Require(Server.Mail.MaxFailedLogins > 0, "Server:Mail:MaxFailedLogins must be positive");
        Require(Server.Mail.MaxFailedLoginsPerAddress > 0, "Server:Mail:MaxFailedLoginsPerAddress must be positive");
        Require(Server.Mail.MaxFailedLoginsPerClient > 0, "Server:Mail:MaxFailedLoginsPerClient must be positive");
        Require(Server.Connections.Max > 0, "Server:Connections:Max must be positive");
        RequireTime(Server.Connections.IdleSeconds, "Server:Connections:IdleSeconds", "seconds", 1, MaxTimerTime);
        RequireTime(Server.Connections.RequestHeadersSeconds, "Server:Connections:RequestHeadersSeconds", "seconds", 1, MaxTimerTime);
        RequireTime(Server.Connections.EvictAfterIdleSeconds, "Server:Connections:EvictAfterIdleSeconds", "seconds", 1, MaxTimerTime);
        RequireTime(Server.Connections.ReplySeconds, "Server:Connections:ReplySeconds", "seconds", 1, MaxTimerTime);
        Require(LoopbackUrls.FirstOffLoopback(Server.Metrics.Urls) is null, "Server:Metrics:Urls must be loopback addresses");
        Require(Server.TrustedProxies.All(proxy => IPAddress.TryParse(proxy, out _)), "Server:TrustedProxies takes IP addresses");
        Require(Server.DatabaseProvider is "sqlite" or "postgres", "Server:DatabaseProvider must be \"sqlite\" or \"postgres\"");
        Require(Server.DatabaseProvider != "postgres" || Server.ConnectionString.Length > 0,
            "Server:ConnectionString is needed for postgres");
    }

    private void ValidateIssuers()
    {
        var methods = new HashSet<string>();
        for (var i = 0; i < SignIn.Issuers.Count; i++)
        {
            var issuer = SignIn.Issuers[i];
            var key = $"SignIn:Issuers:{i}";
            Require(issuer.Issuer.Length > 0, key + ":Issuer is empty");
            Require(
                Uri.TryCreate(issuer.JwksUri, UriKind.Absolute, out var jwks)
                    && (jwks.Scheme == Uri.UriSchemeHttps || (jwks.Scheme == Uri.UriSchemeHttp && jwks.IsLoopback)),
                key + ":JwksUri must be an https address (http only on loopback)");
            Require(issuer.SignIns.Count > 0, key + ":SignIns names no sign-in method");
            foreach (var method in issuer.SignIns)
            {
                Require(method is "facebook" or "google", key + ":SignIns takes \"facebook\" and \"google\"");
                Require(methods.Add(method), $"SignIn:Issuers names two issuers for {method}");
            }
        }
    }

    // A time given in `unit` (`unitSeconds` long) lies from a millisecond, the clocks' step, to `max`.
    private static void RequireTime(double value, string key, string unit, double unitSeconds, TimeSpan max)
    {
        var most = max.TotalSeconds / unitSeconds;
        Require(value * unitSeconds >= 0.001 && value <= most, $"{key} must be a time from 1 millisecond to {most.ToString(CultureInfo.InvariantCulture)} {unit}");
    }

    private static void Require(bool condition, string message)
    {
        if (!condition)
        {
            throw new ConfigurationException("Invalid server configuration: " + message);
        }
    }
}
