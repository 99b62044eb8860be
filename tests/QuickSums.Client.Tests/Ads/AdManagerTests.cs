using QuickSums.Client.Ads;
using QuickSums.Client.Server;
using QuickSums.Client.Testing;
using QuickSums.Sdk.Ads;

namespace QuickSums.Client.Tests.Ads;

public sealed class AdManagerTests
{
    private const string Reward = RoundWorld.RewardUnit;
    private const string Banner = RoundWorld.BannerUnit;

    [Fact]
    public void Start_up_binds_the_service_loads_the_plugins_after_a_quarter_second_and_keeps_a_video_ready()
    {
        using var world = new RoundWorld();

        world.Host.AdvanceClock(0.2f);
        Assert.Empty(RoundWorld.Adverts.RewardedPlugins);
        world.Host.AdvanceClock(0.1f);
        Assert.Equal([Reward], RoundWorld.Adverts.RewardedPlugins);
        Assert.Equal([Banner], RoundWorld.Adverts.BannerPlugins);
        world.Host.AdvanceClock(1f);

        Assert.True(AdManager.HasAd());
        Assert.Equal(1, RoundWorld.Adverts.RewardedRequestCount);
        var request = RoundWorld.Adverts.LastRewardedRequest!;
        Assert.Equal(new RewardedVideoRequest(Reward, null, "rewarded, video, mopub", null, 99999, 99999, "072690959"), request);
        Assert.Equal(
            ["绑定广告回调", "****************初始化mopub完成****************" + Reward, "请求激励视频************************* " + Reward, "加载广告", "****************加载mopub成功****************"],
            AdvertLines(world));
    }

    [Fact]
    public void Without_a_fill_a_video_is_requested_again_every_five_seconds_and_each_failure_is_logged()
    {
        using var world = new RoundWorld(ads => (ads.FailLoads, ads.LoadDelaySeconds) = (true, 0f));

        world.Host.AdvanceClock(4.9f);
        Assert.Equal(1, RoundWorld.Adverts.RewardedRequestCount);
        world.Host.AdvanceClock(0.3f);
        Assert.Equal(2, RoundWorld.Adverts.RewardedRequestCount);
        world.Host.AdvanceClock(10f);

        Assert.Equal(4, RoundWorld.Adverts.RewardedRequestCount);
        Assert.False(AdManager.HasAd());
        var failures = world.Logs.Messages.Where(m => m.Contains("****************加载mopub失败****************", StringComparison.Ordinal)).ToList();
        Assert.Equal(4, failures.Count);
        Assert.All(failures, m => Assert.StartsWith(Reward + "****************加载mopub失败****************No fill", m));
    }

    // A session asks for an advert until it is told otherwise: the video comes before the round is asked for.
    [Fact]
    public void A_new_session_shows_the_rewarded_video_before_it_asks_for_a_round()
    {
        using var world = new RoundWorld();
        world.Driver.StepUntil(AdManager.HasAd, "a rewarded video to load", 5f);
        PlayerManager.Instance.currentPower = 1;

        GlobalGameManager.Instance.SendEnterGameMsg(null, null);
        world.Host.Step();

        Assert.NotNull(RoundWorld.Adverts.ShownVideo);
        Assert.Contains(ClientScreen.AnalyticsEvents(), e => e.Name == "ad_click");
    }

    [Fact]
    public void A_video_closed_before_its_end_runs_the_success_action_and_asks_for_the_next_one_at_once()
    {
        using var world = new RoundWorld();
        world.Driver.StepUntil(AdManager.HasAd, "a rewarded video to load", 5f);
        var outcomes = new List<string>();

        AdManager.ShowRewardAD(() => outcomes.Add("done"), () => outcomes.Add("failed"));
        world.Host.Step();
        var video = RoundWorld.Adverts.ShownVideo!;
        world.Host.AdvanceClock(1.1f);
        world.Host.Click(video.SkipButton.SceneObject);

        Assert.Equal(["done"], outcomes);
        Assert.False(AdManager.HasAd());
        Assert.Equal(2, RoundWorld.Adverts.RewardedRequestCount);
        Assert.Contains("****************关闭mopub****************" + Reward, world.Logs.Messages);
        Assert.Contains("****************展示mopub****************" + Reward, world.Logs.Messages);

        AdManager.ShowRewardAD(() => outcomes.Add("second done"), () => outcomes.Add("second failed"));
        Assert.Equal(["done", "second failed"], outcomes);
        Assert.Null(RoundWorld.Adverts.ShownVideo);

        world.Host.AdvanceClock(1.1f);
        Assert.True(AdManager.HasAd());
    }

