using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using QuickSums.Client.Shell;
using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Platform;
using QuickSums.Engine.Storage;

namespace QuickSums.Client.Server;

/// <summary>
/// The key each player's begin calls carry until one admits a round, kept in the data folder so that
/// a begin whose answer was lost gets its round again, at no power, after the game was closed too.
/// Two games on one profile share the file: each reads it as it is now, under its lock, so a key one
/// game has spent is not sent again by the other.
/// </summary>
public sealed class BeginKeys : SingleT<BeginKeys>
{
    // This run's keys that the file does not hold yet (a full or read-only disk), null for one spent:
    // made over the file at each change until one is stored.
    private readonly Dictionary<string, string?> unstored = [];

    // False after a failed write, so an unwritable folder is told once.
    private bool storing = true;

    public static string FilePath => Path.Combine(Application.DataFolder, "rounds", "begin-keys.json");

    /// <summary>The key of the player's next begin: the one kept, else a new one, kept before it is sent.</summary>
    public string For(string rid)
    {
        var fresh = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        return Change(rid, kept => kept ?? fresh)!;
    }

    /// <summary>A begin with this key admitted a round, or its round has ended: the player's next begin gets a new key.</summary>
    public void Spent(string rid, string key) => Change(rid, kept => kept == key ? null : kept);

    // Written to a temporary file and renamed, so a crash leaves the old keys or the new ones.
    private string? Change(string rid, Func<string?, string?> next)
    {
        var file = FilePath;
        Dictionary<string, string> keys = [];
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            using var held = FileLock.Hold(file);
            keys = Read(file);
            var stored = new Dictionary<string, string>(keys);
            var key = Apply(keys, rid, next);
            if (keys.Count != stored.Count || keys.Any(k => stored.GetValueOrDefault(k.Key) != k.Value))
            {
                var temporary = file + ".tmp";
                File.WriteAllText(temporary, JsonSerializer.Serialize(keys, BeginKeysJson.Default.DictionaryStringString));
                File.Move(temporary, file, overwrite: true);
            }

            unstored.Clear();
            storing = true;
            return key;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (storing)
            {
                storing = false;
                Log.Warning($"The keys of begin calls cannot be stored in {file} ({e.Message}); they are kept for this run only.");
            }

            var key = Apply(keys, rid, next);
            unstored[rid] = key;
            return key;
        }
    }

    // Both steps give the same keys when made twice, so a change made before a failed write can be made again.
    private string? Apply(Dictionary<string, string> keys, string rid, Func<string?, string?> next)
    {
        foreach (var (unstoredRid, unstoredKey) in unstored)
        {
            Set(keys, unstoredRid, unstoredKey);
        }

        var key = next(keys.GetValueOrDefault(rid));
        Set(keys, rid, key);
        return key;
    }

    private static void Set(Dictionary<string, string> keys, string rid, string? key)
    {
        if (key is null)
        {
            keys.Remove(rid);
        }
        else
        {
            keys[rid] = key;
        }
    }

    // A damaged file holds no key: a round whose answer was lost then costs a power, and the file is written over.
    private static Dictionary<string, string> Read(string file)
    {
        try
        {
            return File.Exists(file) ? JsonSerializer.Deserialize(File.ReadAllText(file), BeginKeysJson.Default.DictionaryStringString) ?? [] : [];
        }
        catch (JsonException)
        {
            return [];
        }
    }
}

[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class BeginKeysJson : JsonSerializerContext;
