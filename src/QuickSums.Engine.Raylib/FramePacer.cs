using static Raylib_cs.Raylib;

namespace QuickSums.Engine.Raylib;

/// <summary>
/// Holds frames to the target rate by its own clock, whether a frame was drawn or not: Raylib's
/// pacing only runs in frames it presents, and would take the time of every undrawn frame since the
/// last drawn one as one long frame.
/// </summary>
internal sealed class FramePacer(int framesPerSecond)
{
    private readonly double interval = framesPerSecond > 0 ? 1d / framesPerSecond : 0d;
    private double frameStart = GetTime();

    /// <summary>Waits out the rest of this frame's time; returns the seconds from its start to the next one's.</summary>
    public float EndFrame()
    {
        var now = GetTime();
        var rest = frameStart + interval - now;
        if (rest > 0d)
        {
            WaitTime(rest);
            now = GetTime();
        }

        var elapsed = now - frameStart;
        frameStart = now;
        return (float)elapsed;
    }
}
