/*
 * Drives the real window with mouse and key events and checks how many clicks, taps or pastes the
 * game makes of them. Each test opens a virtual screen and names a scenario, which DesktopRun runs
 * in a process of its own and whose returned text is compared. Within a scenario the scene is
 * built in the first frame, while the script sends input from another thread. The two share
 * captured local variables, and the sleeps give the game time to run frames between steps.
 */
using System.Globalization;
using System.Numerics;
using QuickSums.Testing.Window;

namespace QuickSums.Engine.Raylib.Tests.Window;

/// <summary>Presses and releases that xdotool sends through the X server, back to back, as a touchpad tap does.</summary>
public sealed class InputInWindowTests
{
    /// <summary>
    /// Both the number of clicks sent and the count at which the scene ends.
    /// </summary>
    private const int Clicks = 10;

    [WindowFact("xdotool")]
    public void Every_quick_click_on_a_button_counts()
    {
        using var screen = new VirtualScreen();

        Assert.Equal(Clicks.ToString(CultureInfo.InvariantCulture), DesktopRun.InOwnProcess(screen, nameof(QuickClicks)));
    }

    [WindowFact("xdotool")]
    public void A_quick_control_v_pastes_into_the_focused_field()
    {
        using var screen = new VirtualScreen();

        Assert.Equal("pasted 42", DesktopRun.InOwnProcess(screen, nameof(QuickPaste)));
    }

    [WindowFact("xdotool", "xmessage")]
    public void A_press_held_while_another_window_takes_focus_does_not_click_and_the_next_tap_does()
    {
        using var screen = new VirtualScreen();

        Assert.Equal("clicks while away 0, after the next tap 1", DesktopRun.InOwnProcess(screen, nameof(PressHeldThroughFocusLoss)));
    }

    /// <summary>
    /// The press begins in the game window and is released while another window has the focus. The
    /// count is taken before the focus returns, then one ordinary click shows that the button still
    /// works.
    /// </summary>
    internal static async Task<string> PressHeldThroughFocusLoss(VirtualScreen screen, string argument)
    {
        var clicks = 0;
        // Starts at -1 so that a count never taken cannot pass for zero clicks.
        var whileAway = -1;
        var finished = false;
        await DesktopRun.Run(
            screen,
            () => FullCanvas("Button").AddComponent<Button>().OnClick.AddListener(() => clicks++),
            () => finished,
            window =>
            {
                screen.XDoTool("windowfocus", "--sync", window);
                // The middle of the default 540 x 960 window; the button fills the window, so the
                // pointer is over it.
                screen.XDoTool("mousemove", "--window", window, "270", "480");
                screen.XDoTool("mousedown", "1");
                // Gives the game frames in which to see the button down before the focus goes.
                Thread.Sleep(300);
                WithTheFocusElsewhere(screen, () =>
                {
                    screen.XDoTool("mouseup", "1");
                    Thread.Sleep(300);
                    whileAway = clicks;
                });

                screen.XDoTool("windowfocus", "--sync", window);
                screen.XDoTool("click", "1");
                // Time for the last click to arrive, since setting the flag ends the scene.
                Thread.Sleep(500);
                finished = true;
            });
        return $"clicks while away {whileAway}, after the next tap {clicks}";
    }

    // Held through: one press, one tap. Let go while away and pressed again after: two presses, two taps.
    [WindowTheory("xdotool", "xmessage")]
    [InlineData(false, "1")]
    [InlineData(true, "2")]
    public void A_key_held_while_another_window_has_the_focus_taps_once(bool letGoWhileAway, string taps)
    {
        using var screen = new VirtualScreen();

        Assert.Equal(taps, DesktopRun.InOwnProcess(screen, nameof(KeyHeldThroughFocusLoss), letGoWhileAway ? "let go" : "held"));
    }

