namespace QuickSums.Sdk.Attribution;

/// <summary>
/// The calls the game makes of the attribution service, named as the vendor's SDK names them: its
/// start-up configuration and rich events. A phone build puts the vendor's SDK behind it.
/// </summary>
public interface IAttribution
{
    void SetDevKey(string key);

    void SetCustomerUserId(string id);

    void SetAppId(string appId);

    void SetAndroidIdData(string deviceId);

    /// <summary>The id the service reports for this installation.</summary>
    string GetAppsFlyerId();

    void StartTracking(string key, string callbackObjectName);

    void TrackRichEvent(string name, IReadOnlyDictionary<string, string> parameters);
}
