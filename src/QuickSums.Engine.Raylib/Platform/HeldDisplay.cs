using System.Runtime.InteropServices;

namespace QuickSums.Engine.Raylib.Platform;

/// <summary>
/// A connection to the X server of the game's own, made before the window library starts, which
/// crashes the process rather than fail when it cannot reach one. It is held until the window is
/// open: a server whose last client leaves resets (xvfb-run's, a bare X session's), and refuses a
/// client that connects meanwhile, so letting go of it first had the window library refused now
/// and then, and the process crashed inside Raylib.
/// </summary>
internal sealed unsafe class HeldDisplay : IDisposable
{
    private readonly nint library;
    private readonly delegate* unmanaged[Cdecl]<nint, int> close;
    private nint connection;

    private HeldDisplay(nint library, delegate* unmanaged[Cdecl]<nint, int> close, nint connection)
    {
        this.library = library;
        this.close = close;
        this.connection = connection;
    }

    /// <summary>Connects to the display; throws <see cref="WindowUnavailableException"/> with the sentence that tells the player why no window can open.</summary>
    public static HeldDisplay Open()
    {
        if (!OperatingSystem.IsLinux())
        {
            return new HeldDisplay(0, null, 0);
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            throw new WindowUnavailableException("There is no display to open the window on (DISPLAY is not set); run the game in a desktop session or under xvfb-run.");
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            // Without the client library the window library cannot reach X either and says so itself.
            return new HeldDisplay(0, null, 0);
        }

        var open = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var connection = open(null);
        if (connection == 0)
        {
            NativeLibrary.Free(x11);
            throw new WindowUnavailableException($"The display '{display}' does not answer, so the window cannot open; run the game in a desktop session or under xvfb-run.");
        }

        DisplayLoss.Watch(x11, display);
        return new HeldDisplay(x11, (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"), connection);
    }

    /// <summary>Lets the connection go; by then the window library holds one of its own.</summary>
    public void Dispose()
    {
        if (connection == 0)
        {
            return;
        }

        close(connection);
        connection = 0;
        NativeLibrary.Free(library);
    }
}
