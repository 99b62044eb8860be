using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using QuickSums.Engine.Raylib.Platform.Native;
using Raylib_cs;

namespace QuickSums.Engine.Raylib.Input;

/// <summary>
/// Hears the window library's own input callbacks, ahead of Raylib's, which keep only the state at
/// the end of a frame and so lose a press and release that arrive together. Each event goes into the
/// queue and then on to Raylib unchanged. It also hears when the window loses the focus, which cancels
/// a held press, and when the window lost what it showed (uncovered
/// on a desktop that keeps no copy of it), which Raylib does not ask to hear. There is one window per
/// process, so this state is static.
/// </summary>
internal static unsafe class WindowEvents
{
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    private static Task<nint[]?>? lookup;
    private static PendingInput? queue;
    private static Vector2 cursor;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibButton;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> raylibKey;
    private static delegate* unmanaged[Cdecl]<nint, uint, void> raylibCharacter;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> raylibCursor;
    private static delegate* unmanaged[Cdecl]<nint, void> earlierRefresh;
    private static delegate* unmanaged[Cdecl]<nint, int, void> raylibFocus;
    private static delegate* unmanaged[Cdecl]<nint> x11Display;
    private static delegate* unmanaged[Cdecl]<nint, nuint> x11Window;
    private static delegate* unmanaged[Cdecl]<nint, byte*, int> queryKeymap;
    private static readonly HeldThroughFocus focusKeys = new();
    private static int damaged = 1;

    /// <summary>
    /// Starts looking up the window library's callback setters, which reads the library's whole symbol
    /// table (tens of milliseconds at start-up): it needs no window, so it runs while the window opens.
    /// </summary>
    public static void Prepare() => lookup ??= Task.Run(FindSetters);

    /// <summary>Starts feeding the open window's events into the queue; false where the library cannot be hooked.</summary>
    public static bool TryAttach(PendingInput target)
    {
        Prepare();
        // Started before the window opened, so by now only the rest of it is waited for.
#pragma warning disable RS0030
        var setters = lookup!.GetAwaiter().GetResult();
#pragma warning restore RS0030
        if (setters is null)
        {
            return false;
        }

        var window = (nint)Raylib_cs.Raylib.GetWindowHandle();
        cursor = Raylib_cs.Raylib.GetMousePosition();
        queue = target;
        raylibButton = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setters[0])(window, &OnButton);
        raylibKey = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)setters[1])(window, &OnKey);
        raylibCharacter = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, uint, void>, delegate* unmanaged[Cdecl]<nint, uint, void>>)setters[2])(window, &OnCharacter);
        raylibCursor = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, double, double, void>, delegate* unmanaged[Cdecl]<nint, double, double, void>>)setters[3])(window, &OnCursor);
        earlierRefresh = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, void>, delegate* unmanaged[Cdecl]<nint, void>>)setters[4])(window, &OnRefresh);
        x11Display = (delegate* unmanaged[Cdecl]<nint>)setters[6];
        x11Window = (delegate* unmanaged[Cdecl]<nint, nuint>)setters[7];
        if (NativeLibrary.TryLoad("libX11.so.6", out var x11) && NativeLibrary.TryGetExport(x11, "XQueryKeymap", out var query))
        {
            queryKeymap = (delegate* unmanaged[Cdecl]<nint, byte*, int>)query;
        }

        raylibFocus = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, void>, delegate* unmanaged[Cdecl]<nint, int, void>>)setters[5])(window, &OnFocus);
        return true;
    }

    /// <summary>
    /// Whether the window may have lost what it showed since the last call, so the next frame must be
    /// drawn even if it looks the same; always true where the window library cannot be heard.
    /// </summary>
    public static bool TakeDamage() => queue is null || Interlocked.Exchange(ref damaged, 0) != 0;

    private static nint[]? FindSetters()
    {
        var raylib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
        return HiddenSymbols.Find(
            NativeLibrary.GetExport(raylib, "InitWindow"),
            "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwSetCharCallback", "glfwSetCursorPosCallback", "glfwSetWindowRefreshCallback", "glfwSetWindowFocusCallback", "glfwGetX11Display", "glfwGetX11Window");
    }

    /// <summary>The window library's connection to the X server and the window's id there; zeros where it cannot be asked.</summary>
    public static (nint Display, nuint Window) X11Handles() =>
        x11Display == null || x11Window == null ? default : (x11Display(), x11Window((nint)Raylib_cs.Raylib.GetWindowHandle()));

    /// <summary>Stops feeding the queue; the window and its callbacks go with Raylib's closing.</summary>
    public static void Detach() => queue = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && action is Press or Release)
        {
            queue?.Add(new RawInput(action == Press ? RawInputKind.PointerDown : RawInputKind.PointerUp, Position: cursor));
        }

        raylibButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (KeyMap.ToKeyCode((KeyboardKey)key) is var code and not KeyCode.None)
        {
            queue?.Add(new RawInput(focusKeys.Classify(key, scancode, action == Press, action == Release), (int)code));
        }

        raylibKey(window, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCharacter(nint window, uint codepoint)
    {
        queue?.Add(new RawInput(RawInputKind.Character, (int)codepoint));
        raylibCharacter(window, codepoint);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCursor(nint window, double x, double y)
    {
        cursor = new Vector2((float)x, (float)y);
        raylibCursor(window, x, y);
    }

    // The window library then lets go of every held button and key itself; that release of the
    // pointer is not the player's, so the press is cancelled first and makes no click. A key still
    // held when the focus comes back is held again rather than pressed anew.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnFocus(nint window, int focused)
    {
        if (focused == 0)
        {
            focusKeys.FocusLost();
            queue?.Add(new RawInput(RawInputKind.PointerCancel, Position: cursor));
        }
        else
        {
            focusKeys.FocusBack(IsKeyDown);
        }

        if (raylibFocus != null)
        {
            raylibFocus(window, focused);
        }
    }

    // The X server's own record of the keyboard; false where the window is not on one.
    private static bool IsKeyDown(int scancode)
    {
        var display = x11Display == null || queryKeymap == null ? 0 : x11Display();
        if (display == 0 || scancode is < 0 or >= 256)
        {
            return false;
        }

        var keys = stackalloc byte[32];
        queryKeymap(display, keys);
        return (keys[scancode / 8] & (1 << (scancode % 8))) != 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRefresh(nint window)
    {
        Volatile.Write(ref damaged, 1);
        if (earlierRefresh != null)
        {
            earlierRefresh(window);
        }
    }
}
