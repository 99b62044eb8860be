namespace QuickSums.Engine.Raylib;

/// <summary>How the desktop window opens and, for tools, when it stops.</summary>
public sealed record DesktopHostOptions
{
    public string Title { get; init; } = "Quick Sums";

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public int TargetFps { get; init; } = 60;

    /// <summary>Resource path of the TrueType font every text is drawn with.</summary>
    public string FontPath { get; init; } = "Fonts/Lato-Bold";

    /// <summary>Run this many frames, then close; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>After the last frame, save the window to this PNG file.</summary>
    public string? ScreenshotFile { get; init; }
}
