namespace QuickSums.Engine.Tests;

/// <summary>The descriptors this process holds open on files in a folder.</summary>
internal static class OpenFiles
{
    public static int Under(string folder) =>
        new DirectoryInfo("/proc/self/fd").EnumerateFileSystemInfos()
            .Count(fd => Target(fd)?.StartsWith(folder + "/", StringComparison.Ordinal) == true);

    // A descriptor closed while the folder is read has no target any more.
    private static string? Target(FileSystemInfo fd)
    {
        try
        {
            return fd.LinkTarget;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
