namespace QuickSums.Engine.Raylib.Drawing;

/// <summary>
/// The lines of each wrapped text at each width, so a steady frame breaks nothing anew. Widths are
/// in the atlas' pixels, quantised, so the same box at another window size or scale hits the same
/// entry. Entries left unused for a while go, in two generations that swap.
/// </summary>
internal sealed class LineCache
{
    private const int FramesPerGeneration = 600;
    private const float WidthSteps = 4f;

    private readonly List<Range> scratch = [];
    private Dictionary<Key, Range[]> current = [];
    private Dictionary<Key, Range[]> previous = [];
    private int frames;

    /// <summary>
    /// Compiles the cache's code on the calling thread: its collections are generic over its own
    /// types, which nothing compiles ahead of time, and the first draw paid 35 methods (5 ms) for them.
    /// </summary>
    public static void WarmUp()
    {
        // A text broken and kept, then found again.
        var cache = new LineCache();
        for (var i = 0; i < 2; i++)
        {
            cache.Lines("warm up", wrap: true, maxWidth: 1f, text => text.Length);
        }
    }

    public Range[] Lines(string text, bool wrap, float maxWidth, MeasureText measure)
    {
        var key = new Key(text, wrap, MathF.Round(maxWidth * WidthSteps));
        if (current.TryGetValue(key, out var lines))
        {
            return lines;
        }

        if (!previous.Remove(key, out lines))
        {
            scratch.Clear();
            TextLayout.BreakLines(text, wrap, key.Width / WidthSteps, measure, scratch);
            lines = [.. scratch];
        }

        current[key] = lines;
        return lines;
    }

    public void EndFrame()
    {
        if (++frames < FramesPerGeneration)
        {
            return;
        }

        frames = 0;
        (previous, current) = (current, previous);
        current.Clear();
    }

    private readonly record struct Key(string Text, bool Wrap, float Width);
}
