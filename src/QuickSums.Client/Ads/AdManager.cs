using QuickSums.Client.Framework;
using QuickSums.Client.Shell;
using QuickSums.Engine;
using QuickSums.Engine.Diagnostics;
using QuickSums.Sdk.Ads;

namespace QuickSums.Client.Ads;

/// <summary>
/// The rewarded video before a round and the banner during one: binds the advert service's events,
/// keeps a video loaded, retries failed loads, and runs the caller's actions when a video closes or
/// cannot play.
/// </summary>
public static class AdManager
{
    private const string RewardKeywords = "rewarded, video, mopub";
    private const string RewardCustomerId = "072690959";

    // The service's value for "no location".
    private const double NoLocation = 99999;

    public static string? bannerAdUnitId { get; private set; }

    public static string? rewardAdUnitId { get; private set; }

    public static bool rewardLoaded { get; private set; }

    /// <summary>Seconds before a failed load is tried again.</summary>
    public static float retryDelay { get; private set; } = 5f;

    public static Action? SuccessAction { get; private set; }

    public static Action? FailedAction { get; private set; }

    public static bool HasBanner { get; private set; }

    // Whether the game wants the banner on the screen: a load that a retry completes after it was hidden keeps it hidden.
    private static bool bannerWanted;

    // The object the one-shot timers run on: the advert service's scene object, which lives for the run.
    private static SceneObject? timerHost;

    private static IAdvertService? service;

    /// <summary>The advert service the controller was started with; none before it starts.</summary>
    public static IAdvertService? Service => service;

    private static IAdvertService Adverts => service ?? throw new InvalidOperationException("The advert controller was not started.");

    public static void InitAdManager(string rewardId, string bannerId, AdvertSdkManager sdkManager)
    {
        Log.Info("绑定广告回调");
        rewardAdUnitId = rewardId;
        bannerAdUnitId = bannerId;
        service = sdkManager.Service;
        Adverts.OnSdkInitializedEvent += OnSdkInitialized;
        Adverts.OnRewardedVideoShownEvent += OnRewardedVideoShown;
        Adverts.OnRewardedVideoClickedEvent += OnRewardedVideoClicked;
        Adverts.OnRewardedVideoFailedEvent += OnRewardedVideoFailed;
        Adverts.OnRewardedVideoLoadedEvent += OnRewardedVideoLoaded;
        Adverts.OnRewardedVideoClosedEvent += OnRewardedVideoClosed;
        Adverts.OnRewardedVideoFailedToPlayEvent += OnRewardedVideoFailedToPlay;
        Adverts.OnImpressionTrackedEvent += OnImpressionTracked;
        Adverts.OnAdFailedEvent += OnBannerFailed;
        Adverts.OnAdLoadedEvent += OnBannerLoaded;
        sdkManager.AdUnitId = rewardAdUnitId;
        timerHost = sdkManager.SceneObject;
        SingleT.Register(Reset);
        After(0.25f, LoadAdPlugins);
    }

    public static bool HasAd() => rewardLoaded;

    public static void LoadRewardAD()
    {
        Log.Info("请求激励视频************************* " + rewardAdUnitId);
        Adverts.RequestRewardedVideo(rewardAdUnitId ?? string.Empty, null, RewardKeywords, null, NoLocation, NoLocation, RewardCustomerId);
    }

    public static void ShowRewardAD(Action? success, Action? failure)
    {
        if (!rewardLoaded)
        {
            failure?.Invoke();
            return;
        }

        SuccessAction = success;
        FailedAction = failure;
        Adverts.ShowRewardedVideo(rewardAdUnitId ?? string.Empty, null);
    }

    public static void ShowBannerAD()
    {
        Log.Info("****************请求Banner广告****************--" + (HasBanner ? "True" : "False"));
        bannerWanted = true;
        if (HasBanner)
        {
            Adverts.ShowBanner(bannerAdUnitId ?? string.Empty, true);
        }
        else
        {
            RequestBanner();
        }
    }

    public static void DestoryBannerAD()
    {
        bannerWanted = false;
        Adverts.ShowBanner(bannerAdUnitId ?? string.Empty, false);
    }

    private static void LoadAdPlugins()
    {
        Log.Info("加载广告");
        Adverts.LoadBannerPluginsForAdUnits([bannerAdUnitId ?? string.Empty]);
        Adverts.LoadRewardedVideoPluginsForAdUnits([rewardAdUnitId ?? string.Empty]);
    }

    private static void RequestBanner() =>
        Adverts.RequestBanner(bannerAdUnitId ?? string.Empty, BannerPosition.BottomCenter, MaxAdSize.ScreenWidthHeight90, string.Empty, string.Empty);

    private static void OnSdkInitialized(string id)
    {
        Log.Info("****************初始化mopub完成****************" + id);
        LoadRewardAD();
    }

    private static void OnRewardedVideoLoaded(string id)
    {
        EventManager.Instance.SendMessage(GlobalEventType.AdIsLoad);
        rewardLoaded = true;
        Log.Info("****************加载mopub成功****************");
    }

    private static void OnRewardedVideoFailed(string id, string error)
    {
        rewardLoaded = false;
        Log.Info(id + "****************加载mopub失败****************" + error);
        After(retryDelay, LoadRewardAD);
    }

    private static void OnRewardedVideoShown(string id) => Log.Info("****************展示mopub****************" + id);

    private static void OnRewardedVideoClicked(string id) => Log.Info("****************点击mopub****************" + id);

    private static void OnRewardedVideoClosed(string id)
    {
        rewardLoaded = false;
        LoadRewardAD();
        Log.Info("****************关闭mopub****************" + id);
        SuccessAction?.Invoke();
    }

    private static void OnRewardedVideoFailedToPlay(string id, string error)
    {
        rewardLoaded = false;
        Log.Info(id + "****************展示mopub失败****************" + error);
        FailedAction?.Invoke();
        After(retryDelay, LoadRewardAD);
    }

    // The record's JSON text: its generic text form would only name its type.
    private static void OnImpressionTracked(string id, ImpressionData record)
    {
        DictionaryManager.Instance.OnInitDictionary();
        DictionaryManager.Instance.OnAddDictionary("Json", record.JsonRepresentation);
        AFEventManager.Instance.OnTrackRichEvent("ad_success");
    }

    private static void OnBannerLoaded(string id, float height)
    {
        HasBanner = true;
        Log.Info(id + "****************加载mopub横屏成功****************" + height);
        if (!bannerWanted)
        {
            Adverts.ShowBanner(id, false);
        }
    }

    private static void OnBannerFailed(string id, string error)
    {
        HasBanner = false;
        Log.Info(id + "****************加载mopub横屏失败****************" + error);
        After(retryDelay, RequestBanner);
    }

    private static void After(float seconds, Action action) =>
        (timerHost ?? throw new InvalidOperationException("The advert controller was not started.")).M_delay_time_run(seconds, action);

    private static void Reset()
    {
        bannerAdUnitId = null;
        rewardAdUnitId = null;
        rewardLoaded = false;
        retryDelay = 5f;
        SuccessAction = null;
        FailedAction = null;
        HasBanner = false;
        bannerWanted = false;
        timerHost = null;
        service = null;
    }
}