    /// <summary>
    /// The argument selects whether Return is released while the other window has the focus ("let
    /// go") or stays down until after the focus is back ("held"). The button is reached through
    /// PanelKeys, so each tap counted comes from the key.
    /// </summary>
    internal static async Task<string> KeyHeldThroughFocusLoss(VirtualScreen screen, string argument)
    {
        var taps = 0;
        var finished = false;
        await DesktopRun.Run(
            screen,
            () =>
            {
                var button = FullCanvas("Button").AddComponent<Button>();
                button.OnClick.AddListener(() => taps++);
                button.SceneObject.AddComponent<PanelKeys>().Submit = button;
            },
            () => finished,
            window =>
            {
                screen.XDoTool("windowfocus", "--sync", window);
                screen.XDoTool("keydown", "Return");
                Thread.Sleep(300);
                WithTheFocusElsewhere(screen, () =>
                {
                    if (argument == "let go")
                    {
                        screen.XDoTool("keyup", "Return");
                    }

                    // The focus goes back before the other window is closed, so the game has it
                    // again with the key in whichever state the argument left it.
                    screen.XDoTool("windowfocus", "--sync", window);
                });

                // The server's own repeats of a key still held reach the window again.
                Thread.Sleep(1000);
                // After "let go" a full press and release makes the second tap. When held, only
                // the release is sent, so the count must stay at the first press's one, whatever
                // repeats arrived meanwhile.
                screen.XDoTool(argument == "let go" ? "key" : "keyup", "Return");
                Thread.Sleep(300);
                finished = true;
            });
        return taps.ToString(CultureInfo.InvariantCulture);
    }

    // Another window takes the focus for as long as `whileAway` runs, and then goes.
    private static void WithTheFocusElsewhere(VirtualScreen screen, Action whileAway)
    {
        using var other = screen.Start("xmessage", "-geometry", "300x100+700+100", "another window");
        // The focus can only move to a window that exists, so this waits up to 20 seconds for it
        // to appear.
        screen.XDoTool("windowfocus", "--sync", screen.WaitForWindow("xmessage", TimeSpan.FromSeconds(20)));
        Thread.Sleep(300);
        whileAway();
        other.Kill();
    }

    internal static async Task<string> QuickClicks(VirtualScreen screen, string argument)
    {
        // Raised on the game's side and returned once the run is over. If clicks are lost, the
        // scene ends with its frame budget instead, and the lower count fails the comparison.
        var clicks = 0;
        await DesktopRun.Run(
            screen,
            () => FullCanvas("Button").AddComponent<Button>().OnClick.AddListener(() => clicks++),
            () => clicks >= Clicks,
            window =>
            {
                screen.XDoTool("mousemove", "--window", window, "270", "480");
                for (var i = 0; i < Clicks; i++)
                {
                    screen.XDoTool("click", "1");
                    // Spaces the clicks apart; the press and release within each one still follow
                    // back to back.
                    Thread.Sleep(80);
                }

                Thread.Sleep(500);
            });
        return clicks.ToString(CultureInfo.InvariantCulture);
    }

    internal static async Task<string> QuickPaste(VirtualScreen screen, string argument)
    {
        // Set when the scene is built, which happens before the end condition is first asked, so
        // the condition can read it without a null check.
        TextInput? field = null;
        await DesktopRun.Run(
            screen,
            () =>
            {
                field = FullCanvas("Field").AddComponent<TextInput>();
                // Goes through the game's own clipboard service, so the paste needs no other
                // program to own the text.
                World.Current.Services.Clipboard.SetText("pasted 42");
            },
            () => field!.Value.Contains("pasted", StringComparison.Ordinal),
            window =>
            {
                // A held click to focus the field, whichever way the window reads the mouse.
                screen.XDoTool("mousemove", "--window", window, "270", "480");
                screen.XDoTool("mousedown", "1");
                Thread.Sleep(100);
                screen.XDoTool("mouseup", "1");
                Thread.Sleep(300);
                // Sends the chord down and up without a pause, so both keys may be released before
                // the next frame looks at them.
                screen.XDoTool("key", "ctrl+v");
                Thread.Sleep(500);
            });
        return field!.Value;
    }

    /// <summary>
    /// Stretches both the canvas and its child to their full parent, so a pointer anywhere in the
    /// window is over the child. The caller adds the button or field to the returned object.
    /// </summary>
    private static SceneObject FullCanvas(string name)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.RectTransform!.AnchorMin = Vector2.Zero;
        canvas.RectTransform.AnchorMax = Vector2.One;
        canvas.RectTransform.Stretch();
        var child = new SceneObject(name);
        child.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        child.RectTransform!.AnchorMin = Vector2.Zero;
        child.RectTransform.AnchorMax = Vector2.One;
        child.RectTransform.Stretch();
        child.AddComponent<Image>();
        return child;
    }
}
