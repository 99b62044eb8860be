using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Storage;
using QuickSums.Testing.Disk;

namespace QuickSums.Engine.Tests;

public sealed class SettingsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quicksums-settings-").FullName;

    private string File => Path.Combine(folder, "settings.json");

    [Fact]
    public void Stored_values_survive_a_restart()
    {
        var store = new SettingsStore(File);
        store.SetInt("IsSoundOpen", 0);
        store.SetString("EquipmentCode", "abc");
        store.SetFloat("Volume", 0.5f);

        var restarted = new SettingsStore(File);
        restarted.Load();

        Assert.Equal(0, restarted.GetInt("IsSoundOpen", 1));
        Assert.Equal("abc", restarted.GetString("EquipmentCode"));
        Assert.Equal(0.5f, restarted.GetFloat("Volume"));
        Assert.False(restarted.HasKey("IsMusicOpen"));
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

    [Fact]
    public void An_unreadable_file_is_kept_aside_reported_and_defaults_are_used()
    {
        System.IO.File.WriteAllText(File, "not json at all");
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            var store = new SettingsStore(File);
            store.Load();

            Assert.Equal(1, store.GetInt("IsSoundOpen", 1));
            Assert.Single(Directory.GetFiles(folder, "settings.json.unreadable-*"));
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not be read", StringComparison.Ordinal));
            store.SetInt("IsSoundOpen", 0);
            Assert.Equal("not json at all", System.IO.File.ReadAllText(Directory.GetFiles(folder, "settings.json.unreadable-*")[0]));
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
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    // Two games on one profile: each one's change is stored over the file as it is, not over what it read at its start.
    [Fact]
    public void Two_games_on_one_profile_keep_each_others_changes()
    {
        var (first, second) = (new SettingsStore(File), new SettingsStore(File));
        first.Load();
        second.Load();

        first.SetInt("IsSoundOpen", 0);
        second.SetInt("IsMusicOpen", 0);
        first.Save();

        var restarted = new SettingsStore(File);
        restarted.Load();
        Assert.Equal((0, 0), (restarted.GetInt("IsSoundOpen", 1), restarted.GetInt("IsMusicOpen", 1)));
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
}
