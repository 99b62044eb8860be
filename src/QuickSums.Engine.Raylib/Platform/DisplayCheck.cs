using System.Runtime.InteropServices;

namespace QuickSums.Engine.Raylib.Platform;

/// <summary>
/// Asks the X server whether it answers before the window library starts: the library crashes the
/// process rather than fail when it cannot reach one.
/// </summary>
internal static unsafe class DisplayCheck
{
    /// <summary>The sentence that tells the player why no window can open, or null when one can.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "There is no display to open the window on (DISPLAY is not set); run the game in a desktop session or under xvfb-run.";
        }

        return Answers() ? null : $"The display '{display}' does not answer, so the window cannot open; run the game in a desktop session or under xvfb-run.";
    }

    private static bool Answers()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            // Without the client library the window library cannot reach X either and says so itself.
            return true;
        }

        try
        {
            var open = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var connection = open(null);
            if (connection == 0)
            {
                return false;
            }

            close(connection);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
