using System.Numerics;
using QuickSums.Testing.Window;

namespace QuickSums.Engine.Raylib.Tests.Window;

/// <summary>Frames that draw only the part of the window they change leave it as drawing all of it would.</summary>
public sealed class PartialDrawingTests : IDisposable
{
    private const int StillFrames = 30;
    private const int AnimatedFrames = 60;
    private static readonly (int Width, int Height) Resized = (640, 900);

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly string folder = Directory.CreateTempSubdirectory("quicksums-partial-").FullName;

    [WindowFact("xdotool")]
    public async Task What_partly_drawn_frames_leave_on_the_window_is_what_a_whole_frame_draws()
    {
        using var screen = new VirtualScreen();
        var run = Task.Run(() => DesktopRun.InOwnProcess(screen, nameof(Animation), folder));
        var window = screen.WaitForWindow(DesktopRun.Title, Patience);

        // Halfway, once the square has turned, the window holds still for a look: what the turning left
        // must be right before the resize further on has everything drawn whole anyway.
        Assert.True(Waiting.Until(() => File.Exists(Path.Combine(folder, "turned")), Patience), "The square did not turn.");
        WholeFrames.AssertWindowShowsWhatAWholeFrameDraws(screen, window, Patience);
        File.WriteAllText(Path.Combine(folder, "go on"), string.Empty);

        // The animation is over once its last frame's file is there; the window then holds still.
        Assert.True(Waiting.Until(() => File.Exists(Path.Combine(folder, "still")), Patience), "The animation did not end.");
        var (_, _, width, height) = screen.Geometry(window);
        Assert.Equal(Resized, (width, height));
        WholeFrames.AssertWindowShowsWhatAWholeFrameDraws(screen, window, Patience);

        File.WriteAllText(Path.Combine(folder, "done"), string.Empty);
        await run.WaitAsync(Patience);
        var kinds = File.ReadLines(Path.Combine(folder, "frames.csv")).Skip(1).Select(line => line.Split(',')[^1]).ToList();
        Assert.True(kinds.Count(kind => kind == "1") > AnimatedFrames / 2, $"Only {kinds.Count(kind => kind == "1")} of {kinds.Count} frames were drawn in part.");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // A square turning, then a card with its shadow sliding down, a bar shrinking and a count going
    // up: each frame changes a few primitives, as the quiz's clock and answers do, then everything
    // holds still.
    internal static async Task<string> Animation(VirtualScreen screen, string folder)
    {
        var (frame, step) = (0, 0);
        SceneObject? canvas = null;
        Image? shadow = null, card = null, bar = null, square = null;
        Text? count = null;
        await DesktopRun.Run(
            screen,
            () =>
            {
                canvas = DesktopRun.WindowCanvas();
                DesktopRun.AddShape(canvas, "Background", new Rect(0f, 0f, 720f, 1280f), new Color(0.1f, 0.12f, 0.25f));
                shadow = DesktopRun.AddShape(canvas, "Shadow", new Rect(100f, 210f, 400f, 200f), new Color(0f, 0f, 0f, 0.4f));
                shadow.CornerRadius = 24f;
                card = DesktopRun.AddShape(canvas, "Card", new Rect(100f, 200f, 400f, 200f), new Color(0.95f, 0.95f, 0.97f));
                card.CornerRadius = 24f;
                bar = DesktopRun.AddShape(canvas, "Bar", new Rect(60f, 80f, 600f, 24f), new Color(0.2f, 0.8f, 0.4f));
                bar.CornerRadius = 12f;
                square = DesktopRun.AddShape(canvas, "Square", new Rect(300f, 1040f, 120f, 120f), new Color(0.9f, 0.3f, 0.3f));
                count = DesktopRun.AddText(canvas, "Count", new Rect(60f, 660f, 600f, 100f), "0");
            },
            () =>
            {
                // It starts once the window has stood still for a while, as a screen does before a tap.
                if (++frame > StillFrames)
                {
                    step = Advance(step, folder, shadow!, card!, bar!, square!, count!);
                }

                return File.Exists(Path.Combine(folder, "done"));
            },
            options: new DesktopHostOptions { Frames = 3600, FrameStatsFile = Path.Combine(folder, "frames.csv") });
        return $"{frame}";
    }

    // Halfway it holds still until the test has looked; at the end it holds still for good.
    private static int Advance(int step, string folder, Image shadow, Image card, Image bar, Image square, Text count)
    {
        if (step == AnimatedFrames / 2 && !File.Exists(Path.Combine(folder, "go on")))
        {
            Tell(folder, "turned");
            return step;
        }

        if (step == AnimatedFrames)
        {
            Tell(folder, "still");
            return step;
        }

        Animate(++step, shadow, card, bar, square, count);
        return step;
    }

    // First the square turns alone, far below; then the rest moves above it, and the window is resized on the way.
    private static void Animate(int frame, Image shadow, Image card, Image bar, Image square, Text count)
    {
        if (frame <= AnimatedFrames / 2)
        {
            square.SceneObject.Transform.LocalEulerAngles = new Vector3(0f, 0f, 7f * frame);
            return;
        }

        var step = frame - (AnimatedFrames / 2);
        if (step == 5)
        {
            Raylib_cs.Raylib.SetWindowSize(Resized.Width, Resized.Height);
        }

        Place(shadow, new Rect(100f, 210f + (10f * step), 400f, 200f));
        Place(card, new Rect(100f, 200f + (10f * step), 400f, 200f));
        Place(bar, new Rect(60f, 80f, 600f - (18f * step), 24f));
        count.Value = $"{step * 7}";
        count.FontSize = 48f + (step % 10);
    }

    // A file the test waits for, written once the frame before has been shown.
    private static void Tell(string folder, string name)
    {
        var file = Path.Combine(folder, name);
        if (!File.Exists(file))
        {
            File.WriteAllText(file, string.Empty);
        }
    }

    private static void Place(Image shape, Rect rect)
    {
        var transform = shape.SceneObject.RectTransform!;
        transform.AnchorMin = new Vector2(rect.X / 720f, 1f - (rect.YMax / 1280f));
        transform.AnchorMax = new Vector2(rect.XMax / 720f, 1f - (rect.Y / 1280f));
    }
}
