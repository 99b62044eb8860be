using QuickSums.Engine.Rendering;
using static QuickSums.Engine.Raylib.Drawing.CanvasMapping;
using RaylibRect = Raylib_cs.Rectangle;

namespace QuickSums.Engine.Raylib.Drawing;

/// <summary>
/// What the window shows: the primitives, background and size of the last frame drawn. Under software
/// GL every drawn frame fills the whole window, so a still screen cost as much as a moving one: a
/// frame that would draw the same again is left undrawn, and one that changes a few primitives (the
/// quiz's clock bar, a pulsing answer) needs only the region they leave and enter drawn again.
/// </summary>
public sealed class ShownFrame
{
    // Beyond this share of the window a region costs about what the whole does.
    private const float MostOfTheWindow = 0.6f;

    // Anti-aliased edges reach about a pixel past their rectangle, more on scaled-up corners.
    private const float EdgeMargin = 2f;

    private readonly TextExtent? textExtent;
    private DrawCommand[] commands = new DrawCommand[512];
    private int count = -1;
    private Color background;
    private (int Width, int Height) size;

    // The GL gives a window buffers of its new size only from the swap after it changed, so the first
    // frame drawn at a new size may land in a buffer of the old one and leave the window part blank.
    private bool resizedLastFrame;

    /// <param name="textExtent">Where a text's lines land in the window; without it a changed text redraws the whole window.</param>
    public ShownFrame(TextExtent? textExtent = null) => this.textExtent = textExtent;

    /// <summary>The window pixels a text may paint before it is turned and clipped.</summary>
    public delegate RaylibRect TextExtent(in DrawCommand text, Screen screen);

    /// <summary>
    /// What drawing this frame changes: all of it when nothing was drawn yet, the window lost its
    /// picture (<paramref name="damaged"/>), the window changed size in this frame or the one before,
    /// the frame has other primitives than the one shown, or what changed covers most of the window.
    /// From then on this frame is taken as the one shown.
    /// </summary>
    public FrameChange Compare(DrawList list, Screen screen, bool damaged)
    {
        var frame = list.Span;
        var resized = count >= 0 && size != (screen.Width, screen.Height);
        var change = damaged || resized || resizedLastFrame || count != frame.Length || list.Background != background
            ? FrameChange.Whole
            : Changed(frame, screen);
        resizedLastFrame = resized;
        if (change.Kind != FrameChangeKind.None)
        {
            Remember(list, screen);
        }

        return change;
    }

    private FrameChange Changed(ReadOnlySpan<DrawCommand> frame, Screen screen)
    {
        var shown = commands.AsSpan(0, count);
        RaylibRect? region = null;
        for (var i = 0; i < frame.Length; i++)
        {
            if (frame[i].Equals(shown[i]))
            {
                continue;
            }

            // A shadow cut where its card leaves it showing changes only inside the card's old or new place.
            if (Bounds(frame[i], screen) is not { } now || Bounds(shown[i], screen) is not { } before)
            {
                return FrameChange.Whole;
            }

            region = Union(Union(region, now), before);
        }

        if (region is not { } changed)
        {
            return FrameChange.None;
        }

        var window = new RaylibRect(0, 0, screen.Width, screen.Height);
        var (x, y, width, height) = ToPixels(Intersect(changed, window));
        return width * height > MostOfTheWindow * screen.Width * screen.Height
            ? FrameChange.Whole
            : new FrameChange(FrameChangeKind.Part, new RaylibRect(x, y, width, height));
    }

    /// <summary>
    /// The window pixels a primitive may paint; null for what cannot be bounded so cheaply: a layer
    /// over the whole window (a veil darkens everything drawn before it), or a text where nothing
    /// can lay it out.
    /// </summary>
    private RaylibRect? Bounds(in DrawCommand command, Screen screen)
    {
        if (command.CoversWindow || (command.Kind == DrawKind.Text && textExtent is null))
        {
            return null;
        }

        var (rect, clip) = Placement(command, screen);
        var extent = command.Kind == DrawKind.Text ? textExtent!(command, screen) : rect;
        if (command.Rotation != 0f)
        {
            // Turned about its rectangle's centre, it stays within the circle through its farthest corner.
            var (centreX, centreY) = (rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
            var (reachX, reachY) = (System.Math.Max(centreX - extent.X, extent.X + extent.Width - centreX), System.Math.Max(centreY - extent.Y, extent.Y + extent.Height - centreY));
            var radius = MathF.Sqrt((reachX * reachX) + (reachY * reachY));
            extent = new RaylibRect(centreX - radius, centreY - radius, 2f * radius, 2f * radius);
        }

        var corner = command.CornerRadius * screen.Scale;
        var margin = EdgeMargin + (CornerPieces.Padding * System.Math.Max(1f, corner / CornerPieces.Radius(CornerPieces.Pick(corner))));
        return Intersect(new RaylibRect(extent.X - margin, extent.Y - margin, extent.Width + (2f * margin), extent.Height + (2f * margin)), clip);
    }

    private static RaylibRect Union(RaylibRect? a, RaylibRect b)
    {
        if (a is not { } first || first.Width <= 0f || first.Height <= 0f)
        {
            return b;
        }

        if (b.Width <= 0f || b.Height <= 0f)
        {
            return first;
        }

        var (x, y) = (System.Math.Min(first.X, b.X), System.Math.Min(first.Y, b.Y));
        return new RaylibRect(x, y, System.Math.Max(first.X + first.Width, b.X + b.Width) - x, System.Math.Max(first.Y + first.Height, b.Y + b.Height) - y);
    }

    private void Remember(DrawList list, Screen screen)
    {
        var frame = list.Span;
        if (frame.Length > commands.Length)
        {
            commands = new DrawCommand[System.Math.Max(frame.Length, commands.Length * 2)];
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
    }
}
