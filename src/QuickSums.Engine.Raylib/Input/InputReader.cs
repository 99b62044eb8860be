using Raylib_cs;
using static Raylib_cs.Raylib;

namespace QuickSums.Engine.Raylib.Input;

/// <summary>Reads mouse and keyboard from Raylib into the engine's input state, once per frame.</summary>
internal sealed class InputReader
{
    private readonly InputState state = new();

    public InputState Read()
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

        return state;
    }
}
