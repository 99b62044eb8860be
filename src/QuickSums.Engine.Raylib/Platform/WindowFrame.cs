using System.Runtime.InteropServices;
using QuickSums.Engine.Raylib.Platform.Native;

namespace QuickSums.Engine.Raylib.Platform;

/// <summary>
/// The frame a window manager draws round the window (title bar and borders), which Raylib does not
/// tell: a window placed by its inside alone at a screen's top edge has its title bar above the screen,
/// out of the player's reach. Looked up in the window library when first asked.
/// </summary>
internal static unsafe class WindowFrame
{
    private static readonly Lazy<nint> FrameSize = new(Find);

    /// <summary>The frame's thickness on each side; none where there is no frame or the library cannot be asked.</summary>
    public static (int Left, int Top, int Right, int Bottom) Extents()
    {
        var frameSize = (delegate* unmanaged[Cdecl]<nint, int*, int*, int*, int*, void>)FrameSize.Value;
        if (frameSize == null)
        {
            return default;
        }

        int left, top, right, bottom;
        frameSize((nint)Raylib_cs.Raylib.GetWindowHandle(), &left, &top, &right, &bottom);
        return (left, top, right, bottom);
    }

    private static nint Find()
    {
        var raylib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
        return HiddenSymbols.Find(NativeLibrary.GetExport(raylib, "InitWindow"), "glfwGetWindowFrameSize") is [var found] ? found : 0;
    }
}
