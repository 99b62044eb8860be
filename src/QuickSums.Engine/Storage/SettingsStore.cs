using System.Text.Json;
using System.Text.Json.Serialization;
using QuickSums.Engine.Diagnostics;

namespace QuickSums.Engine.Storage;

/// <summary>
/// Stored key-value settings (whole numbers, decimals, texts) in one file, rewritten atomically on
/// every change: a temporary file is written and flushed, then renamed over the old one.
/// </summary>
public sealed class SettingsStore
{
    private SettingsFile data = new();

    // False after a failed write, so an unwritable folder is told once, not at every change.
    private bool saving = true;

    public SettingsStore(string file) => FilePath = file;

    public string FilePath { get; }

    public bool HasKey(string key) => data.Ints.ContainsKey(key) || data.Floats.ContainsKey(key) || data.Strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => data.Ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => data.Floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => data.Strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => Change(() => { Forget(key); data.Ints[key] = value; });

    public void SetFloat(string key, float value) => Change(() => { Forget(key); data.Floats[key] = value; });

    public void SetString(string key, string value) => Change(() => { Forget(key); data.Strings[key] = value; });

    public void DeleteKey(string key) => Change(() => Forget(key));

    /// <summary>Reads the file; an unreadable one is kept aside, reported, and the game starts with defaults.</summary>
    public void Load()
    {
        if (!File.Exists(FilePath))
        {
            data = new SettingsFile();
            return;
        }

        try
        {
            data = JsonSerializer.Deserialize(File.ReadAllText(FilePath), SettingsJson.Default.SettingsFile) ?? throw new JsonException("empty settings file");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var aside = $"{FilePath}.unreadable-{DateTime.UtcNow:yyyyMMddHHmmss}";
            TryMove(FilePath, aside);
            Log.Error($"Stored settings could not be read ({e.Message}); kept the file as {aside} and started with defaults.");
            data = new SettingsFile();
        }
    }

    /// <summary>Writes the file; a folder that cannot be written is told once, and the values live on for the run.</summary>
    public void Save()
    {
        try
        {
            Write();
            saving = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (saving)
            {
                saving = false;
                Log.Warning($"The settings cannot be stored in {FilePath} ({e.Message}); they are kept for this run only.");
            }
        }
    }

    private void Write()
    {
        var directory = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        var temporary = FilePath + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(stream, data, SettingsJson.Default.SettingsFile);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, FilePath, overwrite: true);
    }

    private static void TryMove(string from, string to)
    {
        try
        {
            File.Move(from, to, overwrite: true);
        }
        catch (IOException e)
        {
            Log.Warning($"Could not move {from} aside: {e.Message}");
        }
    }

    private void Forget(string key)
    {
        data.Ints.Remove(key);
        data.Floats.Remove(key);
        data.Strings.Remove(key);
    }

    private void Change(Action change)
    {
        change();
        Save();
    }
}

internal sealed class SettingsFile
{
    public Dictionary<string, int> Ints { get; set; } = [];

    public Dictionary<string, float> Floats { get; set; } = [];

    public Dictionary<string, string> Strings { get; set; } = [];
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(SettingsFile))]
internal sealed partial class SettingsJson : JsonSerializerContext
{
}
