using QuickSums.Engine;

namespace QuickSums.Sdk.Ads;

/// <summary>The advert service's object in the first scene: it starts the service with its ad unit id.</summary>
public sealed class AdvertSdkManager : Behaviour
{
    /// <summary>The ad unit id the service is started with; the game sets it before the scene starts.</summary>
    public string AdUnitId = string.Empty;

    private IAdvertService? service;

    /// <summary>The service, handed over by the game's start-up before the scene starts.</summary>
    public IAdvertService Service
    {
        get => service ?? throw new InvalidOperationException("The advert service was not handed over; the client's start-up does that.");
        set => service = value;
    }

    protected override void Start() => Service.InitializeSdk(AdUnitId);
}
