using QuickSums.Engine.Raylib.Platform.Native;

namespace QuickSums.Engine.Raylib.Platform;

/// <summary>
/// A program started with a standard stream closed (a launcher's "&gt;&amp;-") finds its number taken by
/// the runtime's own descriptors before its first line runs: the console's lines would go into the
/// runtime's internal pipe, and so would every native library's complaints. Such a start is made
/// again in the same process, with /dev/null on each stream it lacked, as a daemon leaves them.
/// </summary>
internal static unsafe class StandardStreams
{
    private const int GetDescriptorFlags = 1;
    private const int CloseOnExec = 1;
    private const int ReadWrite = 2;
    private const int ExecFailed = 127;

    public static void Reopen()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        int[] lacking = [.. Enumerable.Range(0, 3).Where(fd => !Inherited(fd))];
        if (lacking.Length == 0)
        {
            return;
        }

        var commandLine = File.ReadAllBytes("/proc/self/cmdline");
        int nullDevice;
        fixed (byte* path = "/dev/null\0"u8)
        {
            nullDevice = commandLine.Length == 0 ? -1 : LibC.Open(path, ReadWrite);
        }

        if (nullDevice < 0)
        {
            return;
        }

        foreach (var fd in lacking)
        {
            LibC.Dup2(nullDevice, fd);
        }

        Execute(commandLine);
    }

    // A descriptor that came through exec cannot be close-on-exec: one that is was opened by this process.
    private static bool Inherited(int fd)
    {
        var flags = LibC.Fcntl(fd, GetDescriptorFlags);
        return flags >= 0 && (flags & CloseOnExec) == 0;
    }

    // The same program with the same arguments and environment; it does not come back unless exec fails,
    // and by then the runtime's descriptors that stood on the streams are gone, so the process ends.
    private static void Execute(byte[] commandLine)
    {
        var starts = new List<int> { 0 };
        for (var i = 0; i < commandLine.Length - 1; i++)
        {
            if (commandLine[i] == 0)
            {
                starts.Add(i + 1);
            }
        }

        var argv = stackalloc byte*[starts.Count + 1];
        fixed (byte* text = commandLine)
        fixed (byte* self = "/proc/self/exe\0"u8)
        {
            for (var i = 0; i < starts.Count; i++)
            {
                argv[i] = text + starts[i];
            }

            argv[starts.Count] = null;
            LibC.Execv(self, argv);
        }

        LibC.Exit(ExecFailed);
    }
}
