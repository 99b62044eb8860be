using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Storage;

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

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
