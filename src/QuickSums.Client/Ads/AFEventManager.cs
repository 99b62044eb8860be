using QuickSums.Client.Shell;
using QuickSums.Sdk.Attribution;

namespace QuickSums.Client.Ads;

/// <summary>Hands a named event with the shared parameter set to the attribution service.</summary>
public sealed class AFEventManager : SingleT<AFEventManager>
{
    private IAttribution? service;

    /// <summary>The attribution service, handed over by the client's start-up.</summary>
    public IAttribution Service
    {
        get => service ?? throw new InvalidOperationException("The attribution service was not handed over; the client's start-up does that.");
        set => service = value;
    }

    public void OnTrackRichEvent(string name) => Service.TrackRichEvent(name, DictionaryManager.Instance.eventValues);
}
