using System.Diagnostics;

namespace QuickSums.Testing.Disk;

// A small in-memory file system mounted on a temporary folder: a disk that fills up, or one that
// cannot be written at all.
public sealed class TinyDisk : IDisposable
{
    private readonly string junk;

    private TinyDisk(string folder)
    {
        Folder = folder;
        junk = Path.Combine(folder, "junk");
    }

    public string Folder { get; }

    public static TinyDisk Mount(int kibibytes, bool readOnly = false)
    {
        var folder = Directory.CreateTempSubdirectory("quicksums-tiny-disk-").FullName;
        Run("mount", "-t", "tmpfs", "-o", $"size={kibibytes}k,mode=0777{(readOnly ? ",ro" : "")}", "tmpfs", folder);
        return new TinyDisk(folder);
    }

    // Writes a file that takes all the space left.
    public void Fill()
    {
        // Unbuffered, so that the write that finds no space is the one that fails.
        using var file = new FileStream(junk, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                file.Write(block);
            }
        }
        catch (IOException)
        {
            // No space left: that was the point.
        }
    }

    public void Free() => File.Delete(junk);

    public void Dispose()
    {
        // Lazily, in case a database file is still open on it.
        Run("umount", "-l", Folder);
        Directory.Delete(Folder);
    }

    private static void Run(string program, params string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardError = true })!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} failed: {error}");
        }
    }
}
