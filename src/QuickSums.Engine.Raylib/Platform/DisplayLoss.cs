using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using QuickSums.Engine.Diagnostics;

namespace QuickSums.Engine.Raylib.Platform;

/// <summary>
/// An X server that ends under the game (a session closed, a crashed or killed server) leaves no
/// window to go on in: the X library then ends the process itself, with a line on standard error
/// only. The game's log says so first, where a player who started it from a desktop menu looks.
/// There is one X library per process, so this state is static.
/// </summary>
internal static unsafe class DisplayLoss
{
    private static delegate* unmanaged[Cdecl]<nint, int> earlier;
    private static string display = string.Empty;

    /// <summary>Takes the X library's fatal error on the way to its own handler; once is enough.</summary>
    public static void Watch(nint x11, string name)
    {
        if (earlier != null)
        {
            return;
        }

        display = name;
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int>, delegate* unmanaged[Cdecl]<nint, int>>)NativeLibrary.GetExport(x11, "XSetIOErrorHandler");
        earlier = setHandler(&OnFatalError);
    }

    // The X library's own handler, which prints its line and ends the process, runs after this one.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnFatalError(nint connection)
    {
        Log.Error($"The display '{display}' went away (its X server ended), so the game ends.");
        return earlier == null ? 0 : earlier(connection);
    }
}
