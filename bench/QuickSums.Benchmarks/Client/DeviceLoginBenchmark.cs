using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using QuickSums.Client.Shell;
using QuickSums.Configuration;
using QuickSums.Engine;
using QuickSums.Engine.Hosting;
using QuickSums.PlatformServer;
using QuickSums.PlatformServer.Configuration;
using QuickSums.Sdk.Configuration;

namespace QuickSums.Benchmarks.Client;

/// <summary>
/// A device login on loopback, from the tap on the device button to LoginSuccess: the client on a
/// headless host against the real platform server with a temporary SQLite database.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 40, invocationCount: 1)]
public class DeviceLoginBenchmark
{
    private readonly string serverFolder = Directory.CreateTempSubdirectory("quicksums-bench-server-").FullName;
    private PlatformServerHost server = null!;
    private HeadlessHost host = null!;
    private SceneObject device = null!;
    private bool signedIn;

    [GlobalSetup]
    public async Task Setup()
    {
        var settings = SettingsLoader.Load(new SettingsSources
        {
            CommandLine = new Dictionary<string, string?> { ["Server:DatabaseProvider"] = "sqlite", ["Server:ConnectionString"] = "", ["Server:DataFolder"] = serverFolder },
        });
        server = await PlatformServerHost.StartAsync(new PlatformServerOptions { Settings = ServerConfig.From(settings) });
        var configuration = GameConfiguration.From(settings);
        configuration.Platform.Endpoint = server.BaseAddress + "API";
        host = new HeadlessHost();
        ClientStartup.Boot(host.World, configuration);
        host.Step();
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
    public bool TapToLoginSuccess()
    {
        host.Click(device);
        while (!signedIn)
        {
            host.Step();
        }

        return signedIn;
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
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        host.Dispose();
        await server.DisposeAsync();
        Directory.Delete(serverFolder, recursive: true);
    }
}
