using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using QuickSums.Engine.Raylib.Platform;
using QuickSums.Testing.Window;
using static Raylib_cs.Raylib;

namespace QuickSums.Engine.Raylib.Tests.Window;

/// <summary>The window as a desktop player meets it: its name and icon, where it was left, F11.</summary>
public sealed class WindowTests : IDisposable
{
    // The whole of the virtual screen, as "x,y,width,height".
    private const string FullScreen = "0,0,1280,1024";

    private readonly string placementFile = Path.Combine(Path.GetTempPath(), $"quicksums-window-{Guid.NewGuid():N}.json");
    private readonly VirtualScreen screen = new();

    [WindowFact("xdotool", "xprop")]
    public void The_window_shows_the_game_s_name_and_icon()
    {
        var (name, icon) = Split(DesktopRun.InOwnProcess(screen, nameof(NameAndIcon), placementFile));

        Assert.Equal(DesktopRun.Title, name);
        Assert.Contains("Icon (128 x 128)", icon, StringComparison.Ordinal);
    }

    [WindowFact("xdotool")]
    public void The_window_opens_where_and_as_big_as_it_was_left()
    {
        DesktopRun.InOwnProcess(screen, nameof(MoveAndResize), placementFile);

        Assert.Equal("100,12,600,1000", DesktopRun.InOwnProcess(screen, nameof(Geometry), placementFile));
    }

    [WindowFact("xdotool")]
    public void F11_covers_the_screen_and_gives_the_window_back_and_its_size_is_kept_from_before()
    {
        var seen = DesktopRun.InOwnProcess(screen, nameof(FullScreenThrice), placementFile).Split(' ');

        Assert.Equal(FullScreen, seen[1]);
        Assert.Equal(seen[0], seen[2]);
        Assert.Equal(FullScreen, seen[3]);
        var stored = WindowPlacement.Load(placementFile)!.Value;
        Assert.Equal(seen[0], VirtualScreen.Text((stored.X, stored.Y, stored.Width, stored.Height)));
    }

    // A screen made smaller both ways, and one made shorter or narrower alone (a new resolution that keeps a side).
    [WindowTheory("xdotool", "xrandr")]
    [InlineData("800x600", "260,0,540,600", "260,0,540,600")]
    [InlineData("1280x600", "700,0,540,600", "740,0,540,600")]
    [InlineData("800x1024", "260,64,540,960", "260,64,540,960")]
    public void A_window_that_a_smaller_screen_leaves_partly_off_it_comes_back_onto_it(string mode, string broughtBack, string storedOpens)
    {
        AddMode(mode);

        // As wide as it was, as tall as the screen, and pushed back to its edges.
        Assert.Equal(broughtBack, DesktopRun.InOwnProcess(screen, nameof(ScreenShrunk), $"{placementFile}|{mode}|{broughtBack}"));

        // A place stored while the bigger screen was there opens on the smaller one.
        new WindowPlacement(900, 700, 540, 960).Save(placementFile);
        Assert.Equal(storedOpens, DesktopRun.InOwnProcess(screen, nameof(Geometry), placementFile));
    }

    [WindowFact("xdotool", "xrandr", "xwininfo", "xprop", "openbox")]
    public void Under_a_window_manager_a_window_brought_back_onto_a_smaller_screen_has_its_title_bar_on_it()
    {
        AddMode("800x600");
        using var manager = screen.StartWindowManager();

        Assert.Equal("framed on the screen", DesktopRun.InOwnProcess(screen, nameof(FramedScreenShrunk), placementFile));
    }

    // While it draws, the window library's next call on the window fails; while it stands still, nothing does.
    [WindowTheory("xdotool")]
    [InlineData("while drawing")]
    [InlineData("while still")]
    public void A_window_destroyed_by_another_program_ends_the_game_at_once_and_stores_no_place_it_no_longer_has(string when)
    {
        Assert.Equal("ended", DesktopRun.InOwnProcess(screen, nameof(DestroyedFromOutside), $"{placementFile}|{when}"));
        Assert.Null(WindowPlacement.Load(placementFile));
    }

    public void Dispose()
    {
        screen.Dispose();
        File.Delete(placementFile);
    }

    // The name, then the first line of the icon property, which gives its size.
    internal static Task<string> NameAndIcon(VirtualScreen screen, string placementFile) =>
        Run(screen, placementFile, window => $"{screen.XDoTool("getwindowname", window)}|{screen.Tool("xprop", "-id", window, "_NET_WM_ICON").Split('\n')[0]}");

    // The window is left only once it knows its new place itself, since that is what it stores as it closes.
    internal static Task<string> MoveAndResize(VirtualScreen screen, string placementFile) =>
        Run(
            screen,
            placementFile,
            window =>
            {
                screen.XDoTool("windowsize", "--sync", window, "600", "1000");
                screen.XDoTool("windowmove", "--sync", window, "100", "12");
                return string.Empty;
            },
            static () => GetWindowPosition() == new Vector2(100, 12) && (GetScreenWidth(), GetScreenHeight()) == (600, 1000));

