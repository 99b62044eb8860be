using QuickSums.Configuration;

namespace QuickSums.PlatformServer.Configuration;

/// <summary>The three sections the server reads, typed and checked once, by the program that starts it.</summary>
public sealed record ServerConfig(PlatformSettings Platform, SignInSettings SignIn, ServerSettings Server)
{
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
            configuration.Section<PlatformSettings>("Platform"),
            configuration.Section<SignInSettings>("SignIn"),
            configuration.Section<ServerSettings>("Server"));
        config.Validate();
        return config with { DataFolder = ResolveDataFolder(config.Server.DataFolder is { Length: > 0 } configured ? configured : defaultDataFolder ?? "") };
    }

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
        Require(SignIn.SigningKey.Length >= 32, "SignIn:SigningKey must have at least 32 characters");
        Require(SignIn.Issuer.Length > 0, "SignIn:Issuer is empty");
        Require(Server.CoinsPerRound >= 0, "Server:CoinsPerRound must not be negative");
        Require(Server.MaxPower > 0, "Server:MaxPower must be positive");
        Require(Server.PowerRegenMinutes > 0, "Server:PowerRegenMinutes must be positive");
        Require(Server.SessionDays > 0, "Server:SessionDays must be positive");
        Require(Server.MaxSessionsPerPlayer > 0, "Server:MaxSessionsPerPlayer must be positive");
        Require(Server.RoundHours > 0, "Server:RoundHours must be positive");
        Require(Server.SweepSeconds > 0, "Server:SweepSeconds must be positive");
        Require(Server.Mail.MaxCodesPerClient > 0, "Server:Mail:MaxCodesPerClient must be positive");
        Require(Server.Mail.MaxFailedLogins > 0, "Server:Mail:MaxFailedLogins must be positive");
        Require(Server.Mail.MaxFailedLoginsPerAddress > 0, "Server:Mail:MaxFailedLoginsPerAddress must be positive");
        Require(Server.Mail.MaxFailedLoginsPerClient > 0, "Server:Mail:MaxFailedLoginsPerClient must be positive");
        Require(Server.Connections.Max > 0, "Server:Connections:Max must be positive");
        Require(Server.Connections.IdleSeconds > 0, "Server:Connections:IdleSeconds must be positive");
        Require(Server.Connections.RequestHeadersSeconds > 0, "Server:Connections:RequestHeadersSeconds must be positive");
        Require(Server.DatabaseProvider is "sqlite" or "postgres", "Server:DatabaseProvider must be \"sqlite\" or \"postgres\"");
        Require(Server.DatabaseProvider != "postgres" || Server.ConnectionString.Length > 0,
            "Server:ConnectionString is needed for postgres");
    }

    private static void Require(bool condition, string message)
    {
        if (!condition)
        {
            throw new ConfigurationException("Invalid server configuration: " + message);
        }
    }
}