    [Fact]
    public void A_video_that_cannot_play_runs_the_failure_action_and_is_requested_again_five_seconds_later()
    {
        using var world = new RoundWorld(ads => ads.FailPlays = true);
        world.Driver.StepUntil(AdManager.HasAd, "a rewarded video to load", 5f);
        var outcomes = new List<string>();

        AdManager.ShowRewardAD(() => outcomes.Add("done"), () => outcomes.Add("failed"));
        world.Host.Step();

        Assert.Equal(["failed"], outcomes);
        Assert.Contains(Reward + "****************展示mopub失败****************The rewarded video could not be played.", world.Logs.Messages);
        world.Host.AdvanceClock(4.8f);
        Assert.Equal(1, RoundWorld.Adverts.RewardedRequestCount);
        world.Host.AdvanceClock(0.4f);
        Assert.Equal(2, RoundWorld.Adverts.RewardedRequestCount);
    }

    [Fact]
    public void Each_impression_is_reported_as_ad_success_with_its_record_as_json()
    {
        using var world = new RoundWorld();
        world.Driver.StepUntil(AdManager.HasAd, "a rewarded video to load", 5f);

        AdManager.ShowRewardAD(null, null);
        world.Host.Step();

        var (name, parameters, _) = ClientScreen.AnalyticsEvents()[^1];
        Assert.Equal("ad_success", name);
        var record = System.Text.Json.JsonDocument.Parse(Assert.Single(parameters, p => p.Key == "Json").Value).RootElement;
        Assert.Equal(Reward, record.GetProperty("adunit_id").GetString());
    }

    [Fact]
    public void The_banner_is_requested_once_then_hidden_and_shown_again_without_a_new_request()
    {
        using var world = new RoundWorld();

        AdManager.ShowBannerAD();
        world.Host.AdvanceClock(1.1f);
        Assert.True(AdManager.HasBanner);
        Assert.True(RoundWorld.Adverts.Banner!.IsShown);
        AdManager.DestoryBannerAD();
        Assert.False(RoundWorld.Adverts.Banner.IsShown);
        AdManager.ShowBannerAD();

        Assert.True(RoundWorld.Adverts.Banner.IsShown);
        Assert.Equal(1, RoundWorld.Adverts.BannerRequestCount);
        var request = RoundWorld.Adverts.LastBannerRequest!;
        Assert.Equal(new BannerRequest(Banner, BannerPosition.BottomCenter, MaxAdSize.ScreenWidthHeight90, string.Empty, string.Empty), request);
        Assert.Equal(["****************请求Banner广告****************--False", "****************请求Banner广告****************--True"],
            world.Logs.Messages.Where(m => m.StartsWith("****************请求Banner广告", StringComparison.Ordinal)));
        Assert.Contains(Banner + "****************加载mopub横屏成功****************90", world.Logs.Messages);
    }

    [Fact]
    public void A_banner_that_fails_to_load_is_requested_again_five_seconds_later()
    {
        using var world = new RoundWorld(ads => ads.FailLoads = true);

        AdManager.ShowBannerAD();
        world.Host.AdvanceClock(5.9f);
        Assert.Equal(1, RoundWorld.Adverts.BannerRequestCount);
        world.Host.AdvanceClock(0.3f);

        Assert.Equal(2, RoundWorld.Adverts.BannerRequestCount);
        Assert.False(AdManager.HasBanner);
        Assert.Contains(world.Logs.Messages, m => m.StartsWith(Banner + "****************加载mopub横屏失败****************", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_banner_hidden_while_its_load_is_retried_stays_hidden_until_it_is_asked_for_again(bool askedAgain)
    {
        using var world = new RoundWorld(ads => ads.FailLoads = true);
        AdManager.ShowBannerAD();
        world.Host.AdvanceClock(1.1f);
        AdManager.DestoryBannerAD();

        world.Ads.FailLoads = false;
        world.Host.AdvanceClock(6.5f);

        Assert.True(AdManager.HasBanner);
        Assert.False(RoundWorld.Adverts.Banner!.IsShown);
        if (askedAgain)
        {
            AdManager.ShowBannerAD();
            Assert.True(RoundWorld.Adverts.Banner.IsShown);
            Assert.Equal(2, RoundWorld.Adverts.BannerRequestCount);
        }
    }

    private static List<string> AdvertLines(RoundWorld world) => world.Logs.Messages
        .Where(m => m.Contains("mopub", StringComparison.Ordinal) || m.Contains("广告", StringComparison.Ordinal) || m.StartsWith("请求激励视频", StringComparison.Ordinal))
        .ToList();
}
