using QuickSums.Client.Ads;
using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.Engine;
using QuickSums.Engine.Platform;
using QuickSums.Sdk.Attribution;

namespace QuickSums.Client.Tests.Shell;

public sealed class StartUpTests : IDisposable
{
    private readonly ClientWorld client = new();

    [Fact]
    public void The_attribution_service_is_configured_from_the_scene_and_started()
    {
        var service = (StandInAttribution)AFEventManager.Instance.Service;

        Assert.Equal(client.Configuration.Attribution.AppId, service.AppId);
        Assert.Equal(service.GetAppsFlyerId(), service.CustomerUserId);
        Assert.Equal(Device.UniqueIdentifier, service.AndroidIdData);
        Assert.Equal("AppsFlyerTrackerCallbacks", service.CallbackObjectName);
        Assert.True(service.IsStarted);
    }

    [Fact]
    public void The_configured_keys_reach_the_scene_components_before_they_wake()
    {
        Assert.Equal(client.Configuration.Platform.AppKey, ClientWorld.Utils.httpManager!.key);
        Assert.Equal(client.Configuration.Attribution.DevKey, client.Scene.GetComponentInChildren<Main_Start>()!.AppsFlyerDevKey);
    }

    [Fact]
    public void Game_open_is_sent_once_with_no_parameters_and_the_scene_singletons_are_published()
    {
        client.Host.Step(5);

        Assert.Equal(["game_open"], ClientScreen.AnalyticsEvents().Select(e => e.Name));
        Assert.NotNull(Utils.Instance);
        Assert.NotNull(M_Global_Mask.Instance);
        Assert.NotNull(QuickSums.Client.Sound.SoundManager.Instance);
        Assert.Contains("button", QuickSums.Client.Sound.SoundManager.Instance.clips.Keys);
        Assert.Contains("--<color=yellow>GOGOGO</color> --", client.Logs.Messages);
    }

    [Fact]
    public void A_second_copy_of_a_scene_singleton_leaves_the_published_instance()
    {
        var first = (Utils.Instance, M_Global_Mask.Instance, QuickSums.Client.Sound.SoundManager.Instance);

        var copy = new SceneObject("copy");
        copy.AddComponent<Utils>();
        copy.AddComponent<QuickSums.Client.Sound.SoundManager>();
        ClientWorld.Utils.CreatAdaptPrefebInLayer(PrePath.MaskPanel, 3);

        Assert.Equal(first, (Utils.Instance, M_Global_Mask.Instance, QuickSums.Client.Sound.SoundManager.Instance));
    }

    public void Dispose() => client.Dispose();
}

public sealed class FrameCounterStartUpTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData("1", true)]
    public void The_frame_counter_shows_in_the_corner_only_when_asked_for(string? flag, bool shown)
    {
        Environment.SetEnvironmentVariable("QUICKSUMS_DEBUG_FPS", flag);
        try
        {
            using var client = new ClientWorld();
            client.Host.Step(40);

            var labels = client.Host.World.DrawList.Commands.Where(c => c.Text?.StartsWith("fps:", StringComparison.Ordinal) == true);
            Assert.Equal(shown, labels.Any());
        }
        finally
        {
            Environment.SetEnvironmentVariable("QUICKSUMS_DEBUG_FPS", null);
        }
    }
}
