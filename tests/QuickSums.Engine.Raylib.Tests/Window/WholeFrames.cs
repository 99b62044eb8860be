using QuickSums.Testing.Window;

namespace QuickSums.Engine.Raylib.Tests.Window;

/// <summary>What a window that draws only what changes must show: what drawing the whole frame shows.</summary>
internal static class WholeFrames
{
    // Edges cut by a region's border may round a channel a step apart; a stale pixel is far off.
    private const int Rounding = 8;

    /// <summary>
    /// Waits until the window holds still, then has it drawn whole (taken off the screen and put back,
    /// it has lost its pixels) and asserts that the picture it then shows is the one it held.
    /// </summary>
    public static void AssertWindowShowsWhatAWholeFrameDraws(VirtualScreen screen, string window, TimeSpan patience)
    {
        var geometry = screen.Geometry(window);
        var shown = screen.Capture();
        Assert.True(Waiting.Until(() => shown.Differences(shown = screen.Capture(), geometry, Rounding, out _) == 0, patience), "The window does not hold still.");

        screen.XDoTool("windowunmap", "--sync", window);
        screen.XDoTool("windowmap", "--sync", window);
        ScreenPicture? whole = null;
        Assert.True(
            Waiting.Until(() => (whole = screen.Capture()).Differences(shown, geometry, Rounding, out _) == 0, patience),
            $"{whole!.Differences(shown, geometry, Rounding, out var first)} pixels of the {geometry.Width} x {geometry.Height} window differ from a whole frame's, the first at {first}.");
    }
}
