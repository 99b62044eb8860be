using Microsoft.Win32.SafeHandles;
using QuickSums.Engine.Raylib.Platform.Native;

namespace QuickSums.Engine.Raylib.Platform;

/// <summary>
/// Native libraries that write to the process's standard error themselves (the sound library
/// complaining about a missing sound card, line by line) are heard through the game's log instead.
/// </summary>
internal static unsafe class NativeStandardError
{
    private const int StandardError = 2;

    /// <summary>Runs the call with standard error drained into <paramref name="writeLine"/>, then puts it back.</summary>
    public static T Capture<T>(Func<T> call, Action<string> writeLine)
    {
        if (!OperatingSystem.IsLinux())
        {
            return call();
        }

        // .NET writes through its own duplicate of the descriptor, made when its stream first opens:
        // open it now, so the game's own console lines keep going to the real standard error.
        Console.Error.Flush();
        var ends = stackalloc int[2];
        var saved = LibC.Dup(StandardError);
        if (saved < 0 || LibC.Pipe(ends) != 0)
        {
            return call();
        }

        LibC.Dup2(ends[1], StandardError);
        LibC.Close(ends[1]);
        var reading = Task.Run(() => Drain(ends[0], writeLine));
        try
        {
            return call();
        }
        finally
        {
            // Once the last writing end is closed the reader sees the end of the stream.
            LibC.Dup2(saved, StandardError);
            LibC.Close(saved);

            // The call was synchronous; its last lines are read before the caller goes on.
#pragma warning disable RS0030
            reading.GetAwaiter().GetResult();
#pragma warning restore RS0030
        }
    }

    private static void Drain(int fd, Action<string> writeLine)
    {
        using var reader = new StreamReader(new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 1));
        for (var line = reader.ReadLine(); line is not null; line = reader.ReadLine())
        {
            writeLine(line);
        }
    }
}
