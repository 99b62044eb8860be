namespace QuickSums.Sdk.Ads;

/// <summary>
/// The calls and events of the advert service that the game uses, named as the vendor's SDK names
/// them; a phone build puts the vendor's SDK behind it. Events arrive on the main thread.
/// </summary>
public interface IAdvertService
{
    event Action<string>? OnSdkInitializedEvent;

    event Action<string>? OnRewardedVideoShownEvent;

    event Action<string>? OnRewardedVideoClickedEvent;

    event Action<string, string>? OnRewardedVideoFailedEvent;

    event Action<string>? OnRewardedVideoLoadedEvent;

    event Action<string>? OnRewardedVideoClosedEvent;

    event Action<string, string>? OnRewardedVideoFailedToPlayEvent;

    /// <summary>Raised when a video has been watched to its end.</summary>
    event Action<string, string, float>? OnRewardedVideoReceivedRewardEvent;

    event Action<string, ImpressionData>? OnImpressionTrackedEvent;

    /// <summary>A banner failed to load (ad unit id, error).</summary>
    event Action<string, string>? OnAdFailedEvent;

    /// <summary>A banner loaded and is on the screen (ad unit id, height).</summary>
    event Action<string, float>? OnAdLoadedEvent;

    bool IsInitialized { get; }

    bool HasRewardedVideo(string adUnitId);

    void InitializeSdk(string adUnitId);

    void LoadRewardedVideoPluginsForAdUnits(IEnumerable<string> adUnitIds);

    void LoadBannerPluginsForAdUnits(IEnumerable<string> adUnitIds);

    void RequestRewardedVideo(
        string adUnitId,
        IReadOnlyList<string>? mediationSettings,
        string keywords,
        string? userDataKeywords,
        double latitude,
        double longitude,
        string customerId);

    void ShowRewardedVideo(string adUnitId, string? customData);

    void RequestBanner(string adUnitId, BannerPosition position, MaxAdSize maxAdSize, string keywords, string userDataKeywords);

    void ShowBanner(string adUnitId, bool shown);
}
