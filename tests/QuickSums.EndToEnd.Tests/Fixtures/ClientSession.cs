using System.Text.Json;
using QuickSums.Client.Server;
using QuickSums.Client.Shell;
using QuickSums.Engine;
using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Hosting;
using QuickSums.Sdk.Configuration;

namespace QuickSums.EndToEnd.Tests.Fixtures;

/// <summary>
/// The whole client on a real-time headless host, booted against the real platform server on a
/// loopback port with a temporary database. Each session starts from a fresh process state.
/// </summary>
public sealed class ClientSession : IAsyncDisposable
{
    private ClientSession(PlatformServerProcess server, HeadlessHost host, GameConfiguration configuration)
    {
        Server = server;
        Host = host;
        Configuration = configuration;
    }

    public PlatformServerProcess Server { get; }

    public HeadlessHost Host { get; }

    public GameConfiguration Configuration { get; }

    /// <summary>Every log line since just before the client booted.</summary>
    public CapturingLogSink Log { get; } = new();

    public SceneObject Scene { get; private set; } = null!;

    /// <summary>The registry of open panels by path.</summary>
    public static OrderedDictionary<string, SceneObject> Panels => LoadManager.Instance.panelDic;

    public static PlayerManager Player => PlayerManager.Instance;

    /// <param name="serverSettings">Overrides of the server's settings, e.g. "Server:CoinsPerRound".</param>
    /// <param name="configure">Changes to the client's configuration before it boots.</param>
    public static async Task<ClientSession> StartAsync(IDictionary<string, string?>? serverSettings = null, Action<GameConfiguration>? configure = null)
    {
        var server = await PlatformServerProcess.StartAsync(serverSettings);
        var configuration = GameConfiguration.Load();
        configuration.Platform.Endpoint = server.Endpoint;
        configuration.Attribution.CollectorUrl = string.Empty;
        configure?.Invoke(configuration);

        ClientStartup.ResetProcessState();
        var host = new HeadlessHost(new HeadlessOptions { RealTimePacing = true });
        var session = new ClientSession(server, host, configuration);
        QuickSums.Engine.Diagnostics.Log.AddSink(session.Log);
        session.Scene = ClientStartup.Boot(host.World, configuration);
        host.Step();
        return session;
    }

    /// <summary>The open panel at the path, or null.</summary>
    public static SceneObject? Panel(string path) => Panels.GetValueOrDefault(path);

    /// <summary>Runs frames until the condition holds; fails the test when it does not within the time.</summary>
    public void WaitUntil(Func<bool> condition, string what, float maxSeconds = 10f) =>
        Assert.True(Host.RunUntil(condition, maxSeconds), $"Timed out waiting for {what}.");

    public SceneObject WaitForPanel(string path, float maxSeconds = 10f)
    {
        WaitUntil(() => Panel(path) is { ActiveInHierarchy: true }, path, maxSeconds);
        return Panel(path)!;
    }

    /// <summary>Taps a descendant of an open panel through the real raycast; fails when something else takes the tap.</summary>
    public void Tap(string panelPath, string childPath)
    {
        var panel = Panel(panelPath) ?? throw new InvalidOperationException($"No open panel at {panelPath}.");
        var target = panel.Find(childPath) ?? throw new InvalidOperationException($"{panelPath} has no {childPath}.");
        Tap(target);
    }

    public void Tap(SceneObject target) => Assert.True(Host.Click(target), $"The tap on {target.Name} landed elsewhere.");

    /// <summary>Taps the device button and waits for the loading screen.</summary>
    public void LoginByDevice()
    {
        WaitForPanel(PrePath.LoginPanel);
        Tap(PrePath.LoginPanel, "Buttons/Device");
        WaitForPanel(PrePath.EnterPanel);
    }

    /// <summary>Signs in by device and waits until the lobby is open.</summary>
    public SceneObject LoginToLobby()
    {
        LoginByDevice();
        return WaitForPanel(PrePath.LobbyPanel);
    }

    /// <summary>The open message box's text and tip, or null when no box is open.</summary>
    public (string Text, string Tip)? MessageBox()
    {
        var layer = GlobalManager.Instance.Layer3;
        var box = layer?.Children.Select(t => t.SceneObject).LastOrDefault(o => o.Name == PrePath.CommessagePanel && !o.IsDestroyed);
        return box is null
            ? null
            : (box.Find("CenterText")!.GetComponent<Text>()!.Value, box.Find("CenterTip")!.GetComponent<Text>()!.Value);
    }

    /// <summary>Taps the confirming button of the open message box and waits until it is gone.</summary>
    public void ConfirmMessageBox()
    {
        var box = GlobalManager.Instance.Layer3!.Children.Select(t => t.SceneObject).Last(o => o.Name == PrePath.CommessagePanel);
        Host.AdvanceClock(0.3f);
        Tap(box.Find("Type1")!.ActiveSelf ? box.Find("Type1/Yes")! : box.Find("Type2/Yes")!);
        WaitUntil(() => box.IsDestroyed, "the message box to close");
    }

    /// <summary>The analytics events recorded so far, as (name, parameters).</summary>
    public IReadOnlyList<(string Name, Dictionary<string, string> Parameters)> AnalyticsEvents()
    {
        var file = Path.Combine(Host.DataFolder, "analytics", "events.jsonl");
        if (!File.Exists(file))
        {
            return [];
        }

        return File.ReadAllLines(file)
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Select(e => (e.GetProperty("name").GetString()!,
                e.GetProperty("parameters").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!)))
            .ToList();
    }

    public async ValueTask DisposeAsync()
    {
        QuickSums.Engine.Diagnostics.Log.RemoveSink(Log);
        Host.Dispose();
        await Server.DisposeAsync();
        ClientStartup.ResetProcessState();
    }
}
