namespace QuickSums.PlatformServer.Configuration;

// The three configuration sections the server reads, checked once at start-up.
internal sealed record ServerConfig(PlatformSettings Platform, SignInSettings SignIn, ServerSettings Server)
{
    public string DataFolder { get; private init; } = "";

    public string OutboxFolder => Server.Mail.OutboxFolder.Length > 0
        ? Server.Mail.OutboxFolder
        : Path.Combine(DataFolder, "outbox");

    public static ServerConfig Load(IConfiguration configuration, string? dataFolderOverride)
    {
        var config = new ServerConfig(
            configuration.GetSection("Platform").Get<PlatformSettings>() ?? new(),
            configuration.GetSection("SignIn").Get<SignInSettings>() ?? new(),
            configuration.GetSection("Server").Get<ServerSettings>() ?? new());
        config.Validate();
        return config with { DataFolder = ResolveDataFolder(dataFolderOverride ?? config.Server.DataFolder) };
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
            throw new InvalidOperationException("Invalid server configuration: " + message);
        }
    }
}
