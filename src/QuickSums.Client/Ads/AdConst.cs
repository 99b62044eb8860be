using QuickSums.Client.Shell;
using QuickSums.Engine;
using QuickSums.Sdk.Ads;
using QuickSums.Sdk.Configuration;

namespace QuickSums.Client.Ads;

/// <summary>Carries the two ad unit ids and starts the advert controller once, next to the advert service's object "MoPubManager".</summary>
public sealed class AdConst : Behaviour, ISceneSettings
{
    public string AdRewardKey = string.Empty;
    public string AdBannerKey = string.Empty;

    public void ApplySettings(GameConfiguration configuration)
    {
        AdRewardKey = configuration.Ads.RewardUnitId;
        AdBannerKey = configuration.Ads.BannerUnitId;
    }

    protected override void Awake()
    {
        var manager = Transform.Parent?.Find("MoPubManager")?.SceneObject.GetComponent<AdvertSdkManager>()
            ?? throw new InvalidOperationException("AdConst needs a sibling \"MoPubManager\" with the advert service's manager.");
        AdManager.InitAdManager(AdRewardKey, AdBannerKey, manager);
    }
}
