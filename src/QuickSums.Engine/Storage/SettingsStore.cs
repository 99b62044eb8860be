using System.Text.Json;
using System.Text.Json.Serialization;
using QuickSums.Engine.Diagnostics;

namespace QuickSums.Engine.Storage;

/// <summary>
/// Stored key-value settings (whole numbers, decimals, texts) in one file, rewritten atomically on
/// every change: a temporary file is written and flushed, then renamed over the old one. Another game
/// on the same profile may change the file meanwhile, so each write starts from the file as it is
/// then, under its lock, with this game's changes made over it.
/// </summary>
public sealed class SettingsStore
{
    private SettingsFile data = new();

    // This game's changes not stored yet (a full or read-only disk): made again over the file at each write until one succeeds.
    private readonly List<Action<SettingsFile>> unsaved = [];

    // False after a failed write, so an unwritable folder is told once, not at every change.
    private bool saving = true;

    public SettingsStore(string file) => FilePath = file;

    public string FilePath { get; }

    public bool HasKey(string key) => data.Ints.ContainsKey(key) || data.Floats.ContainsKey(key) || data.Strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => data.Ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => data.Floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => data.Strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => Change(d => { Forget(d, key); d.Ints[key] = value; });

    public void SetFloat(string key, float value) => Change(d => { Forget(d, key); d.Floats[key] = value; });

    public void SetString(string key, string value) => Change(d => { Forget(d, key); d.Strings[key] = value; });

    public void DeleteKey(string key) => Change(d => Forget(d, key));

    /// <summary>
    /// Reads the file. One that is no JSON is kept aside, reported, and the game starts with defaults;
    /// one of another shape keeps each value it holds of the right type, and is kept aside as it was.
    /// </summary>
    public void Load()
    {
        if (!File.Exists(FilePath))
        {
            data = new SettingsFile();
            return;
        }

        try
        {
            var read = SettingsFile.Parse(File.ReadAllText(FilePath), out var dropped);
            data = read ?? new SettingsFile();
            if (read is null || dropped.Count > 0)
            {
                var aside = KeepAside(copy: read is not null);
                Log.Error(read is null
                    ? $"Stored settings in {FilePath} hold no settings; {aside}, and the game starts with defaults."
                    : $"Stored settings in {FilePath} have values of an unknown shape ({string.Join(", ", dropped)}); those start with defaults and the rest is kept; {aside}.");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var aside = KeepAside(copy: false);
            Log.Error($"Stored settings in {FilePath} could not be read ({e.Message}); {aside}, and the game starts with defaults.");
            data = new SettingsFile();
        }
    }

    /// <summary>Writes the file; a folder that cannot be written is told once, and the values live on for the run.</summary>
    public void Save()
    {
        try
        {
            Write();
            unsaved.Clear();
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

        using var held = FileLock.Hold(FilePath);
        TakeTheFileAsItIs();
        var temporary = FilePath + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(stream, data, SettingsJson.Default.SettingsFile);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, FilePath, overwrite: true);
    }

    // What another game stored since, with this game's unstored changes made over it; a file that
    // cannot be read now leaves the values as this game has them.
    private void TakeTheFileAsItIs()
    {
        try
        {
            if (File.Exists(FilePath) && SettingsFile.Parse(File.ReadAllText(FilePath), out _) is { } stored)
            {
                unsaved.ForEach(change => change(stored));
                data = stored;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Written over with this game's values, as a game alone on its profile would.
        }
    }

    // Says what became of the file, for the one line that tells of it.
    private string KeepAside(bool copy)
    {
        var aside = $"{FilePath}.unreadable-{DateTime.UtcNow:yyyyMMddHHmmss}";
        try
        {
            if (copy)
            {
                File.Copy(FilePath, aside, overwrite: true);
            }
            else
            {
                File.Move(FilePath, aside, overwrite: true);
            }

            return $"the file as it was is kept as {aside}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the file as it was could not be kept aside ({e.Message})";
        }
    }

    private static void Forget(SettingsFile file, string key)
    {
        file.Ints.Remove(key);
        file.Floats.Remove(key);
        file.Strings.Remove(key);
    }

    private void Change(Action<SettingsFile> change)
    {
        change(data);
        unsaved.Add(change);
        Save();
    }
}

internal sealed class SettingsFile
{
    public Dictionary<string, int> Ints { get; set; } = [];

    public Dictionary<string, float> Floats { get; set; } = [];

    public Dictionary<string, string> Strings { get; set; } = [];

    /// <summary>
    /// The settings in the text, each value of the right type taken and the others named in
    /// <paramref name="dropped"/>; null when the text is JSON but no object. Text that is no JSON throws.
    /// </summary>
    public static SettingsFile? Parse(string json, out List<string> dropped)
    {
        dropped = [];
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        var root = document.RootElement;
        var file = new SettingsFile();
        Take(root, nameof(Ints), file.Ints, TryWhole, dropped);
        Take(root, nameof(Floats), file.Floats, TryDecimal, dropped);
        Take(root, nameof(Strings), file.Strings, TryText, dropped);
        return file;
    }

    private delegate bool Reader<T>(JsonElement value, out T result);

    private static bool TryWhole(JsonElement value, out int result)
    {
        result = 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out result);
    }

    private static bool TryDecimal(JsonElement value, out float result)
    {
        result = 0f;
        return value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out result);
    }

    private static bool TryText(JsonElement value, out string result)
    {
        result = value.ValueKind == JsonValueKind.String ? value.GetString()! : string.Empty;
        return value.ValueKind == JsonValueKind.String;
    }

    private static void Take<T>(JsonElement root, string section, Dictionary<string, T> into, Reader<T> read, List<string> dropped)
    {
        if (!root.TryGetProperty(section, out var values))
        {
            return;
        }

        if (values.ValueKind != JsonValueKind.Object)
        {
            dropped.Add(section);
            return;
        }

        foreach (var entry in values.EnumerateObject())
        {
            if (read(entry.Value, out var value))
            {
                into[entry.Name] = value;
            }
            else
            {
                dropped.Add($"{section}.{entry.Name}");
            }
        }
    }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(SettingsFile))]
internal sealed partial class SettingsJson : JsonSerializerContext
{
}
