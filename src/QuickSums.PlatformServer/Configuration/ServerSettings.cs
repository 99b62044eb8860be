namespace QuickSums.PlatformServer.Configuration;

public sealed class PlatformSettings
{
    public string AppKey { get; set; } = "";
    public string AesPassphrase { get; set; } = "";
    public int GameType { get; set; } = 4;
    public int GameEnum { get; set; }
}

public sealed class SignInSettings
{
    public string GoogleWebClientId { get; set; } = "";

    // Whose tokens sign players in with Facebook and Google: the issuers' names and where their public
    // keys are published. No key of ours is here; the server only verifies.
    public List<TrustedIssuer> Issuers { get; set; } = [];
}

public sealed class TrustedIssuer
{
    // The tokens' "iss".
    public string Issuer { get; set; } = "";

    // The issuer's JWKS document; https, or http on loopback.
    public string JwksUri { get; set; } = "";

    // The sign-in methods it vouches for: "facebook", "google". One issuer per method, since a
    // subject names a user only within its issuer.
    public List<string> SignIns { get; set; } = [];
}

public sealed class ServerSettings
{
    public string Urls { get; set; } = "http://127.0.0.1:6001";
    public string DatabaseProvider { get; set; } = "sqlite";
    public string ConnectionString { get; set; } = "";
    public string DataFolder { get; set; } = "";
    public int CoinsPerRound { get; set; } = 10;
    public int MaxPower { get; set; } = 15;
    public double PowerRegenMinutes { get; set; } = 5;
    public int SessionDays { get; set; } = 30;
    // Live sessions a player keeps; a new login revokes the oldest past this.
    public int MaxSessionsPerPlayer { get; set; } = 10;
    // A round not ended this long after it began takes no score and is deleted.
    public double RoundHours { get; set; } = 24;
    // How often expired sessions and rounds, spent limit counters and dead codes are deleted.
    public double SweepSeconds { get; set; } = 60;
    public int ExchangeCoinPer { get; set; } = 100;
    public MailSettings Mail { get; set; } = new();

    // Where Prometheus scrapes the metrics (/metrics), on loopback; empty: no metrics endpoint.
    public MetricsSettings Metrics { get; set; } = new();

    // Log lines as JSON objects, one a line, on the console of the stand-alone server.
    public bool JsonLogs { get; set; }

    // The reverse proxies in front of the server (their addresses, e.g. "127.0.0.1"): a request that
    // comes through one is from the client its X-Forwarded-For names, for the limits per client
    // address. Empty: the header is never believed.
    public List<string> TrustedProxies { get; set; } = [];
    public ConnectionSettings Connections { get; set; } = new();
    public string MainAppName { get; set; } = "";
    public string MainAppUrl { get; set; } = "";
    public bool IsCheck { get; set; }
    public string ExtendGameId { get; set; } = "";
    public List<OtherGame> OtherGames { get; set; } = [];
}

public sealed class MailSettings
{
    public string SmtpHost { get; set; } = "";
    public int SmtpPort { get; set; } = 587;
    public string SmtpUser { get; set; } = "";
    public string SmtpPassword { get; set; } = "";
    public string From { get; set; } = "no-reply@quicksums.local";
    public string OutboxFolder { get; set; } = "";
    public int MaxCodesPerClient { get; set; } = 20;

    // Wrong passwords in ten minutes: for one address from one client address; for one address
    // from anywhere (higher, so a stranger cannot lock the owner out from one place); from one
    // client address over every address.
    public int MaxFailedLogins { get; set; } = 10;
    public int MaxFailedLoginsPerAddress { get; set; } = 50;
    public int MaxFailedLoginsPerClient { get; set; } = 50;
}

public sealed class MetricsSettings
{
    public string Urls { get; set; } = "";
}

public sealed class ConnectionSettings
{
    // Connections held at once (fewer when the limit of open files is lower); at this count a new
    // connection closes the one that has been idle the longest.
    public int Max { get; set; } = 10_000;

    // How long a connection may wait for its next request.
    public double IdleSeconds { get; set; } = 30;

    // How long a request's headers may take to arrive.
    public double RequestHeadersSeconds { get; set; } = 10;

    // How long a connection must have been idle before it may be closed to make room for a new one.
    public double EvictAfterIdleSeconds { get; set; } = 1;

    // How long a reply may take to reach its client from its first byte.
    public double ReplySeconds { get; set; } = 10;
}

public sealed class OtherGame
{
    public string GameId { get; set; } = "";
    public string GameUrl { get; set; } = "";
    public string PackageName { get; set; } = "";
    public string Open { get; set; } = "true";
}
