using System.Diagnostics;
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
/// Two games on one profile share the file: each key names the game that sends it, and a game takes
/// over only the keys of games that have ended, so two games never play one round.
/// </summary>
public sealed class BeginKeys : SingleT<BeginKeys>
{
    private static readonly BeginKeyOwner Me = BeginKeyOwner.ThisProcess();

    // This run's key per player, sent while the file cannot be used (a full or read-only disk).
    private readonly Dictionary<string, string> own = [];

    // Keys spent that the file may still hold: left out of it at the next write.
    private readonly HashSet<string> spent = [];

    // False after a failure, so an unusable folder is told once.
    private bool storing = true;

    public static string FilePath => Path.Combine(Application.DataFolder, "rounds", "begin-keys.json");

    /// <summary>The key of the player's next begin: this game's, else one an ended game left, else a new one, kept before it is sent.</summary>
    public string For(string rid)
    {
        var mine = own.GetValueOrDefault(rid) ?? Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        var key = Change(keys =>
        {
            var taken = keys.Find(k => k.Rid == rid && k.Owner == Me) ?? keys.Find(k => k.Rid == rid && !k.Owner.IsRunning());
            if (taken is not null)
            {
                keys.Remove(taken);
            }

            keys.Add(new BeginKey(rid, taken?.Key ?? mine, Me.Pid, Me.Started));
            return keys[^1].Key;
        }) ?? mine;
        own[rid] = key;
        return key;
    }

    /// <summary>A begin with this key admitted a round, or its round has ended: the player's next begin gets a new key.</summary>
    public void Spent(string rid, string key)
    {
        if (own.GetValueOrDefault(rid) == key)
        {
            own.Remove(rid);
        }

        spent.Add(key);
        Change(_ => key);
    }

    // The keys as the file holds them now, changed and stored; null when the file cannot be used.
    private string? Change(Func<List<BeginKey>, string> change)
    {
        var file = FilePath;
        try
        {
            string? key = null;
            ListFile.Change(
                file,
                Read,
                stored =>
                {
                    var keys = stored.Where(k => !spent.Contains(k.Key)).ToList();
                    key = change(keys);
                    return keys;
                },
                BeginKeysJson.Default.ListBeginKey);
            spent.Clear();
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

            return null;
        }
    }

    // A damaged file holds no key: a round whose answer was lost then costs a power, and the file is written over.
    private static List<BeginKey> Read(string file)
    {
        try
        {
            var read = File.Exists(file) ? JsonSerializer.Deserialize(File.ReadAllText(file), BeginKeysJson.Default.ListBeginKey) ?? [] : [];
            return read.Where(k => k is { Rid: not null, Key: not null }).ToList();
        }
        catch (JsonException)
        {
            return [];
        }
    }
}

/// <summary>A begin key, the player it is for and the game that sends it.</summary>
internal sealed record BeginKey(
    [property: JsonPropertyName("rid")] string Rid,
    [property: JsonPropertyName("key")] string Key,
    [property: JsonPropertyName("pid")] int Pid,
    [property: JsonPropertyName("started")] long Started)
{
    [JsonIgnore]
    public BeginKeyOwner Owner => new(Pid, Started);
}

/// <summary>A game's process: its id and the time it started (UTC ticks), since ids are used again.</summary>
internal sealed record BeginKeyOwner(int Pid, long Started)
{
    public static BeginKeyOwner ThisProcess()
    {
        using var me = Process.GetCurrentProcess();
        return new(me.Id, StartOf(me));
    }

    public bool IsRunning()
    {
        try
        {
            using var process = Process.GetProcessById(Pid);
            return Math.Abs(StartOf(process) - Started) < TimeSpan.TicksPerSecond;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static long StartOf(Process process) => process.StartTime.ToUniversalTime().Ticks;
}

[JsonSerializable(typeof(List<BeginKey>))]
internal sealed partial class BeginKeysJson : JsonSerializerContext;
