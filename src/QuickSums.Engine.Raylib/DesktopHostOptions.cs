namespace QuickSums.Engine.Raylib;

/// <summary>How the desktop window opens and, for tools, when it stops.</summary>
public sealed record DesktopHostOptions
{
    public string Title { get; init; } = "Quick Sums";

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Frames per second the window waits for; 0 runs as fast as it can, for benchmarks.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Draws a frame even when it looks like the one shown, for benchmarks that time the drawing.</summary>
    public bool DrawsEveryFrame { get; init; }

    /// <summary>Where a benchmark wants a line of timings and counts per frame; null writes none.</summary>
    public string? FrameStatsFile { get; init; }

    /// <summary>The TrueType font every text is drawn with; its glyphs are made while the window opens.</summary>
    public string FontFile { get; init; } = Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "Lato-Bold.ttf");

    /// <summary>The window's icon, a PNG picture; none when the file is missing.</summary>
    public string IconFile { get; init; } = Path.Combine(AppContext.BaseDirectory, "Resources", "Icons", "app.png");

    /// <summary>Where the window's size and position are kept between runs; null forgets them.</summary>
    public string? PlacementFile { get; init; }

    /// <summary>Run this many frames, then close; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Where the device identifier is kept on a machine without a machine id.</summary>
    public string DataFolder { get; init; } = Path.GetTempPath();

    /// <summary>After the last frame, save the window to this PNG file.</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>
    /// Without a frame count: the last frame is the first on which this answers true, so the screenshot
    /// shows what a tool waited for; after <see cref="ScreenshotPatienceFrames"/> the window is saved as
    /// it is and the run fails.
    /// </summary>
    public Func<bool>? ScreenshotWhen { get; init; }

    public int ScreenshotPatienceFrames { get; init; } = 60 * 60;
}
