using System.Numerics;

namespace QuickSums.Engine;

/// <summary>What the host saw of the devices this frame; the engine derives edges from it.</summary>
public sealed class InputState
{
    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool PointerDown { get; set; }

    /// <summary>The press ended this frame without the player letting go (the window lost the focus), so it makes no click.</summary>
    public bool PointerCancelled { get; set; }

    public HashSet<KeyCode> KeysHeld { get; } = [];

    /// <summary>Characters typed this frame, in order.</summary>
    public List<char> TypedCharacters { get; } = [];

    /// <summary>Key presses this frame, including the system's repeats of a held key, in order.</summary>
    public List<KeyCode> KeyPresses { get; } = [];

    public void CopyFrom(InputState other)
    {
        PointerPosition = other.PointerPosition;
        PointerDown = other.PointerDown;
        PointerCancelled = other.PointerCancelled;
        KeysHeld.Clear();
        foreach (var key in other.KeysHeld)
        {
            KeysHeld.Add(key);
        }

        TypedCharacters.Clear();
        TypedCharacters.AddRange(other.TypedCharacters);
        KeyPresses.Clear();
        KeyPresses.AddRange(other.KeyPresses);
    }
}
