using QuickSums.Client.Ads;
using QuickSums.Client.Server;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.Configuration;
using QuickSums.Engine;
using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Hosting;
using QuickSums.Sdk.Ads;
using QuickSums.Sdk.Attribution;
using QuickSums.Sdk.Configuration;

namespace QuickSums.EndToEnd.Tests.Fixtures;

/// <summary>
/// The whole client on a real-time headless host, booted against the real platform server on a
/// loopback port with a temporary database. Each session starts from a fresh process state.
/// </summary>
public sealed class ClientSession : IAsyncDisposable
{
    // False for a game started against another session's server, which outlives this game.
    private readonly bool ownsServer;

    private ClientSession(PlatformServerProcess server, bool ownsServer, HeadlessHost host, GameConfiguration configuration)
    {
        Server = server;
        this.ownsServer = ownsServer;
        Host = host;
        Driver = new ClientDriver(host);
        Configuration = configuration;
    }

    public PlatformServerProcess Server { get; }

    public HeadlessHost Host { get; }

    public GameConfiguration Configuration { get; }

    /// <summary>Every log line since just before the client booted.</summary>
    public CapturingLogSink Log { get; } = new();

    public SceneObject Scene { get; private set; } = null!;

    /// <summary>Taps, waits and reads the screen as a player would.</summary>
    public ClientDriver Driver { get; }

    /// <summary>The desktop's advert stand-in the client was started with.</summary>
    public static StandInAdvertService Adverts => (StandInAdvertService)AdManager.Service!;

    /// <summary>The desktop's attribution stand-in the client was started with.</summary>
    public static StandInAttribution Attribution => (StandInAttribution)AFEventManager.Instance.Service;

    public static PlayerManager Player => PlayerManager.Instance;

    /// <param name="serverSettings">Overrides of the server's settings, e.g. "Server:CoinsPerRound".</param>
    /// <param name="configure">Changes to the client's configuration before it boots.</param>
    /// <param name="dataFolder">The client's data folder; a fresh temporary one when not given.</param>
    /// <param name="clock">The server's clock; the real one when not given.</param>
    public static async Task<ClientSession> StartAsync(IDictionary<string, string?>? serverSettings = null, Action<GameConfiguration>? configure = null, string? dataFolder = null, TimeProvider? clock = null) =>
        Boot(await PlatformServerProcess.StartAsync(serverSettings, clock), ownsServer: true, configure, dataFolder);

    /// <summary>A game started again on a server that keeps running, as a player closes the game and opens it again.</summary>
    public static ClientSession StartAgainst(PlatformServerProcess server, string dataFolder, Action<GameConfiguration>? configure = null) =>
        Boot(server, ownsServer: false, configure, dataFolder);

    private static ClientSession Boot(PlatformServerProcess server, bool ownsServer, Action<GameConfiguration>? configure, string? dataFolder)
    {
        var configuration = GameConfiguration.From(SettingsLoader.Load(new SettingsSources()));
        configuration.Platform.Endpoint = server.Endpoint;
        configuration.SignIn.IdentityService = server.IdentityService;
        configuration.Attribution.CollectorUrl = string.Empty;
        configure?.Invoke(configuration);

        ClientStartup.ResetProcessState();
        var host = new HeadlessHost(new HeadlessOptions { RealTimePacing = true, DataFolder = dataFolder });
        var session = new ClientSession(server, ownsServer, host, configuration);
        QuickSums.Engine.Diagnostics.Log.AddSink(session.Log);
        session.Scene = ClientStartup.Boot(host.World, configuration);
        host.Step();
        return session;
    }

    /// <summary>Taps the device button and waits for the loading screen.</summary>
    public void LoginByDevice()
    {
        Driver.WaitForPanel(PrePath.LoginPanel);
        Driver.Tap(PrePath.LoginPanel, "Buttons/Device");
        Driver.WaitForPanel(PrePath.EnterPanel);
    }

    public async ValueTask DisposeAsync()
    {
        QuickSums.Engine.Diagnostics.Log.RemoveSink(Log);
        Host.Dispose();
        if (ownsServer)
        {
            await Server.DisposeAsync();
        }

        ClientStartup.ResetProcessState();
    }
}
