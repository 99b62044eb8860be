using QuickSums.Engine;
using QuickSums.Sdk.Configuration;

namespace QuickSums.Sdk.Ads;

/// <summary>
/// The advert service on a desktop: rewarded videos and a banner, drawn by the engine over the game,
/// loading after <see cref="AdsSettings.LoadDelaySeconds"/>. <see cref="AdsSettings.FailLoads"/> and
/// <see cref="AdsSettings.FailPlays"/> make every load or every play fail, so the game's retries show.
/// Events arrive on the main thread, from the engine's frame loop.
/// </summary>
public static class AdvertSdk
{
    private static readonly HashSet<string> LoadedVideos = [];
    private static readonly List<RewardedVideoRequest> RewardedRequestList = [];
    private static readonly List<BannerRequest> BannerRequestList = [];
    private static readonly HashSet<string> RewardedPluginUnits = [];
    private static readonly HashSet<string> BannerPluginUnits = [];
    private static SdkClock? runner;
    private static RewardedVideoView? shownVideo;
    private static BannerView? banner;
    private static bool bannerWanted;

    public static event Action<string>? OnSdkInitializedEvent;

    public static event Action<string>? OnRewardedVideoShownEvent;

    public static event Action<string>? OnRewardedVideoClickedEvent;

    public static event Action<string, string>? OnRewardedVideoFailedEvent;

    public static event Action<string>? OnRewardedVideoLoadedEvent;

    public static event Action<string>? OnRewardedVideoClosedEvent;

    public static event Action<string, string>? OnRewardedVideoFailedToPlayEvent;

    /// <summary>Raised when a video has been watched to its end.</summary>
    public static event Action<string, string, float>? OnRewardedVideoReceivedRewardEvent;

    public static event Action<string, ImpressionData>? OnImpressionTrackedEvent;

    /// <summary>A banner failed to load (ad unit id, error).</summary>
    public static event Action<string, string>? OnAdFailedEvent;

    /// <summary>A banner loaded and is on the screen (ad unit id, height).</summary>
    public static event Action<string, float>? OnAdLoadedEvent;

    public static bool IsInitialized { get; private set; }

    public static IReadOnlyList<RewardedVideoRequest> RewardedRequests => RewardedRequestList;

    public static IReadOnlyList<BannerRequest> BannerRequests => BannerRequestList;

    public static IReadOnlyCollection<string> RewardedPlugins => RewardedPluginUnits;

    public static IReadOnlyCollection<string> BannerPlugins => BannerPluginUnits;

    /// <summary>The video on the screen, if one is being shown.</summary>
    public static RewardedVideoView? ShownVideo => shownVideo;

    /// <summary>The banner strip, once one has loaded.</summary>
    public static BannerView? Banner => banner;

    private static AdsSettings settings = new();

    public static bool HasRewardedVideo(string adUnitId) => LoadedVideos.Contains(adUnitId);

    /// <summary>Starts the service with its settings; it reports itself ready on the next frame.</summary>
    public static void InitializeSdk(string adUnitId, AdsSettings adsSettings)
    {
        settings = adsSettings;
        Runner.After(0f, () =>
        {
            IsInitialized = true;
            OnSdkInitializedEvent?.Invoke(adUnitId);
        });
    }

    public static void LoadRewardedVideoPluginsForAdUnits(IEnumerable<string> adUnitIds) => RewardedPluginUnits.UnionWith(adUnitIds);

    public static void LoadBannerPluginsForAdUnits(IEnumerable<string> adUnitIds) => BannerPluginUnits.UnionWith(adUnitIds);

    public static void RequestRewardedVideo(
        string adUnitId,
        IReadOnlyList<string>? mediationSettings,
        string keywords,
        string? userDataKeywords,
        double latitude,
        double longitude,
        string customerId)
    {
        RewardedRequestList.Add(new RewardedVideoRequest(adUnitId, mediationSettings, keywords, userDataKeywords, latitude, longitude, customerId));
        Runner.After(settings.LoadDelaySeconds, () =>
        {
            if (LoadFailure(adUnitId) is { } error)
            {
                LoadedVideos.Remove(adUnitId);
                OnRewardedVideoFailedEvent?.Invoke(adUnitId, error);
                return;
            }

            LoadedVideos.Add(adUnitId);
            OnRewardedVideoLoadedEvent?.Invoke(adUnitId);
        });
    }

