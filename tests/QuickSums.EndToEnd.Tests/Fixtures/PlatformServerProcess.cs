using QuickSums.Configuration;
using QuickSums.IdentityService;
using QuickSums.PlatformServer;
using QuickSums.PlatformServer.Configuration;

namespace QuickSums.EndToEnd.Tests.Fixtures;

/// <summary>
/// The real platform server on a loopback port with its own temporary data folder and SQLite database,
/// and beside it the identity service whose tokens it trusts, as the game runs them.
/// </summary>
public sealed class PlatformServerProcess : IAsyncDisposable
{
    private readonly ServerConfig settings;
    private readonly IdentityServiceHost identity;
    private readonly TimeProvider clock;
    private PlatformServerHost? host;
    private int port;

    private PlatformServerProcess(string dataFolder, ServerConfig settings, IdentityServiceHost identity, TimeProvider clock)
    {
        DataFolder = dataFolder;
        this.clock = clock;
        this.identity = identity;
        this.settings = settings.TrustingOnly(identity.Issuer, identity.JwksUri);
    }

    /// <summary>Where the sign-in stand-ins ask for tokens.</summary>
    public string IdentityService => identity.BaseAddress.ToString();

    public string DataFolder { get; }

    /// <summary>Where the server writes the e-mails it would send.</summary>
    public string OutboxFolder => Path.Combine(DataFolder, "outbox");

    /// <summary>The endpoint the client posts to; it stays the same across a stop and a start.</summary>
    public string Endpoint => $"http://127.0.0.1:{port}/API";

    public bool IsRunning => host is not null;

    /// <summary>The balance and power the server holds for the player of a rid now.</summary>
    public Task<(long Coin, int Power)?> ReadPlayerAsync(string rid) =>
        (host ?? throw new InvalidOperationException("The server is not running.")).ReadPlayerAsync(rid);

    /// <param name="settings">Overrides of the server's settings.</param>
    /// <param name="clock">The server's clock; the real one when not given.</param>
    public static async Task<PlatformServerProcess> StartAsync(IDictionary<string, string?>? settings = null, TimeProvider? clock = null)
    {
        var dataFolder = Directory.CreateTempSubdirectory("quicksums-e2e-server-").FullName;
        var overrides = new Dictionary<string, string?>
        {
            ["Server:DatabaseProvider"] = "sqlite",
            ["Server:ConnectionString"] = "",
            ["Server:Mail:SmtpHost"] = "",
            ["Server:Mail:OutboxFolder"] = "",
            ["Server:DataFolder"] = dataFolder,
        };
        foreach (var (key, value) in settings ?? new Dictionary<string, string?>())
        {
            overrides[key] = value;
        }

        var configuration = SettingsLoader.Load(new SettingsSources { CommandLine = overrides });
        var identity = await IdentityServiceHost.StartAsync(IdentitySettings.From(configuration, Path.Combine(dataFolder, "identity")));
        var server = new PlatformServerProcess(dataFolder, ServerConfig.From(configuration), identity, clock ?? TimeProvider.System);
        await server.StartAsync();
        return server;
    }

    /// <summary>Starts the server, on the port of its first start when it ran before.</summary>
    public async Task StartAsync()
    {
        if (host is not null)
        {
            return;
        }

        host = await PlatformServerHost.StartAsync(new PlatformServerOptions { Settings = settings, Port = port, Clock = clock });
        port = host.BaseAddress.Port;
    }

    public async Task StopAsync()
    {
        if (host is not null)
        {
            await host.DisposeAsync();
            host = null;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        await identity.DisposeAsync();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // SQLite may still hold its file for a moment; the temporary folder is left to the system.
        }
    }
}
