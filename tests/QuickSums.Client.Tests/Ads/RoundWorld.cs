using System.Text.Json;
using QuickSums.Client.Shell;
using QuickSums.Engine;
using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Hosting;
using QuickSums.Sdk.Configuration;

namespace QuickSums.Client.Tests.Ads;

/// <summary>
/// The client booted from its real first scene, with advert ids of its own, on a headless host with a
/// fixed time step; no server answers. The process state is fresh and the log captured.
/// </summary>
internal sealed class RoundWorld : IDisposable
{
    public const string RewardUnit = "test-reward-unit";
    public const string BannerUnit = "test-banner-unit";

    public RoundWorld(Action<AdsSettings>? configureAds = null, string endpoint = "http://127.0.0.1:9/API")
    {
        ClientStartup.ResetProcessState();
        Host = new HeadlessHost();
        Log.AddSink(Logs);
        var configuration = new GameConfiguration
        {
            Platform = { Endpoint = endpoint, AppKey = "TestAppKey0123456789abcdefghijkl", AesPassphrase = "round tests" },
            Ads = { RewardUnitId = RewardUnit, BannerUnitId = BannerUnit, LoadDelaySeconds = 1f },
        };
        configureAds?.Invoke(configuration.Ads);
        ClientStartup.Boot(Host.World, configuration);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public CapturingLogSink Logs { get; } = new();

    public static Utils Utils => Utils.Instance!;

    /// <summary>Opens the lobby in layer 1, as the loading screen does.</summary>
    public static SceneObject OpenLobby() => Utils.CreatAdaptPrefebInLayer(PrePath.LobbyPanel, 1);

    /// <summary>Lays out a frame, taps the object through the real raycast, then lets its press animation and action run.</summary>
    public void Tap(SceneObject target)
    {
        Host.Step();
        Assert.True(Host.Click(target), $"The tap on {target.Name} landed elsewhere.");
        Host.AdvanceClock(0.25f);
    }

    /// <summary>Taps the confirming button of the open message box and lets it close.</summary>
    public void ConfirmMessageBox()
    {
        var box = GlobalManager.Instance.Layer3!.Children.Select(t => t.SceneObject).Last(o => o.Name == PrePath.CommessagePanel && !o.IsDestroyed);
        Host.AdvanceClock(0.3f);
        Tap(box.Find("Type1")!.ActiveSelf ? box.Find("Type1/Yes")! : box.Find("Type2/Yes")!);
        StepUntil(() => box.IsDestroyed);
    }

    public static SceneObject? Panel(string path) => LoadManager.Instance.panelDic.GetValueOrDefault(path);

    /// <summary>The analytics events recorded so far, as (name, parameters).</summary>
    public IReadOnlyList<(string Name, Dictionary<string, string> Parameters)> AnalyticsEvents()
    {
        var file = Path.Combine(Host.DataFolder, "analytics", "events.jsonl");
        return File.Exists(file)
            ? File.ReadAllLines(file).Select(line => JsonDocument.Parse(line).RootElement)
                .Select(e => (e.GetProperty("name").GetString()!, e.GetProperty("parameters").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!)))
                .ToList()
            : [];
    }

    /// <summary>The open message box's text and tip, or null.</summary>
    public static (string Text, string Tip)? MessageBox()
    {
        var box = GlobalManager.Instance.Layer3?.Children.Select(t => t.SceneObject).LastOrDefault(o => o.Name == PrePath.CommessagePanel && !o.IsDestroyed);
        return box is null ? null : (box.Find("CenterText")!.GetComponent<Text>()!.Value, box.Find("CenterTip")!.GetComponent<Text>()!.Value);
    }

    public void StepUntil(Func<bool> condition, float maxSeconds = 5f) =>
        Assert.True(Host.RunUntil(condition, maxSeconds), "The condition did not come true in time.");

    /// <summary>Steps frames on the real clock, for conditions that wait on a loopback server's reply.</summary>
    public void StepUntilReal(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "The condition did not come true in time.");
            Host.Step();
            Thread.Sleep(5);
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        Host.Dispose();
        ClientStartup.ResetProcessState();
    }
}