    /// <summary>Shows the loaded video full screen; without one, or with plays failing, it reports the failure on the next frame.</summary>
    public static void ShowRewardedVideo(string adUnitId, string? customData)
    {
        if (!LoadedVideos.Remove(adUnitId) || shownVideo is not null)
        {
            Runner.After(0f, () => OnRewardedVideoFailedToPlayEvent?.Invoke(adUnitId, "No rewarded video is ready for this ad unit."));
            return;
        }

        if (settings.FailPlays)
        {
            Runner.After(0f, () => OnRewardedVideoFailedToPlayEvent?.Invoke(adUnitId, "The rewarded video could not be played."));
            return;
        }

        shownVideo = RewardedVideoView.Show(
            adUnitId,
            onClicked: () => OnRewardedVideoClickedEvent?.Invoke(adUnitId),
            onWatched: () => OnRewardedVideoReceivedRewardEvent?.Invoke(adUnitId, "Coins", 1f),
            onClosed: () =>
            {
                shownVideo = null;
                OnRewardedVideoClosedEvent?.Invoke(adUnitId);
            });
        OnRewardedVideoShownEvent?.Invoke(adUnitId);
        OnImpressionTrackedEvent?.Invoke(adUnitId, ImpressionData.ForRewardedVideo(adUnitId));
    }

    /// <summary>Requests a banner; once loaded it is shown, unless it was hidden meanwhile.</summary>
    public static void RequestBanner(string adUnitId, BannerPosition position, MaxAdSize maxAdSize, string keywords, string userDataKeywords)
    {
        BannerRequestList.Add(new BannerRequest(adUnitId, position, maxAdSize, keywords, userDataKeywords));
        bannerWanted = true;
        Runner.After(settings.LoadDelaySeconds, () =>
        {
            if (LoadFailure(adUnitId) is { } error)
            {
                OnAdFailedEvent?.Invoke(adUnitId, error);
                return;
            }

            banner?.Destroy();
            banner = BannerView.Create(adUnitId, position, maxAdSize);
            banner.SetShown(bannerWanted);
            OnAdLoadedEvent?.Invoke(adUnitId, banner.Height);
        });
    }

    public static void ShowBanner(string adUnitId, bool shown)
    {
        bannerWanted = shown;
        if (banner is not null && banner.AdUnitId == adUnitId)
        {
            banner.SetShown(shown);
        }
    }

    /// <summary>Forgets every subscriber, request and advert, so a new game session starts from nothing.</summary>
    public static void Reset()
    {
        OnSdkInitializedEvent = null;
        OnRewardedVideoShownEvent = null;
        OnRewardedVideoClickedEvent = null;
        OnRewardedVideoFailedEvent = null;
        OnRewardedVideoLoadedEvent = null;
        OnRewardedVideoClosedEvent = null;
        OnRewardedVideoFailedToPlayEvent = null;
        OnRewardedVideoReceivedRewardEvent = null;
        OnImpressionTrackedEvent = null;
        OnAdFailedEvent = null;
        OnAdLoadedEvent = null;
        IsInitialized = false;
        LoadedVideos.Clear();
        RewardedRequestList.Clear();
        BannerRequestList.Clear();
        RewardedPluginUnits.Clear();
        BannerPluginUnits.Clear();
        settings = new();
        runner = null;
        shownVideo = null;
        banner = null;
        bannerWanted = false;
    }

    private static SdkClock Runner => runner is { IsDestroyed: false } alive && alive.SceneObject.World == World.Current
        ? alive
        : runner = SdkClock.Create("AdvertSdk");

    private static string? LoadFailure(string adUnitId) =>
        adUnitId.Length == 0 ? "No ad unit id was given."
        : settings.FailLoads ? "No fill: the advert service has no advert for this request."
        : null;
}
