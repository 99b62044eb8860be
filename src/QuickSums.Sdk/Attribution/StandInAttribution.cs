using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;
using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Storage;
using QuickSums.Sdk.Configuration;

namespace QuickSums.Sdk.Attribution;

/// <summary>
/// The attribution service on a desktop: named events with their parameters appended as JSON
/// lines to analytics/events.jsonl in the data folder (rolled over into events.jsonl.1 past 1 MiB), and posted to the configured collector if any.
/// </summary>
public sealed class StandInAttribution(AttributionSettings settings, string dataFolder) : IAttribution
{
    // A game left installed for years keeps this much of its latest events, and as much again before them.
    private const long MaxEventsBytes = 1 << 20;

    private static readonly HttpClient Collector = new() { Timeout = TimeSpan.FromSeconds(10) };

    private string devKey = string.Empty;

    // False after a failed write, so an unwritable folder is told once, not at every event.
    private bool eventsStored = true;

    // The id of this run when the installation's cannot be kept.
    private string? runOnlyId;

    public string AppId { get; private set; } = string.Empty;

    public string CustomerUserId { get; private set; } = string.Empty;

    public string AndroidIdData { get; private set; } = string.Empty;

    /// <summary>The name of the object that would receive the service's callbacks.</summary>
    public string CallbackObjectName { get; private set; } = string.Empty;

    public bool IsStarted { get; private set; }

    public string EventsFile => Path.Combine(dataFolder, "analytics", "events.jsonl");

    private string InstallationFile => Path.Combine(dataFolder, "analytics", "installation-id");

    /// <summary>
    /// Runs the event encoding and the id's random source once, so that their first use during the
    /// client's start-up costs the main thread nothing; a start-up calls it on a background thread.
    /// </summary>
    public static void Prepare()
    {
        _ = JsonSerializer.Serialize(new AttributionEvent(string.Empty, [], DateTimeOffset.UtcNow), AttributionJson.Default.AttributionEvent);
        _ = RandomNumberGenerator.GetInt32(int.MaxValue);
    }

    public void SetDevKey(string key) => devKey = key;

    public void SetCustomerUserId(string id) => CustomerUserId = id;

    public void SetAppId(string appId) => AppId = appId;

    public void SetAndroidIdData(string deviceId) => AndroidIdData = deviceId;

    /// <summary>The id this installation reports: made on first use and kept in the data folder, or for this run when it cannot be kept.</summary>
    public string GetAppsFlyerId()
    {
        var file = InstallationFile;
        try
        {
            if (File.Exists(file) && File.ReadAllText(file).Trim() is { Length: > 0 } stored)
            {
                return stored;
            }

            var made = runOnlyId ?? MakeId();
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, made);
            runOnlyId = null;
            return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (runOnlyId is null)
            {
                runOnlyId = MakeId();
                Log.Warning($"The installation id cannot be kept in {file} ({e.Message}); this run reports one of its own.");
            }

            return runOnlyId;
        }
    }

    public void StartTracking(string key, string callbackObjectName)
    {
        devKey = key;
        CallbackObjectName = callbackObjectName;
        IsStarted = true;
        Log.Info("Attribution started for " + AppId);
    }

    /// <summary>Records the event with a copy of the parameters as they are at this call.</summary>
    public void TrackRichEvent(string name, IReadOnlyDictionary<string, string> parameters)
    {
        var record = new AttributionEvent(name, new Dictionary<string, string>(parameters), DateTimeOffset.UtcNow);
        Store(record);
        if (settings.CollectorUrl is { Length: > 0 } url)
        {
            _ = PostAsync(url, record);
        }
    }

    private static string MakeId() => $"{DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}-{RandomNumberGenerator.GetInt32(int.MaxValue)}";

    /// <summary>Appends the event to the file; a folder that cannot be written is told once and never reaches the game.</summary>
    private void Store(AttributionEvent record)
    {
        var file = EventsFile;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            using (var events = LineFile.OpenToAppend(file, FileShare.Read))
            {
                LineFile.Append(events, [.. JsonSerializer.SerializeToUtf8Bytes(record, AttributionJson.Default.AttributionEvent), (byte)'\n']);
            }

            RollWhenFull(file);
            eventsStored = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (eventsStored)
            {
                eventsStored = false;
                Log.Warning($"The analytics events cannot be stored in {file} ({e.Message}); they are not kept until it can be written.");
            }
        }
    }

    // Under the file's lock, so two games on one profile never both roll it and push the older events out.
    private static void RollWhenFull(string file)
    {
        using var held = FileLock.Hold(file);
        if (new FileInfo(file).Length >= MaxEventsBytes)
        {
            LineFile.Roll(file, keep: 1);
        }
    }

    private static async Task PostAsync(string url, AttributionEvent record)
    {
        try
        {
            using var response = await Collector.PostAsJsonAsync(url, record, AttributionJson.Default.AttributionEvent).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Log.Warning($"The attribution collector answered {(int)response.StatusCode}.");
            }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            Log.Warning("The attribution collector is unreachable: " + e.Message);
        }
    }
}
