using System.Numerics;

namespace QuickSums.Engine.Raylib.Input;

public enum RawInputKind
{
    PointerDown,
    PointerUp,

    /// <summary>The press ends without the player letting go: the window lost the focus.</summary>
    PointerCancel,
    KeyDown,
    KeyUp,
    KeyRepeat,

    /// <summary>A key held through a focus change is held again, without a new press.</summary>
    KeyHeld,
    Character,
}

/// <summary>One press, release, repeat or typed character as the window library reported it.</summary>
/// <param name="Kind">What happened.</param>
/// <param name="Code">The key for key events, the Unicode code point for characters.</param>
/// <param name="Position">Where the pointer was, for pointer events.</param>
public readonly record struct RawInput(RawInputKind Kind, int Code = 0, Vector2 Position = default)
{
    public KeyCode Key => (KeyCode)Code;
}
