using QuickSums.Client.Ads;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.Engine;
using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Hosting;
using QuickSums.Sdk.Ads;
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

    /// <summary>A data folder of the test's keeps what the client stored there across worlds, as across runs of the game.</summary>
    public RoundWorld(Action<AdsSettings>? configureAds = null, string endpoint = "http://127.0.0.1:9/API", string? dataFolder = null)
    {
        ClientStartup.ResetProcessState();
        Host = new HeadlessHost(new HeadlessOptions { DataFolder = dataFolder });
        Driver = new ClientDriver(Host);
        Log.AddSink(Logs);
        var configuration = new GameConfiguration
        {
            Platform = { Endpoint = endpoint, AppKey = "TestAppKey0123456789abcdefghijkl", AesPassphrase = "round tests" },
            Ads = { RewardUnitId = RewardUnit, BannerUnitId = BannerUnit, LoadDelaySeconds = 1f },
        };
        configureAds?.Invoke(configuration.Ads);
        Ads = configuration.Ads;
        ClientStartup.Boot(Host.World, configuration);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    /// <summary>The settings the advert stand-in runs with; a change shows at its next load.</summary>
    public AdsSettings Ads { get; }

    /// <summary>The advert stand-in the client was started with.</summary>
    public static StandInAdvertService Adverts => (StandInAdvertService)AdManager.Service!;

    public CapturingLogSink Logs { get; } = new();

    /// <summary>Taps, waits and reads the screen as a player would.</summary>
    public ClientDriver Driver { get; }

    public static Utils Utils => Utils.Instance;

    /// <summary>Opens the lobby in layer 1, as the loading screen does.</summary>
    public static SceneObject OpenLobby() => Utils.CreatAdaptPrefebInLayer(PrePath.LobbyPanel, 1);

    /// <summary>Lays out a frame, taps the object through the real raycast, then lets its press animation and action run.</summary>
    public void Tap(SceneObject target)
    {
        Host.Step();
        Driver.Tap(target);
        Host.AdvanceClock(0.25f);
    }

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        Host.Dispose();
        ClientStartup.ResetProcessState();
    }
}
