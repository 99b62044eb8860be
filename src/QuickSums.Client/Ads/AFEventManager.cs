using QuickSums.Client.Shell;
using QuickSums.Sdk.Attribution;

namespace QuickSums.Client.Ads;

/// <summary>Hands a named event with the shared parameter set to the attribution service.</summary>
public sealed class AFEventManager : SingleT<AFEventManager>
{
    public void OnTrackRichEvent(string name) =>
        AttributionService.Instance.TrackRichEvent(name, DictionaryManager.Instance.eventValues);
}
