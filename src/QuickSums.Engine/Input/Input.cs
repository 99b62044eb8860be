using System.Numerics;

namespace QuickSums.Engine;

/// <summary>Keys and pointer of the current frame, with the edges against the previous one.</summary>
public sealed class InputDevices
{
    private readonly InputState now = new();
    private readonly InputState before = new();

    public Vector2 PointerPosition => now.PointerPosition;

    public bool PointerHeld => now.PointerDown;

    public bool PointerPressed => now.PointerDown && !before.PointerDown;

    public bool PointerReleased => !now.PointerDown && before.PointerDown;

    /// <summary>Whether this frame's release is the window's, not the player's: it ends the press without a click.</summary>
    public bool PointerCancelled => PointerReleased && now.PointerCancelled;

    public IReadOnlyList<char> TypedCharacters => now.TypedCharacters;

    public IReadOnlyList<KeyCode> KeyPresses => now.KeyPresses;

    /// <summary>Whether more than one touch is taken; this engine always handles one pointer.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public bool GetKey(KeyCode key) => now.KeysHeld.Contains(key);

    public bool GetKeyDown(KeyCode key) => now.KeysHeld.Contains(key) && !before.KeysHeld.Contains(key);

    public bool GetKeyUp(KeyCode key) => !now.KeysHeld.Contains(key) && before.KeysHeld.Contains(key);

    /// <summary>Whether a press of the key this frame is the system's repeat of a key held since an earlier frame.</summary>
    public bool IsRepeat(KeyCode key) => now.KeysHeld.Contains(key) && before.KeysHeld.Contains(key);

    public bool ControlHeld => GetKey(KeyCode.LeftControl) || GetKey(KeyCode.RightControl);

    public bool ShiftHeld => GetKey(KeyCode.LeftShift) || GetKey(KeyCode.RightShift);

    internal void Poll(InputState state)
    {
        before.CopyFrom(now);
        now.CopyFrom(state);
    }
}

/// <summary>The current world's input.</summary>
public static class Input
{
    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public static Vector2 PointerPosition => World.Current.Input.PointerPosition;

    public static bool GetKey(KeyCode key) => World.Current.Input.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => World.Current.Input.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => World.Current.Input.GetKeyUp(key);

    public static bool MultiTouchEnabled
    {
        get => World.Current.Input.MultiTouchEnabled;
        set => World.Current.Input.MultiTouchEnabled = value;
    }
}
