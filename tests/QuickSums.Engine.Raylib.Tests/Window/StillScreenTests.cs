using System.Globalization;
using QuickSums.Testing.Window;

namespace QuickSums.Engine.Raylib.Tests.Window;

/// <summary>A screen that does not change is not drawn again, yet the window never goes stale.</summary>
public sealed class StillScreenTests : IDisposable
{
    private const int StillFrames = 60;
    private static readonly (int Width, int Height) FullScreen = (1280, 1024);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly string folder = Directory.CreateTempSubdirectory("quicksums-still-").FullName;

    [WindowFact("xdotool")]
    public async Task A_still_screen_is_drawn_again_only_when_the_window_lost_it_or_it_changes()
    {
        using var screen = new VirtualScreen();
        var run = Task.Run(() => DesktopRun.InOwnProcess(screen, nameof(GreenUntilRed), folder));
        var window = screen.WaitForWindow(DesktopRun.Title, Patience);
        var (x, y, width, height) = screen.Geometry(window);
        (byte R, byte G, byte B) Centre() => screen.Capture().At(x + (width / 2), y + (height / 2));

        Assert.True(Waiting.Until(() => IsGreen(Centre()), Patience), $"The window does not show its green screen: {Centre()}");

        // Sixty frames of a still screen, none of which needs drawing.
        HeldStill(width, height);

        // Taken off the screen and put back, the window's pixels are gone and must come from a new frame.
        screen.XDoTool("windowunmap", "--sync", window);
        Assert.True(Waiting.Until(() => !IsGreen(Centre()), Patience), "The screen kept the unmapped window's pixels, so this test shows nothing.");
        screen.XDoTool("windowmap", "--sync", window);
        Assert.True(Waiting.Until(() => IsGreen(Centre()), Patience), $"The window shown again stays without its picture: {Centre()}");

        File.WriteAllText(Path.Combine(folder, "red"), string.Empty);
        Assert.True(Waiting.Until(() => Centre() is { R: > 200, G: < 50 }, Patience), $"The screen turned red, the window did not: {Centre()}");

        File.WriteAllText(Path.Combine(folder, "done"), string.Empty);
        await run.WaitAsync(Patience);
        var drawn = File.ReadLines(Path.Combine(folder, "frames.csv")).Skip(1).Select(line => line.Split(',')[^1]).ToList();
        Assert.True(drawn.Count(value => value != "0") < drawn.Count / 4, $"{drawn.Count(value => value != "0")} of {drawn.Count} frames of a still screen were drawn.");
    }

    [WindowFact("xdotool")]
    public async Task A_still_screen_put_into_full_screen_and_back_shows_what_a_whole_frame_draws()
    {
        using var screen = new VirtualScreen();
        var run = Task.Run(() => DesktopRun.InOwnProcess(screen, nameof(GreenUntilRed), folder));
        var window = screen.WaitForWindow(DesktopRun.Title, Patience);
        var (_, _, width, height) = screen.Geometry(window);
        HeldStill(width, height);

        // Without a window manager the keyboard follows the pointer.
        screen.XDoTool("mousemove", "--window", window, "100", "100");
        foreach (var size in ((int Width, int Height)[])[FullScreen, (width, height)])
        {
            screen.XDoTool("key", "F11");
            HeldStill(size.Width, size.Height);
            WholeFrames.AssertWindowShowsWhatAWholeFrameDraws(screen, window, Patience);
        }

        File.WriteAllText(Path.Combine(folder, "done"), string.Empty);
        await run.WaitAsync(Patience);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Waits for the scenario's word that the window has kept this size for its still frames, and takes the word back.
    private void HeldStill(int width, int height)
    {
        var still = Path.Combine(folder, StillAt(width, height));
        Assert.True(Waiting.Until(() => File.Exists(still), Patience), $"The window did not hold still at {width} x {height}.");
        File.Delete(still);
    }

    private static string StillAt(int width, int height) => string.Create(CultureInfo.InvariantCulture, $"still at {width}x{height}");

    // The whole window green until the test leaves a file named "red", then red until it leaves one
    // named "done"; a file named "still at WIDTHxHEIGHT" once sixty frames have run at a size of the window.
    internal static async Task<string> GreenUntilRed(VirtualScreen screen, string folder)
    {
        Image? shape = null;
        var size = (Width: 0, Height: 0);
        var frames = 0;
        await DesktopRun.Run(
            screen,
            () => shape = DesktopRun.AddShape(DesktopRun.WindowCanvas(), "Shape", new Rect(0f, 0f, 720f, 1280f), new Color(0f, 1f, 0f)),
            () =>
            {
                var now = (Width: Raylib_cs.Raylib.GetScreenWidth(), Height: Raylib_cs.Raylib.GetScreenHeight());
                (size, frames) = (now, now == size ? frames + 1 : 1);
                if (frames == StillFrames)
                {
                    File.WriteAllText(Path.Combine(folder, StillAt(size.Width, size.Height)), string.Empty);
                }

                if (File.Exists(Path.Combine(folder, "red")))
                {
                    shape!.Color = new Color(1f, 0f, 0f);
                }

                return File.Exists(Path.Combine(folder, "done"));
            },
            options: new DesktopHostOptions { Frames = 3600, FrameStatsFile = Path.Combine(folder, "frames.csv") });
        return string.Create(CultureInfo.InvariantCulture, $"{shape?.Color}");
    }

    private static bool IsGreen((byte R, byte G, byte B) pixel) => pixel is { R: < 50, G: > 200, B: < 50 };
}
