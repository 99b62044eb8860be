using System.Diagnostics;

namespace QuickSums.Testing.Disk;

// A folder made immutable (chattr +i): nothing in it can be made, renamed or deleted, not even by
// root, as a folder the player may read but not change; its files can still be read.
public sealed class LockedFolder : IDisposable
{
    private readonly string folder;

    private LockedFolder(string folder) => this.folder = folder;

    public static LockedFolder Lock(string folder)
    {
        Chattr("+i", folder);
        return new LockedFolder(folder);
    }

    public void Dispose() => Chattr("-i", folder);

    private static void Chattr(string change, string folder)
    {
        using var process = Process.Start(new ProcessStartInfo("chattr", [change, folder]) { RedirectStandardError = true })!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"chattr {change} {folder} failed: {error}");
        }
    }
}
