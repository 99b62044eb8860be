using QuickSums.Engine.Raylib.Input;

namespace QuickSums.Engine.Raylib.Tests;

public class HeldThroughFocusTests
{
    private const int Key = 49;
    private const int Scancode = 10;

    // Each step: a key event and what it must count as, or the focus going ("lost") and coming back
    // with the key still down ("back-held") or let go ("back-free").
    [Theory]
    [InlineData("press:KeyDown lost back-held press:KeyHeld release:KeyUp press:KeyDown")]
    [InlineData("press:KeyDown lost back-free press:KeyDown")]
    // Let go before the window library's first repeat came: the next press is a tap of its own.
    [InlineData("press:KeyDown lost back-held release:KeyUp press:KeyDown")]
    [InlineData("lost back-held press:KeyDown")]
    public void A_key_held_through_a_focus_change_is_one_hold_and_the_next_press_a_new_tap(string steps)
    {
        var keys = new HeldThroughFocus();
        foreach (var step in steps.Split(' '))
        {
            var parts = step.Split(':');
            switch (parts[0])
            {
                case "lost":
                    keys.FocusLost();
                    break;
                case "back-held" or "back-free":
                    keys.FocusBack(scancode => scancode == Scancode && parts[0] == "back-held");
                    break;
                default:
                    var kind = keys.Classify(Key, Scancode, pressed: parts[0] == "press", released: parts[0] == "release");
                    Assert.Equal(Enum.Parse<RawInputKind>(parts[1]), kind);
                    break;
            }
        }
    }
}
