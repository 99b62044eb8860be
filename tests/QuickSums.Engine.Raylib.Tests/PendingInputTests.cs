using System.Numerics;
using QuickSums.Engine.Raylib.Input;
using static QuickSums.Engine.Raylib.Input.RawInputKind;

namespace QuickSums.Engine.Raylib.Tests;

public sealed class PendingInputTests
{
    private static readonly Vector2 Cursor = new(5, 5);
    private static readonly Vector2 Button = new(100, 200);

    public static TheoryData<string, RawInput[], string[]> Sequences => new()
    {
        {
            "a click within one frame is a press, then a release",
            [new(PointerDown, Position: Button), new(PointerUp, Position: Button)],
            ["down at 100,200", "up at 100,200", "up at 5,5"]
        },
        {
            "a double click within one frame is two clicks",
            [new(PointerDown), new(PointerUp), new(PointerDown), new(PointerUp)],
            ["down at 0,0", "up at 0,0", "down at 0,0", "up at 0,0", "up at 5,5"]
        },
        {
            "a quick Ctrl+V holds Control while V is pressed",
            [Key(KeyDown, KeyCode.LeftControl), Key(KeyDown, KeyCode.V), Key(KeyUp, KeyCode.V), Key(KeyUp, KeyCode.LeftControl)],
            ["up at 5,5 held V,LeftControl pressed LeftControl,V", "up at 5,5", "up at 5,5"]
        },
        {
            "Control let go before V still holds it for the V",
            [Key(KeyDown, KeyCode.LeftControl), Key(KeyDown, KeyCode.V), Key(KeyUp, KeyCode.LeftControl), Key(KeyUp, KeyCode.V)],
            ["up at 5,5 held V,LeftControl pressed LeftControl,V", "up at 5,5"]
        },
        {
            "fast typing keeps each key's character with its press",
            [Key(KeyDown, KeyCode.A), new(Character, 'a'), Key(KeyUp, KeyCode.A), Key(KeyDown, KeyCode.B), new(Character, 'b'), Key(KeyUp, KeyCode.B)],
            ["up at 5,5 held A pressed A typed a", "up at 5,5 held B pressed B typed b", "up at 5,5"]
        },
        {
            "repeats of a held key are presses without a change",
            [Key(KeyDown, KeyCode.Backspace), Key(KeyRepeat, KeyCode.Backspace), Key(KeyRepeat, KeyCode.Backspace)],
            ["up at 5,5 held Backspace pressed Backspace,Backspace,Backspace", "up at 5,5 held Backspace"]
        },
        {
            "a key and the mouse change in the same frame",
            [new(PointerDown), Key(KeyDown, KeyCode.Enter), new(PointerUp)],
            ["down at 0,0 held Enter pressed Enter", "up at 0,0 held Enter"]
        },
        {
            "losing the focus cancels a held press, and the window's own release after it changes nothing",
            [new(PointerDown, Position: Button), new(PointerCancel), new(PointerUp, Position: Button)],
            ["down at 100,200", "cancelled at 5,5", "up at 100,200"]
        },
        {
            "losing the focus with nothing pressed cancels nothing",
            [new(PointerCancel), new(PointerDown, Position: Button)],
            ["up at 5,5", "down at 100,200"]
        },
        {
            "a key held through a focus change is held without a press, and a repeat in that frame waits for the next",
            [Key(KeyHeld, KeyCode.Enter), Key(KeyRepeat, KeyCode.Enter)],
            ["up at 5,5 held Enter", "up at 5,5 held Enter pressed Enter"]
        },
        {
            "a quick double tap of a key is two presses with its release seen between them",
            [Key(KeyDown, KeyCode.Alpha1), Key(KeyUp, KeyCode.Alpha1), Key(KeyDown, KeyCode.Alpha1), Key(KeyUp, KeyCode.Alpha1)],
            ["up at 5,5 held Alpha1 pressed Alpha1", "up at 5,5", "up at 5,5 held Alpha1 pressed Alpha1", "up at 5,5"]
        },
        {
            "a key held through a focus change and let go at once is seen held for a frame",
            [Key(KeyHeld, KeyCode.Enter), Key(KeyUp, KeyCode.Enter)],
            ["up at 5,5 held Enter", "up at 5,5"]
        },
        {
            "characters outside the basic plane arrive whole, invalid ones not at all",
            [new(Character, 0x1F600), new(Character, 0xD800)],
            ["up at 5,5 typed \U0001F600"]
        },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Events_reach_the_frames_in_order_without_one_lost(string why, RawInput[] events, string[] frames)
    {
        var queue = new PendingInput();
        foreach (var input in events)
        {
            queue.Add(input);
        }

        var state = new InputState();
        var seen = new List<string>();
        for (var i = 0; i < frames.Length; i++)
        {
            queue.Apply(state, Cursor);
            seen.Add(Describe(state));
        }

        Assert.True(frames.SequenceEqual(seen), $"{why}: {string.Join(" | ", seen)}");
        Assert.Equal(0, queue.Pending);
    }

    public static TheoryData<string, KeyCode, RawInput[], string[]> AfterAHeldKey => new()
    {
        {
            "a key pressed in a later frame than its modifier still sees the modifier held",
            KeyCode.LeftControl,
            [Key(KeyDown, KeyCode.V), Key(KeyUp, KeyCode.LeftControl), Key(KeyUp, KeyCode.V)],
            ["up at 5,5 held V,LeftControl pressed V", "up at 5,5"]
        },
        {
            // Else the press comes in a frame where the key is up: no repeat of a held key, but a new tap.
            "a repeat that arrives with the release is seen while the key is still held",
            KeyCode.Enter,
            [Key(KeyRepeat, KeyCode.Enter), Key(KeyUp, KeyCode.Enter)],
            ["up at 5,5 held Enter pressed Enter", "up at 5,5"]
        },
    };

    [Theory]
    [MemberData(nameof(AfterAHeldKey))]
    public void Events_after_a_key_held_since_an_earlier_frame_see_it_held_while_it_is(string why, KeyCode held, RawInput[] later, string[] frames)
    {
        var queue = new PendingInput();
        var state = new InputState();
        queue.Add(Key(KeyDown, held));
        queue.Apply(state, Cursor);
        foreach (var input in later)
        {
            queue.Add(input);
        }

        var seen = new List<string>();
        for (var i = 0; i < frames.Length; i++)
        {
            queue.Apply(state, Cursor);
            seen.Add(Describe(state));
        }

        Assert.True(frames.SequenceEqual(seen), $"{why}: {string.Join(" | ", seen)}");
    }

    private static RawInput Key(RawInputKind kind, KeyCode key) => new(kind, (int)key);

    private static string Describe(InputState state)
    {
        var text = $"{(state.PointerDown ? "down" : state.PointerCancelled ? "cancelled" : "up")} at {state.PointerPosition.X},{state.PointerPosition.Y}";
        if (state.KeysHeld.Count > 0)
        {
            text += " held " + string.Join(',', state.KeysHeld.Order());
        }

        if (state.KeyPresses.Count > 0)
        {
            text += " pressed " + string.Join(',', state.KeyPresses);
        }

        return state.TypedCharacters.Count > 0 ? text + " typed " + new string([.. state.TypedCharacters]) : text;
    }
}
