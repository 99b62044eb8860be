using QuickSums.Engine.Rendering;

namespace QuickSums.Engine.Raylib.Drawing;

/// <summary>
/// What the window shows: the primitives, background and size of the last frame drawn. A frame that
/// would draw the same again is left undrawn and the window keeps showing the last one: under software
/// GL every drawn frame fills the whole window, so a still screen cost as much as a moving one.
/// </summary>
public sealed class ShownFrame
{
    private DrawCommand[] commands = new DrawCommand[512];
    private int count = -1;
    private Color background;
    private (int Width, int Height) size;

    /// <summary>
    /// Whether this frame must be drawn: nothing was drawn yet, the window lost its picture
    /// (<paramref name="damaged"/>), or the frame differs from the one shown. A frame that must be
    /// drawn is taken as the one shown from then on.
    /// </summary>
    public bool NeedsDrawing(DrawList list, Screen screen, bool damaged)
    {
        var frame = list.Span;
        if (!damaged && count == frame.Length && list.Background == background && size == (screen.Width, screen.Height) && frame.SequenceEqual(commands.AsSpan(0, count)))
        {
            return false;
        }

        if (frame.Length > commands.Length)
        {
            commands = new DrawCommand[Math.Max(frame.Length, commands.Length * 2)];
        }

        // Forget what the last frame held beyond this one's end, so it keeps no text or picture alive.
        if (count > frame.Length)
        {
            commands.AsSpan(frame.Length, count - frame.Length).Clear();
        }

        frame.CopyTo(commands);
        count = frame.Length;
        background = list.Background;
        size = (screen.Width, screen.Height);
        return true;
    }
}
