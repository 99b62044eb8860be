using System.Runtime.CompilerServices;
using System.Text.Json;
using QuickSums.Engine;
using QuickSums.Engine.Hosting;
using QuickSums.Sdk.Ads;
using QuickSums.Sdk.Configuration;

namespace QuickSums.Sdk.Tests.Ads;

/// <summary>The advert stand-in on a bare headless world, with a game button under its widgets.</summary>
public sealed class StandInAdvertServiceTests : IDisposable
{
    private const string Unit = "test-reward-unit";
    private const string BannerUnit = "test-banner-unit";

    private readonly AdsSettings settings = new() { LoadDelaySeconds = 1f };
    private readonly StandInAdvertService adverts;
    private readonly HeadlessHost host;
    private readonly List<string> events = [];
    private int gameTaps;

    public StandInAdvertServiceTests()
    {
        adverts = new StandInAdvertService(settings);
        host = new HeadlessHost();
        var game = new SceneObject("Game");
        game.AddComponent<Canvas>();
        var button = new SceneObject("GameButton");
        button.Transform.SetParent(game.Transform, worldPositionStays: false);
        button.RectTransform!.SizeDelta = new System.Numerics.Vector2(720, 1280);
        button.AddComponent<Image>();
        button.AddComponent<Button>().OnClick.AddListener(() => gameTaps++);

        adverts.OnSdkInitializedEvent += id => events.Add("initialized " + id);
        adverts.OnRewardedVideoLoadedEvent += id => events.Add("loaded " + id);
        adverts.OnRewardedVideoFailedEvent += (id, error) => events.Add("load failed " + id);
        adverts.OnRewardedVideoShownEvent += id => events.Add("shown " + id);
        adverts.OnRewardedVideoClickedEvent += id => events.Add("clicked " + id);
        adverts.OnRewardedVideoClosedEvent += id => events.Add("closed " + id);
        adverts.OnRewardedVideoFailedToPlayEvent += (id, error) => events.Add("play failed " + id);
        adverts.OnRewardedVideoReceivedRewardEvent += (id, label, amount) => events.Add("rewarded " + id);
        adverts.OnImpressionTrackedEvent += (id, record) => events.Add("impression " + record.JsonRepresentation);
        adverts.OnAdLoadedEvent += (id, height) => events.Add($"banner loaded {id} {height}");
        adverts.OnAdFailedEvent += (id, error) => events.Add("banner failed " + id);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_manager_starts_the_service_with_its_ad_unit_on_the_next_frame()
    {
        var manager = new SceneObject("MoPubManager", isUi: false).AddComponent<AdvertSdkManager>();
        manager.AdUnitId = Unit;
        manager.Service = adverts;

        host.Step(3);

        Assert.Equal(["initialized " + Unit], events);
        Assert.True(adverts.IsInitialized);
    }

    [Fact]
    public void A_requested_video_loads_after_the_configured_delay()
    {
        RequestVideo();

        host.AdvanceClock(0.9f);
        Assert.False(adverts.HasRewardedVideo(Unit));
        host.AdvanceClock(0.2f);

        Assert.True(adverts.HasRewardedVideo(Unit));
        Assert.Equal(["loaded " + Unit], events);
        Assert.Equal(1, adverts.RewardedRequestCount);
        var request = adverts.LastRewardedRequest!;
        Assert.Equal(("rewarded, video", "042"), (request.Keywords, request.CustomerId));
    }

    [Fact]
    public void Requests_are_let_go_as_later_ones_come_in()
    {
        // Without a fill the game asks again every five seconds for as long as it stays open.
        var first = RequestAndForget();
        for (var i = 0; i < 10; i++)
        {
            RequestVideo();
            host.AdvanceClock(1.1f);
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(first.IsAlive, "The stand-in keeps every request of the session.");
        Assert.Equal(11, adverts.RewardedRequestCount);
        Assert.Equal(("rewarded, video", "042"), (adverts.LastRewardedRequest!.Keywords, adverts.LastRewardedRequest.CustomerId));
    }

    [Fact]
    public void A_shown_video_counts_down_offers_skip_after_a_second_and_close_at_the_end()
    {
        var video = ShowLoadedVideo();
        Assert.Equal(["loaded " + Unit, "shown " + Unit], events.Take(2));
        var impression = JsonDocument.Parse(events[2]["impression ".Length..]).RootElement;
        Assert.Equal(Unit, impression.GetProperty("adunit_id").GetString());
        Assert.Equal("Rewarded Video", impression.GetProperty("adunit_format").GetString());

        host.AdvanceClock(0.9f);
        Assert.False(video.SkipButton.SceneObject.ActiveInHierarchy);
        host.AdvanceClock(0.2f);
        Assert.True(video.SkipButton.SceneObject.ActiveInHierarchy);
        Assert.Equal("4", CountdownText(video));
        Assert.False(video.CloseButton.SceneObject.ActiveInHierarchy);

        host.AdvanceClock(4f);

        Assert.True(video.IsWatched);
        Assert.True(video.CloseButton.SceneObject.ActiveInHierarchy);
        Assert.False(video.SkipButton.SceneObject.ActiveInHierarchy);
        Assert.Contains("rewarded " + Unit, events);
        Assert.True(host.Click(video.CloseButton.SceneObject));
        Assert.Equal("closed " + Unit, events[^1]);
        Assert.True(video.SceneObject.IsDestroyed);
        Assert.Null(adverts.ShownVideo);
    }

    [Fact]
    public void A_video_closed_again_reports_its_close_once()
    {
        var video = ShowLoadedVideo();
        host.AdvanceClock(5.1f);
        Assert.True(host.Click(video.CloseButton.SceneObject));

        video.Close();

        Assert.Single(events, e => e == "closed " + Unit);
    }

    [Fact]
    public void Escape_does_not_skip_a_running_video_but_closes_a_watched_one()
    {
        var video = ShowLoadedVideo();
        host.AdvanceClock(1.2f);
        host.PressKey(QuickSums.Engine.KeyCode.Escape);
        Assert.False(video.SceneObject.IsDestroyed);

        host.AdvanceClock(4f);
        host.PressKey(QuickSums.Engine.KeyCode.Escape);

        Assert.Equal("closed " + Unit, events[^1]);
        Assert.Contains("rewarded " + Unit, events);
        Assert.True(video.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Skipping_closes_the_video_early_without_a_reward()
    {
        var video = ShowLoadedVideo();
        host.AdvanceClock(1.2f);

        Assert.True(host.Click(video.SkipButton.SceneObject));

        Assert.Equal("closed " + Unit, events[^1]);
        Assert.DoesNotContain("rewarded " + Unit, events);
        Assert.False(adverts.HasRewardedVideo(Unit));
    }

    [Fact]
    public void The_video_covers_the_game_and_a_tap_on_it_is_a_click_of_the_advert()
    {
        var video = ShowLoadedVideo();

        Assert.True(host.ClickAt(new System.Numerics.Vector2(360, 1200)));
        Assert.True(host.Click(video.VideoButton.SceneObject));

        Assert.Equal(0, gameTaps);
        Assert.Single(events, e => e == "clicked " + Unit);
        Assert.Equal(RewardedVideoView.SortOrder, video.GetComponent<Canvas>()!.SortOrder);
    }

    [Fact]
    public void Showing_without_a_loaded_video_fails_to_play_on_the_next_frame()
    {
        adverts.ShowRewardedVideo(Unit, null);
        Assert.Empty(events);

        host.Step();

        Assert.Equal(["play failed " + Unit], events);
        Assert.Null(adverts.ShownVideo);
    }

    [Theory]
    [InlineData(true, false, "load failed " + Unit)]
    [InlineData(false, true, "play failed " + Unit)]
    public void Failures_can_be_switched_on_for_loads_and_for_plays(bool failLoads, bool failPlays, string expected)
    {
        settings.FailLoads = failLoads;
        settings.FailPlays = failPlays;
        RequestVideo();
        host.AdvanceClock(1.1f);

        adverts.ShowRewardedVideo(Unit, null);
        host.Step();

        Assert.Contains(expected, events);
        Assert.Null(adverts.ShownVideo);
        Assert.DoesNotContain("shown " + Unit, events);
    }

    [Fact]
    public void A_requested_banner_loads_at_the_bottom_across_the_screen_and_hides_and_shows_by_flag()
    {
        adverts.RequestBanner(BannerUnit, BannerPosition.BottomCenter, MaxAdSize.ScreenWidthHeight90, string.Empty, string.Empty);
        host.AdvanceClock(1.1f);

        Assert.Equal([$"banner loaded {BannerUnit} 90"], events);
        var banner = adverts.Banner!;
        Assert.True(banner.IsShown);
        var strip = banner.Root.Find("Strip")!.RectTransform!.LaidOutRect;
        Assert.Equal((0f, 1190f, 720f, 90f), (strip.X, strip.Y, strip.Width, strip.Height));

        adverts.ShowBanner(BannerUnit, false);
        Assert.False(banner.IsShown);
        adverts.ShowBanner(BannerUnit, true);
        Assert.True(banner.IsShown);
        Assert.Equal(1, adverts.BannerRequestCount);
    }

    [Fact]
    public void A_banner_requested_again_before_the_first_arrives_leaves_one_strip_which_hides()
    {
        adverts.RequestBanner(BannerUnit, BannerPosition.BottomCenter, MaxAdSize.ScreenWidthHeight90, string.Empty, string.Empty);
        adverts.RequestBanner(BannerUnit, BannerPosition.BottomCenter, MaxAdSize.ScreenWidthHeight90, string.Empty, string.Empty);
        host.AdvanceClock(1.1f);

        adverts.ShowBanner(BannerUnit, false);
        host.Step();

        Assert.DoesNotContain(host.World.Roots, r => r.Name == "Banner" && r.ActiveSelf);
    }

    [Fact]
    public void A_banner_hidden_while_it_loads_stays_hidden_when_it_arrives()
    {
        adverts.RequestBanner(BannerUnit, BannerPosition.BottomCenter, MaxAdSize.ScreenWidthHeight90, string.Empty, string.Empty);
        adverts.ShowBanner(BannerUnit, false);

        host.AdvanceClock(1.1f);

        Assert.False(adverts.Banner!.IsShown);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference RequestAndForget()
    {
        List<string> mediation = ["first request"];
        adverts.RequestRewardedVideo(Unit, mediation, "rewarded, video", null, 99999, 99999, "042");
        host.AdvanceClock(1.1f);
        return new WeakReference(mediation);
    }

    private void RequestVideo() => adverts.RequestRewardedVideo(Unit, null, "rewarded, video", null, 99999, 99999, "042");

    private RewardedVideoView ShowLoadedVideo()
    {
        RequestVideo();
        host.AdvanceClock(1.1f);
        adverts.ShowRewardedVideo(Unit, null);
        host.Step();
        return adverts.ShownVideo!;
    }

    private static string CountdownText(RewardedVideoView video) => video.SceneObject.Find("Countdown/Seconds")!.GetComponent<Text>()!.Value;
}