    internal static Task<string> ScreenShrunk(VirtualScreen screen, string argument)
    {
        var (placementFile, mode, broughtBack) = argument.Split('|') is [var file, var size, var expected] ? (file, size, expected) : throw new ArgumentException(argument);
        return Run(
            screen,
            placementFile,
            window =>
            {
                ShrinkTheScreenUnder(screen, window, mode);
                return screen.WaitForGeometry(window, broughtBack, TimeSpan.FromSeconds(20));
            });
    }

    internal static Task<string> FramedScreenShrunk(VirtualScreen screen, string placementFile) =>
        Run(
            screen,
            placementFile,
            window =>
            {
                ShrinkTheScreenUnder(screen, window, "800x600");
                var frame = screen.Framed(window);
                var onScreen = Waiting.Until(() => (frame = screen.Framed(window)) is { X: >= 0, Y: >= 0 } && frame.X + frame.Width <= 800 && frame.Y + frame.Height <= 600, TimeSpan.FromSeconds(20));
                return onScreen ? "framed on the screen" : $"framed at {VirtualScreen.Text(frame)}";
            });

    // The frame budget is far longer than the wait: a game that runs on without its window is not ended by it.
    internal static async Task<string> DestroyedFromOutside(VirtualScreen screen, string argument)
    {
        var (placementFile, when) = Split(argument);
        var ran = Stopwatch.StartNew();
        await DesktopRun.Run(
            screen,
            static () => { },
            static () => false,
            window =>
            {
                if (when == "while still")
                {
                    Thread.Sleep(1500);
                }

                screen.XDoTool("windowclose", window);
            },
            new DesktopHostOptions { Frames = 100_000, PlacementFile = placementFile });
        return ran.Elapsed < TimeSpan.FromSeconds(30) ? "ended" : $"ended after {ran.Elapsed.TotalSeconds:F0} s";
    }

    internal static Task<string> Geometry(VirtualScreen screen, string placementFile) =>
        Run(screen, placementFile, window => VirtualScreen.Text(screen.Geometry(window)));

    internal static Task<string> FullScreenThrice(VirtualScreen screen, string placementFile) =>
        Run(screen, placementFile, window =>
        {
            // Each toggle moves and resizes the window in steps of its own: what it ends as is waited for, bounded.
            var seen = new List<string> { VirtualScreen.Text(screen.Geometry(window)) };
            foreach (var expected in (string[])[FullScreen, seen[0], FullScreen])
            {
                screen.XDoTool("key", "F11");
                seen.Add(screen.WaitForGeometry(window, expected, TimeSpan.FromSeconds(20)));
            }

            return string.Join(' ', seen);
        });

    // Xvfb's one output takes a smaller mode ("800x600"), as a laptop's screen is smaller than the monitor it leaves.
    private void AddMode(string mode)
    {
        var (width, height) = Size(mode);
        string[] horizontal = [.. new[] { 0, 32, 112, 224 }.Select(extra => Number(width + extra))];
        string[] vertical = [.. new[] { 0, 3, 7, 24 }.Select(extra => Number(height + extra))];
        screen.Tool("xrandr", ["--newmode", mode, "38.25", .. horizontal, .. vertical, "-hsync", "+vsync"]);
        screen.Tool("xrandr", "--addmode", "screen", mode);
    }

    // The window moved where most of it lies off the smaller screen, and then the screen made that size.
    private static void ShrinkTheScreenUnder(VirtualScreen screen, string window, string mode)
    {
        screen.XDoTool("windowmove", "--sync", window, "700", "400");
        screen.Tool("xrandr", "--output", "screen", "--mode", mode, "--fb", mode);
    }

    private static (int Width, int Height) Size(string mode) =>
        mode.Split('x') is [var width, var height] ? (int.Parse(width, CultureInfo.InvariantCulture), int.Parse(height, CultureInfo.InvariantCulture)) : throw new ArgumentException(mode);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static (string Name, string Icon) Split(string result)
    {
        var parts = result.Split('|', 2);
        return (parts[0], parts.Length > 1 ? parts[1] : string.Empty);
    }

    // Runs the window until the script has looked at it (and, when given, the window itself agrees); the script's text is the result.
    private static async Task<string> Run(VirtualScreen screen, string placementFile, Func<string, string> script, Func<bool>? settled = null)
    {
        var finished = false;
        var result = string.Empty;
        await DesktopRun.Run(
            screen,
            static () => { },
            () => Volatile.Read(ref finished) && (settled?.Invoke() ?? true),
            window =>
            {
                screen.XDoTool("mousemove", "--window", window, "270", "480");
                result = script(window);
                Volatile.Write(ref finished, true);
            },
            new DesktopHostOptions { Frames = 900, PlacementFile = placementFile });
        return result;
    }
}
