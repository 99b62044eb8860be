using QuickSums.Engine.Diagnostics;
using QuickSums.Engine.Storage;
using QuickSums.Testing.Disk;

namespace QuickSums.Engine.Tests;

/// <summary>
/// The lock two games on one profile take around a shared file: one that cannot be had costs a short
/// wait at most, never the game, and the file is written as a game alone on its profile would.
/// </summary>
public sealed class FileLockTests : IDisposable
{
    // Far past the lock's own patience: only a wait that never ends reaches it.
    private static readonly TimeSpan Hang = TimeSpan.FromSeconds(30);

    private readonly string folder = Directory.CreateTempSubdirectory("quicksums-file-lock-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // The other game hangs while it holds the lock (stopped in a debugger, frozen by the system).
    [Fact]
    public async Task A_change_waits_out_a_holder_that_never_lets_go_and_is_stored()
    {
        var file = Path.Combine(folder, "settings.json");
        using (new FileStream(file + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            var store = new SettingsStore(file);
            await Task.Run(() => store.SetInt("IsSoundOpen", 0)).WaitAsync(Hang);
        }

        var restarted = new SettingsStore(file);
        restarted.Load();
        Assert.Equal(0, restarted.GetInt("IsSoundOpen", 1));
    }

    // A log kept from before, in a folder the player may read but not change: no lock can be made
    // beside it, and the lines go on into the file.
    [RootFact]
    public async Task A_log_in_a_folder_that_cannot_be_changed_is_written_on_without_a_lock()
    {
        var file = Path.Combine(folder, "game.log");
        File.WriteAllText(file, string.Empty);
        using var sink = new RollingFileLogSink(file, maxBytes: long.MaxValue);
        using (LockedFolder.Lock(folder))
        {
            await Task.Run(() => sink.Write(new LogEntry(DateTime.UtcNow, LogLevel.Info, "written in a locked folder"))).WaitAsync(Hang);
        }

        Assert.EndsWith("written in a locked folder", File.ReadAllText(file).TrimEnd(), StringComparison.Ordinal);
    }
}
