using QuickSums.Engine;
using QuickSums.Sdk.Configuration;

namespace QuickSums.Sdk.Ads;

/// <summary>
/// The advert service on a desktop: rewarded videos and a banner, drawn by the engine over the game,
/// loading after <see cref="AdsSettings.LoadDelaySeconds"/>. <see cref="AdsSettings.FailLoads"/> and
/// <see cref="AdsSettings.FailPlays"/> make every load or every play fail, so the game's retries show;
/// the settings are read at each load and play. Events arrive on the main thread, from the engine's frame loop.
/// </summary>
public sealed class StandInAdvertService(AdsSettings settings) : IAdvertService
{
    private readonly HashSet<string> loadedVideos = [];
    private readonly HashSet<string> rewardedPlugins = [];
    private readonly HashSet<string> bannerPlugins = [];
    private SdkClock? runner;
    private RewardedVideoView? shownVideo;
    private BannerView? banner;
    private bool bannerWanted;

    public event Action<string>? OnSdkInitializedEvent;

    public event Action<string>? OnRewardedVideoShownEvent;

    public event Action<string>? OnRewardedVideoClickedEvent;

    public event Action<string, string>? OnRewardedVideoFailedEvent;

    public event Action<string>? OnRewardedVideoLoadedEvent;

    public event Action<string>? OnRewardedVideoClosedEvent;

    public event Action<string, string>? OnRewardedVideoFailedToPlayEvent;

    /// <summary>Raised when a video has been watched to its end.</summary>
    public event Action<string, string, float>? OnRewardedVideoReceivedRewardEvent;

    public event Action<string, ImpressionData>? OnImpressionTrackedEvent;

    /// <summary>A banner failed to load (ad unit id, error).</summary>
    public event Action<string, string>? OnAdFailedEvent;

    /// <summary>A banner loaded and is on the screen (ad unit id, height).</summary>
    public event Action<string, float>? OnAdLoadedEvent;

    public bool IsInitialized { get; private set; }

    // Counts and the latest of each, not every request: without a fill the game asks again every
    // few seconds for as long as it stays open.
    public int RewardedRequestCount { get; private set; }

    public RewardedVideoRequest? LastRewardedRequest { get; private set; }

    public int BannerRequestCount { get; private set; }

    public BannerRequest? LastBannerRequest { get; private set; }

    public IReadOnlyCollection<string> RewardedPlugins => rewardedPlugins;

    public IReadOnlyCollection<string> BannerPlugins => bannerPlugins;

    /// <summary>The video on the screen, if one is being shown.</summary>
    public RewardedVideoView? ShownVideo => shownVideo;

    /// <summary>The banner strip, once one has loaded.</summary>
    public BannerView? Banner => banner;

    public bool HasRewardedVideo(string adUnitId) => loadedVideos.Contains(adUnitId);

    /// <summary>Starts the service; it reports itself ready on the next frame.</summary>
    public void InitializeSdk(string adUnitId) => Runner.After(0f, () =>
    {
        IsInitialized = true;
        OnSdkInitializedEvent?.Invoke(adUnitId);
    });

    public void LoadRewardedVideoPluginsForAdUnits(IEnumerable<string> adUnitIds) => rewardedPlugins.UnionWith(adUnitIds);

    public void LoadBannerPluginsForAdUnits(IEnumerable<string> adUnitIds) => bannerPlugins.UnionWith(adUnitIds);

    public void RequestRewardedVideo(
        string adUnitId,
        IReadOnlyList<string>? mediationSettings,
        string keywords,
        string? userDataKeywords,
        double latitude,
        double longitude,
        string customerId)
    {
        RewardedRequestCount++;
        LastRewardedRequest = new RewardedVideoRequest(adUnitId, mediationSettings, keywords, userDataKeywords, latitude, longitude, customerId);
        Runner.After(settings.LoadDelaySeconds, () =>
        {
            if (LoadFailure(adUnitId) is { } error)
            {
                loadedVideos.Remove(adUnitId);
                OnRewardedVideoFailedEvent?.Invoke(adUnitId, error);
                return;
            }

            loadedVideos.Add(adUnitId);
            OnRewardedVideoLoadedEvent?.Invoke(adUnitId);
        });
    }

    /// <summary>Shows the loaded video full screen; without one, or with plays failing, it reports the failure on the next frame.</summary>
    public void ShowRewardedVideo(string adUnitId, string? customData)
    {
        if (!loadedVideos.Remove(adUnitId) || shownVideo is not null)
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
    public void RequestBanner(string adUnitId, BannerPosition position, MaxAdSize maxAdSize, string keywords, string userDataKeywords)
    {
        BannerRequestCount++;
        LastBannerRequest = new BannerRequest(adUnitId, position, maxAdSize, keywords, userDataKeywords);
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

    public void ShowBanner(string adUnitId, bool shown)
    {
        bannerWanted = shown;
        if (banner is not null && banner.AdUnitId == adUnitId)
        {
            banner.SetShown(shown);
        }
    }

    private SdkClock Runner => runner is { IsDestroyed: false } alive && alive.SceneObject.World == World.Current
        ? alive
        : runner = SdkClock.Create("AdvertSdk");

    private string? LoadFailure(string adUnitId) =>
        adUnitId.Length == 0 ? "No ad unit id was given."
        : settings.FailLoads ? "No fill: the advert service has no advert for this request."
        : null;
}
