using System.Globalization;
using System.Numerics;
using QuickSums.Testing.Window;

namespace QuickSums.Engine.Raylib.Tests.Window;

/// <summary>Presses and releases that xdotool sends through the X server, back to back, as a touchpad tap does.</summary>
public sealed class InputInWindowTests
{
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

    internal static async Task<string> QuickClicks(VirtualScreen screen, string argument)
    {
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
                    Thread.Sleep(80);
                }

                Thread.Sleep(500);
            });
        return clicks.ToString(CultureInfo.InvariantCulture);
    }

    internal static async Task<string> QuickPaste(VirtualScreen screen, string argument)
    {
        TextInput? field = null;
        await DesktopRun.Run(
            screen,
            () =>
            {
                field = FullCanvas("Field").AddComponent<TextInput>();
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
                screen.XDoTool("key", "ctrl+v");
                Thread.Sleep(500);
            });
        return field!.Value;
    }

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
