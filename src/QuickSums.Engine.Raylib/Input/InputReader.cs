using QuickSums.Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace QuickSums.Engine.Raylib.Input;

/// <summary>
/// Reads mouse and keyboard into the engine's input state, once per frame: every event the window
/// reported, through <see cref="WindowEvents"/>, or where those cannot be heard, Raylib's state at
/// the end of the frame.
/// </summary>
internal sealed class InputReader : IDisposable
{
    private readonly InputState state = new();
    private readonly PendingInput queue = new();
    private bool hearsEvents;

    /// <summary>Call once the window is open.</summary>
    public void Attach()
    {
        hearsEvents = WindowEvents.TryAttach(queue);
        if (!hearsEvents)
        {
            Log.Detail("Input: the window library's events cannot be heard here; a press and release within one frame may be lost.");
        }
    }

    public InputState Read()
    {
        if (hearsEvents)
        {
            queue.Apply(state, GetMousePosition());
        }
        else
        {
            ReadFrameState();
        }

        return state;
    }

    public void Dispose() => WindowEvents.Detach();

    private void ReadFrameState()
    {
        state.PointerPosition = GetMousePosition();
        state.PointerDown = IsMouseButtonDown(MouseButton.Left);

        state.KeysHeld.Clear();
        state.KeyPresses.Clear();
        foreach (var (raylibKey, key) in KeyMap.Pairs)
        {
            if (IsKeyDown(raylibKey))
            {
                state.KeysHeld.Add(key);
            }
        }

        // First presses in the order they happened, then the system's repeats of held keys.
        for (var pressed = (KeyboardKey)GetKeyPressed(); pressed != KeyboardKey.Null; pressed = (KeyboardKey)GetKeyPressed())
        {
            if (KeyMap.ToKeyCode(pressed) is var key and not KeyCode.None)
            {
                state.KeyPresses.Add(key);
            }
        }

        foreach (var (raylibKey, key) in KeyMap.Pairs)
        {
            if (IsKeyPressedRepeat(raylibKey))
            {
                state.KeyPresses.Add(key);
            }
        }

        state.TypedCharacters.Clear();
        for (var codepoint = GetCharPressed(); codepoint != 0; codepoint = GetCharPressed())
        {
            state.TypedCharacters.AddRange(char.ConvertFromUtf32(codepoint));
        }
    }
}
