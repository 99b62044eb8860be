using System.Security.Cryptography;
using System.Text;
using QuickSums.Client.Shell;
using QuickSums.Engine;
using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Hosting;
using QuickSums.Sdk.Configuration;

namespace QuickSums.Client.Tests.Shell;

/// <summary>
/// The client booted from its real first scene on a headless host with a fixed time step, talking
/// to the given endpoint; the process state is fresh and the log captured.
/// </summary>
internal sealed class ClientWorld : IDisposable
{
    public const string Passphrase = "test passphrase: shared by the client and the test's server";

    public ClientWorld(string endpoint = "http://127.0.0.1:9/API", string? dataFolder = null)
    {
        ClientStartup.ResetProcessState();
        Host = new HeadlessHost(new HeadlessOptions { DataFolder = dataFolder });
        Log.AddSink(Logs);
        Configuration = new GameConfiguration
        {
            Platform = { Endpoint = endpoint, AppKey = "TestAppKey0123456789abcdefghijkl", AesPassphrase = Passphrase },
            Attribution = { DevKey = "test-dev-key", AppId = "test.quicksums" },
        };
        Scene = ClientStartup.Boot(Host.World, Configuration);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public GameConfiguration Configuration { get; }

    public SceneObject Scene { get; }

    public CapturingLogSink Logs { get; } = new();

    public static Utils Utils => Utils.Instance!;

    public static M_Global_Mask Mask => M_Global_Mask.Instance!;

    public static SceneObject WaitPanel => Mask.NetWattingPanel!;

    public static float WaitAlpha => WaitPanel.GetComponent<FadeGroup>()!.Alpha;

    public static SceneObject? Panel(string path) => LoadManager.Instance.panelDic.GetValueOrDefault(path);

    /// <summary>The names of the analytics events recorded so far, in order.</summary>
    public IReadOnlyList<string> AnalyticsEventNames()
    {
        var file = Path.Combine(Host.DataFolder, "analytics", "events.jsonl");
        return File.Exists(file)
            ? File.ReadAllLines(file).Select(line => System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("name").GetString()!).ToList()
            : [];
    }

    /// <summary>Runs frames until the condition holds, for at most the given game time.</summary>
    public void StepUntil(Func<bool> condition, float maxSeconds = 1f) =>
        Assert.True(Host.RunUntil(condition, maxSeconds), "The condition did not come true in time.");

    /// <summary>Runs a frame every few milliseconds of real time until the condition holds, for requests that end on the wall clock.</summary>
    public void StepUntilReal(Func<bool> condition, double maxRealSeconds = 5)
    {
        var deadline = DateTime.UtcNow.AddSeconds(maxRealSeconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "The condition did not come true in time.");
            Host.Step();
            Thread.Sleep(5);
        }
    }

    /// <summary>The plain content string of an encrypted "content" field.</summary>
    public static string Decrypt(string hex)
    {
        using var aes = Aes.Create();
        aes.Key = SHA1.HashData(SHA1.HashData(Encoding.UTF8.GetBytes(Passphrase)))[..16];
        return Encoding.UTF8.GetString(aes.DecryptEcb(Convert.FromHexString(hex), PaddingMode.PKCS7));
    }

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        Host.Dispose();
        ClientStartup.ResetProcessState();
    }
}
