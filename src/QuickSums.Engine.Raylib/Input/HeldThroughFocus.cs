namespace QuickSums.Engine.Raylib.Input;

/// <summary>
/// Keeps a key held through a focus change one hold. The window library lets go of every key when the
/// window loses the focus, so the server's repeats of a key still held when the focus comes back arrive
/// as a new press: one press of the player's would tap twice. Such a press is only the hold resumed.
/// </summary>
public sealed class HeldThroughFocus
{
    private readonly Dictionary<int, int> down = [];
    private readonly Dictionary<int, int> heldAtLoss = [];
    private readonly HashSet<int> stillHeld = [];

    /// <summary>Call before the window library lets go of the keys.</summary>
    public void FocusLost()
    {
        heldAtLoss.Clear();
        foreach (var (key, scancode) in down)
        {
            heldAtLoss[key] = scancode;
        }
    }

    /// <param name="isDown">Whether the key of this scancode is held down now.</param>
    public void FocusBack(Func<int, bool> isDown)
    {
        foreach (var (key, scancode) in heldAtLoss)
        {
            if (isDown(scancode))
            {
                stillHeld.Add(key);
            }
        }

        heldAtLoss.Clear();
    }

    /// <summary>What a key event of the window library is for the frames.</summary>
    public RawInputKind Classify(int key, int scancode, bool pressed, bool released)
    {
        if (pressed)
        {
            down[key] = scancode;
            return stillHeld.Remove(key) ? RawInputKind.KeyHeld : RawInputKind.KeyDown;
        }

        if (released)
        {
            down.Remove(key);
            stillHeld.Remove(key);
            return RawInputKind.KeyUp;
        }

        return RawInputKind.KeyRepeat;
    }
}
