using System.Globalization;
using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Storage;
using QuickSums.Testing.Disk;

namespace QuickSums.Engine.Tests;

public sealed class SettingsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quicksums-settings-").FullName;

    private string File => Path.Combine(folder, "settings.json");

    // A first start on a fresh profile: the folder is made at the first change, and a good file is read quietly.
    [Fact]
    public void Stored_values_survive_a_restart_without_a_word_in_the_log()
    {
        var file = Path.Combine(folder, "not made yet", "settings.json");
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            var store = new SettingsStore(file);
            store.Load();
            store.SetInt("IsSoundOpen", 0);
            store.SetString("EquipmentCode", "abc");
            store.SetFloat("Volume", 0.5f);

            var restarted = new SettingsStore(file);
            restarted.Load();

            Assert.Equal(0, restarted.GetInt("IsSoundOpen", 1));
            Assert.Equal("abc", restarted.GetString("EquipmentCode"));
            Assert.Equal(0.5f, restarted.GetFloat("Volume"));
            Assert.False(restarted.HasKey("IsMusicOpen"));
            Assert.Empty(log.Entries);
            Assert.Equal(["settings.json", "settings.json.lock"], Directory.GetFiles(Path.GetDirectoryName(file)!).Select(Path.GetFileName).Order());
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    private static readonly string[] KindsOfValue = ["whole number", "decimal", "text"];

    public static TheoryData<string> Kinds => [.. KindsOfValue];

    // A key holds one value: set as another kind it is that kind alone, and deleted it is gone, whatever its kind.
    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_key_of_any_kind_is_known_replaced_by_another_kind_and_deleted(string kind)
    {
        var store = new SettingsStore(File);
        Set(store, kind);
        Assert.True(Restarted().HasKey("Key") && Holds(Restarted(), kind), $"the {kind} was not stored");

        foreach (var other in KindsOfValue.Where(other => other != kind))
        {
            Set(store, other);
            Assert.False(Holds(Restarted(), kind), $"the {kind} outlived a {other} set over it");
            Set(store, kind);
        }

        store.DeleteKey("Key");
        Assert.False(Restarted().HasKey("Key"), $"the {kind} outlived its deletion");
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_loses_nothing_stored_before()
    {
        new SettingsStore(File).SetInt("IsSoundOpen", 0);
        System.IO.File.WriteAllText(File + ".tmp", "{ \"Ints\": { \"IsSoundOpen\": 1, "); // the crash left half a temporary file

        var restarted = new SettingsStore(File);
        restarted.Load();

        Assert.Equal(0, restarted.GetInt("IsSoundOpen", 1));
    }

    // A file that holds no settings at all is moved aside, so the start after this one finds none and is quiet.
    [Theory]
    [InlineData("not json at all", "could not be read")]
    [InlineData("[1, 2]", "hold no settings")]
    [InlineData("null", "hold no settings")]
    public void An_unreadable_file_is_kept_aside_reported_once_and_defaults_are_used(string text, string told)
    {
        System.IO.File.WriteAllText(File, text);
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            var store = new SettingsStore(File);
            store.Load();
            Restarted();

            Assert.Equal(1, store.GetInt("IsSoundOpen", 1));
            Assert.Single(Directory.GetFiles(folder, "settings.json.unreadable-*"));
            Assert.Contains(told, Assert.Single(log.Entries, e => e.Level == LogLevel.Error).Message, StringComparison.Ordinal);
            store.SetInt("IsSoundOpen", 0);
            Assert.Equal(text, System.IO.File.ReadAllText(Directory.GetFiles(folder, "settings.json.unreadable-*")[0]));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    // The player may read the folder but not change it, so the unreadable file cannot be set aside either.
    [RootFact]
    public void An_unreadable_file_in_a_folder_that_cannot_be_changed_starts_with_defaults_and_says_so_once()
    {
        System.IO.File.WriteAllText(File, "not json at all");
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            using (LockedFolder.Lock(folder))
            {
                var store = new SettingsStore(File);
                store.Load();

                Assert.Equal(1, store.GetInt("IsSoundOpen", 1));
            }

            var told = Assert.Single(log.Entries, e => e.Level >= LogLevel.Warning);
            Assert.Contains("could not be read", told.Message, StringComparison.Ordinal);
            Assert.Contains("could not be kept aside", told.Message, StringComparison.Ordinal);
            Assert.Equal("not json at all", System.IO.File.ReadAllText(File));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Settings_that_cannot_be_stored_are_kept_for_the_run_and_reported_once()
    {
        // A file where the settings folder should be: nothing can be made below it, not even by root.
        System.IO.File.WriteAllText(Path.Combine(folder, "blocked"), "not a folder");
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            var store = new SettingsStore(Path.Combine(folder, "blocked", "QuickSums", "settings.json"));
            store.Load();

            store.SetString("EquipmentCode", "abc");
            store.SetInt("IsSoundOpen", 0);

            Assert.Equal(("abc", 0), (store.GetString("EquipmentCode"), store.GetInt("IsSoundOpen", 1)));
            Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot be stored", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    // JSON of another shape than the settings' (an older or newer game, a hand edit): each value that
    // can be read is kept, the rest falls back to its default, and the file as it was is kept aside.
    public static TheoryData<string, string, int> OtherShapes => new()
    {
        { "a section that is null", "{ \"Ints\": null, \"Strings\": { \"EquipmentCode\": \"abc\" } }", 1 },
        { "a value of another type", "{ \"Ints\": { \"IsSoundOpen\": 0, \"IsMusicOpen\": \"off\" }, \"Strings\": { \"EquipmentCode\": \"abc\" } }", 0 },
        { "a section that is a list", "{ \"Ints\": { \"IsSoundOpen\": 0 }, \"Floats\": [1], \"Strings\": { \"EquipmentCode\": \"abc\", \"Other\": 7 } }", 0 },
    };

    [Theory]
    [MemberData(nameof(OtherShapes))]
    public void A_file_of_another_shape_keeps_what_can_be_read_and_says_so_once(string what, string json, int soundOpen)
    {
        System.IO.File.WriteAllText(File, json);
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            var store = new SettingsStore(File);
            store.Load();

            Assert.True(("abc", soundOpen, 1) == (store.GetString("EquipmentCode"), store.GetInt("IsSoundOpen", 1), store.GetInt("IsMusicOpen", 1)), what);
            var told = Assert.Single(log.Entries, e => e.Level >= LogLevel.Warning);
            Assert.Contains(File, told.Message, StringComparison.Ordinal);
            Assert.Equal(json, System.IO.File.ReadAllText(Assert.Single(Directory.GetFiles(folder, "settings.json.unreadable-*"))));
            Assert.True(Restarted().GetString("EquipmentCode") == "abc", $"{what}: the values read were gone at the next start");
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    // Two games on one profile: each one's change is stored over the file as it is, not over what it read
    // at its start, and a change stored once is not made again over the other game's later one. A step
    // is a game's number and the change it makes, or "save".
    [Theory]
    [InlineData("1:IsSoundOpen=0 2:IsMusicOpen=0 1:save", 0, 0)]
    [InlineData("1:IsSoundOpen=0 2:IsSoundOpen=1 1:IsMusicOpen=0", 1, 0)]
    public void Two_games_on_one_profile_keep_each_others_changes(string steps, int soundOpen, int musicOpen)
    {
        SettingsStore[] games = [new(File), new(File)];
        foreach (var game in games)
        {
            game.Load();
        }

        foreach (var step in steps.Split(' '))
        {
            var (game, change) = (games[step[0] - '1'], step[2..].Split('='));
            if (change[0] == "save")
            {
                game.Save();
            }
            else
            {
                game.SetInt(change[0], int.Parse(change[1], CultureInfo.InvariantCulture));
            }
        }

        var restarted = Restarted();
        Assert.Equal((soundOpen, musicOpen), (restarted.GetInt("IsSoundOpen", -1), restarted.GetInt("IsMusicOpen", -1)));
    }

    // The file damaged while the game runs (a hand edit, a disk fault): the next change writes this game's values over it.
    [Fact]
    public void A_file_damaged_while_the_game_runs_is_written_over_at_the_next_change()
    {
        var store = new SettingsStore(File);
        store.Load();
        store.SetInt("IsSoundOpen", 0);
        System.IO.File.WriteAllText(File, "{ \"Ints\": ");

        store.SetInt("IsMusicOpen", 0);

        var restarted = Restarted();
        Assert.Equal((0, 0), (restarted.GetInt("IsSoundOpen", 1), restarted.GetInt("IsMusicOpen", 1)));
    }

    // The new file would need more room than the old one takes: the write that finds none leaves the old one whole.
    [RootFact]
    public void A_write_the_full_disk_refuses_leaves_the_stored_file_as_it_was()
    {
        using var disk = TinyDisk.Mount(kibibytes: 256);
        var file = Path.Combine(disk.Folder, "settings.json");
        var store = new SettingsStore(file);
        store.SetString("Name", new string('x', 3900));

        disk.Fill();
        store.SetString("Motto", new string('y', 400));

        var restarted = new SettingsStore(file);
        restarted.Load();
        Assert.Equal(3900, restarted.GetString("Name").Length);
    }

    // A change the full disk did not take is not undone by the file read under the next one, and is stored once there is room.
    [RootFact]
    public void A_change_the_full_disk_did_not_take_outlives_the_next_change_and_is_stored_later()
    {
        using var disk = TinyDisk.Mount(kibibytes: 256);
        var file = Path.Combine(disk.Folder, "settings.json");
        var store = new SettingsStore(file);
        store.Load();
        store.SetInt("IsSoundOpen", 1);

        disk.Fill();
        store.SetInt("IsSoundOpen", 0);
        store.SetInt("IsMusicOpen", 0);
        Assert.Equal(0, store.GetInt("IsSoundOpen", 1));

        disk.Free();
        store.Save();
        var restarted = new SettingsStore(file);
        restarted.Load();
        Assert.Equal((0, 0), (restarted.GetInt("IsSoundOpen", 1), restarted.GetInt("IsMusicOpen", 1)));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static void Set(SettingsStore store, string kind)
    {
        switch (kind)
        {
            case "whole number":
                store.SetInt("Key", 3);
                break;
            case "decimal":
                store.SetFloat("Key", 0.25f);
                break;
            default:
                store.SetString("Key", "three");
                break;
        }
    }

    private static bool Holds(SettingsStore store, string kind) => kind switch
    {
        "whole number" => store.GetInt("Key", -1) == 3,
        "decimal" => store.GetFloat("Key", -1f) == 0.25f,
        _ => store.GetString("Key", "none") == "three",
    };

    private SettingsStore Restarted()
    {
        var restarted = new SettingsStore(File);
        restarted.Load();
        return restarted;
    }
}
