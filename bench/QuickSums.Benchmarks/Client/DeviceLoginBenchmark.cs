using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using QuickSums.App;
using QuickSums.App.Game;
using QuickSums.Client.Shell;
using QuickSums.Engine;
using QuickSums.Engine.Hosting;

namespace QuickSums.Benchmarks.Client;

/// <summary>
/// A device login on loopback, from the tap on the device button to LoginSuccess, started the way the
/// game starts: its embedded platform server (a temporary SQLite database on a free port) and the client
/// on a headless host, the tap coming once the start-up's warm-up is done, as a player's does. Two jobs:
/// FirstLogin measures the one login of each of many fresh processes, LaterLogins the logins after it.
/// </summary>
[MedianColumn]
[MinColumn]
[MaxColumn]
[SimpleJob(RunStrategy.ColdStart, launchCount: 15, warmupCount: 0, iterationCount: 1, invocationCount: 1, id: "FirstLogin")]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 40, invocationCount: 1, id: "LaterLogins")]
public class DeviceLoginBenchmark
{
    private readonly string home = Directory.CreateTempSubdirectory("quicksums-bench-login-").FullName;
    private GameServer server = null!;
    private HeadlessHost host = null!;
    private SceneObject device = null!;
    private bool signedIn;
    private int logins;

    [GlobalSetup]
    public async Task Setup()
    {
        // What a player's start would find: its own server port and an empty data folder.
        var environment = new Dictionary<string, string?>
        {
            ["QUICKSUMS_Platform__Endpoint"] = $"http://127.0.0.1:{FreePort()}/API",
            ["QUICKSUMS_Server__DataFolder"] = Path.Combine(home, "server"),
        };
        var paths = new AppPaths(Path.Combine(AppContext.BaseDirectory, "Resources"), Path.Combine(home, "data"), Path.Combine(home, "settings.json"), Path.Combine(home, "log"));
        var options = AppOptions.Parse(["--headless"]);
        server = GameServer.For(options, paths, environment);
        host = new HeadlessHost(new HeadlessOptions { ResourceRoot = paths.ResourceRoot });
        GameLauncher.Open(options, server);
        host.Step();
        await server.WarmedUp;
        if (!server.IsReady)
        {
            throw new InvalidOperationException("The embedded platform server did not start.");
        }
    }

    /// <summary>A fresh login screen for each login; the first one comes from the start-up.</summary>
    [IterationSetup]
    public void OpenLoginScreen()
    {
        var panels = LoadManager.Instance.panelDic;
        if (!panels.TryGetValue(PrePath.LoginPanel, out var login))
        {
            login = Utils.Instance.CreatAdaptPrefebInLayer(PrePath.LoginPanel, 1);
            foreach (var extraMask in GlobalManager.Instance.Layer3!.Children.Skip(1).ToList())
            {
                SceneObject.Destroy(extraMask.SceneObject);
            }
        }

        signedIn = false;
        EventManager.Instance.AddListener(GlobalEventType.LoginSuccess, this, _ => signedIn = true);
        host.AdvanceClock(0.5f);
        device = login.Find("Buttons/Device")!;
    }

    [Benchmark]
    public int TapToLoginSuccess()
    {
        host.Click(device);
        while (!signedIn)
        {
            host.Step();
        }

        return ++logins;
    }

    [IterationCleanup]
    public void LeaveLoading()
    {
        // Lets the loading screen go so the next iteration starts from the login screen alone.
        if (LoadManager.Instance.panelDic.TryGetValue(PrePath.EnterPanel, out var enter))
        {
            Utils.Instance.DestoryObj(enter);
        }

        host.Step();
        Console.WriteLine($"// {logins} login(s) in this process");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        server.Dispose();
        Directory.Delete(home, recursive: true);
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
