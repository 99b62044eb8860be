using QuickSums.Engine;
using QuickSums.Sdk.Configuration;

namespace QuickSums.Sdk.Ads;

/// <summary>The advert service's object in the first scene: it starts the service with its ad unit id.</summary>
public sealed class AdvertSdkManager : Behaviour
{
    /// <summary>The ad unit id the service is started with; the game sets it before the scene starts.</summary>
    public string AdUnitId = string.Empty;

    /// <summary>The service's settings, handed over by the game's start-up before the scene starts.</summary>
    public AdsSettings Settings = new();

    protected override void Start() => AdvertSdk.InitializeSdk(AdUnitId, Settings);
}
