using System.Numerics;
using System.Text;

namespace QuickSums.Engine.Raylib.Input;

/// <summary>
/// Every press and release the window reported, in order, handed to the frames so that none is
/// lost: a frame takes events until one would undo a change it already made (the release of a
/// button or key pressed or repeated in the same frame) or would release a key after a key press (a quick
/// Ctrl+V often lets go of Control before V), and the rest wait for the next frame. A click whose
/// press and release arrive together is then a press in one frame and a release in the next, and
/// a key press always sees the keys that were held when it happened.
/// </summary>
public sealed class PendingInput
{
    private readonly List<RawInput> pending = [];
    private readonly HashSet<KeyCode> changedKeys = [];
    private readonly HashSet<KeyCode> resumedKeys = [];
    private bool keyPressed;

    public int Pending => pending.Count;

    public void Add(in RawInput input) => pending.Add(input);

    /// <summary>Moves this frame's share of the events into the state; <paramref name="cursor"/> is where the pointer is now.</summary>
    public void Apply(InputState state, Vector2 cursor)
    {
        state.KeyPresses.Clear();
        state.TypedCharacters.Clear();
        state.PointerPosition = cursor;
        state.PointerCancelled = false;
        changedKeys.Clear();
        resumedKeys.Clear();
        keyPressed = false;
        var pointerChanged = false;
        var taken = 0;
        for (; taken < pending.Count && Fits(pending[taken], pointerChanged); taken++)
        {
            var input = pending[taken];
            switch (input.Kind)
            {
                case RawInputKind.PointerDown or RawInputKind.PointerUp:
                    state.PointerDown = input.Kind == RawInputKind.PointerDown;
                    state.PointerPosition = input.Position;
                    pointerChanged = true;
                    break;
                case RawInputKind.PointerCancel:
                    state.PointerCancelled = state.PointerDown;
                    state.PointerDown = false;
                    pointerChanged = true;
                    break;
                case RawInputKind.KeyDown:
                    changedKeys.Add(input.Key);
                    keyPressed = true;
                    state.KeysHeld.Add(input.Key);
                    state.KeyPresses.Add(input.Key);
                    break;
                case RawInputKind.KeyUp:
                    changedKeys.Add(input.Key);
                    state.KeysHeld.Remove(input.Key);
                    break;
                case RawInputKind.KeyHeld:
                    changedKeys.Add(input.Key);
                    resumedKeys.Add(input.Key);
                    state.KeysHeld.Add(input.Key);
                    break;
                case RawInputKind.KeyRepeat:
                    // Its release waits for the next frame, so the repeat is seen with the key held.
                    changedKeys.Add(input.Key);
                    state.KeyPresses.Add(input.Key);
                    break;
                case RawInputKind.Character:
                    AddCharacter(state, input.Code);
                    break;
            }
        }

        pending.RemoveRange(0, taken);
    }

    private bool Fits(in RawInput input, bool pointerChanged) => input.Kind switch
    {
        RawInputKind.PointerDown or RawInputKind.PointerUp or RawInputKind.PointerCancel => !pointerChanged,
        RawInputKind.KeyDown or RawInputKind.KeyHeld => !changedKeys.Contains(input.Key),
        // A repeat in the frame a resumed hold comes back would look like a new press.
        RawInputKind.KeyRepeat => !resumedKeys.Contains(input.Key),
        RawInputKind.KeyUp => !keyPressed && !changedKeys.Contains(input.Key),
        _ => true,
    };

    private static void AddCharacter(InputState state, int codepoint)
    {
        if (!Rune.IsValid(codepoint))
        {
            return;
        }

        Span<char> units = stackalloc char[2];
        var count = new Rune(codepoint).EncodeToUtf16(units);
        for (var i = 0; i < count; i++)
        {
            state.TypedCharacters.Add(units[i]);
        }
    }
}
