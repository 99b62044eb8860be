using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace QuickSums.Engine.Raylib.Platform;

/// <summary>
/// Notices the window destroyed by another program (xdotool windowclose, a window manager that
/// breaks), which the window library does not tell: the X errors that its calls on the window then
/// raise would end the process at once, and a game that draws nothing would run on unseen with no
/// way left to close it. Those errors are taken here, and the window is looked for once a second,
/// so the game closes in order instead. There is one window per process, so this state is static.
/// </summary>
internal static unsafe class WindowPresence
{
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;
    private const double IntervalSeconds = 1d;

    private static delegate* unmanaged[Cdecl]<nint, ErrorEvent*, int> earlier;
    private static delegate* unmanaged[Cdecl]<nint, nuint, byte*, int> getAttributes;
    private static nint display;
    private static nuint window;
    private static volatile bool gone;
    private static double nextLook;

    /// <summary>True once the window is known to be gone.</summary>
    public static bool Gone => gone;

    /// <summary>Starts watching the window; nothing happens where it is not on an X server.</summary>
    public static void Watch(nint x11Display, nuint x11Window)
    {
        if (x11Display == 0 || x11Window == 0 || !NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return;
        }

        display = x11Display;
        window = x11Window;
        getAttributes = (delegate* unmanaged[Cdecl]<nint, nuint, byte*, int>)NativeLibrary.GetExport(x11, "XGetWindowAttributes");
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, ErrorEvent*, int>, delegate* unmanaged[Cdecl]<nint, ErrorEvent*, int>>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
        earlier = setHandler(&OnError);
        nextLook = GetTime() + IntervalSeconds;
    }

    /// <summary>Asks the X server once a second whether the window is still there; true once it is gone.</summary>
    public static bool LookedForAndGone()
    {
        if (gone || getAttributes == null || GetTime() < nextLook)
        {
            return gone;
        }

        nextLook = GetTime() + IntervalSeconds;

        // A round trip: on a window that is gone, its error has come to OnError before this returns.
        var attributes = stackalloc byte[256];
        getAttributes(display, window, attributes);
        return gone;
    }

    // An error about the window tells it is gone; from then on every error is one of what went with
    // it (its GL surface among them) while the game closes. Any other goes on to the handler there was before.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint from, ErrorEvent* error)
    {
        if (gone || (error->ResourceId == window && error->ErrorCode is BadWindow or BadDrawable))
        {
            gone = true;
            return 0;
        }

        return earlier == null ? 0 : earlier(from, error);
    }

    // Xlib's XErrorEvent.
    [StructLayout(LayoutKind.Sequential)]
    private struct ErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }
}
