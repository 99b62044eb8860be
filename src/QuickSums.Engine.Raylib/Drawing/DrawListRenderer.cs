using System.Numerics;
using QuickSums.Engine.Rendering;
using Raylib_cs;
using static QuickSums.Engine.Raylib.Drawing.CanvasMapping;
using static Raylib_cs.Raylib;

namespace QuickSums.Engine.Raylib.Drawing;

/// <summary>
/// Draws a frame's primitives into the window, the canvas letterboxed and everything but the window
/// masks clipped to it. Shapes and text come from one atlas, so a frame stays in one batch except
/// where a picture or a clip of its own comes between; nothing is allocated in a steady frame. Under
/// software GL a full-canvas layer is a frame's dearest primitive, so the opaque background goes
/// through a shader without texture or blending, a black veil darkens what lies under it instead of
/// being drawn (<see cref="Occlusion"/>), and a shadow is only drawn where its card leaves it showing.
/// </summary>
internal sealed class DrawListRenderer : IDisposable
{
    private const float LineSpacing = 1.15f;

    private readonly GlyphAtlas? atlas;
    private readonly FlatShader flat = new();
    private readonly TextureCache textures = new();
    private readonly LineCache lineCache = new();
    private readonly MeasureText measure;
    private Rectangle scissor;

    // The part of the window this frame draws, or null for all of it.
    private Rectangle? region;

    // What the black veils still to come leave of each colour drawn now.
    private float kept = 1f;

    public DrawListRenderer(GlyphAtlas.Prepared? font)
    {
        atlas = font?.Upload();
        measure = Measure;
    }

    /// <summary>Draws the frame, only inside <paramref name="part"/> (window pixels) when that is set.</summary>
    public void Draw(DrawList list, Screen screen, Rectangle? part = null)
    {
        var commands = list.Span;
        kept = Occlusion.Dimming(commands, -1);
        region = part;
        scissor = default;
        if (part is { } only)
        {
            var (x, y, width, height) = ToPixels(only);
            BeginScissorMode(x, y, width, height);
        }

        // Clearing to the canvas' colour is cheaper than painting the canvas over the bars' colour:
        // under software GL every full-window layer costs.
        ClearBackground(Paint(list.Background));
        if (atlas is null)
        {
            EndScissorMode();
            return;
        }

        DrawBars(CanvasArea(screen), screen, Paint(BarColor(list.Background)), atlas);
        for (var i = DrawBackground(commands, screen, atlas); i < commands.Length; i++)
        {
            if (Occlusion.IsBlackVeil(commands[i]))
            {
                kept = Occlusion.Dimming(commands, i);
                continue;
            }

            var visibleBelow = i + 1 < commands.Length ? Occlusion.VisibleBelow(commands[i], commands[i + 1]) : null;
            Draw(commands[i], visibleBelow, screen, atlas);
        }

        EndScissorMode();
        lineCache.EndFrame();
    }

    public void Dispose()
    {
        atlas?.Dispose();
        flat.Dispose();
        textures.Dispose();
    }

    // Nothing shows through an opaque, square, upright rectangle: the first ones need no blending.
    private static bool IsOpaqueBlock(in DrawCommand command) =>
        command is { Kind: DrawKind.Rectangle, CornerRadius: 0f, Rotation: 0f, CoversWindow: false, Color.A: >= 1f } && command.GradientBottom is not { A: < 1f };

    /// <summary>Draws the frame's first opaque blocks without blending or texture; returns how many there were.</summary>
    private int DrawBackground(ReadOnlySpan<DrawCommand> commands, Screen screen, GlyphAtlas font)
    {
        var count = 0;
        while (count < commands.Length && IsOpaqueBlock(commands[count]))
        {
            count++;
        }

        if (count == 0)
        {
            return 0;
        }

        using (flat.Opaque())
        {
            foreach (ref readonly var command in commands[..count])
            {
                var (rect, clip) = Placement(command, screen);
                SetScissor(clip);
                var top = Paint(command.Color);
                Shapes.Block(rect, top, command.GradientBottom is { } bottom ? Paint(bottom) : top, font);
            }
        }

        return count;
    }

    // The letterbox bars: left and right of a tall window's canvas, above and below a wide one's.
    private static void DrawBars(Rectangle canvas, Screen screen, Raylib_cs.Color bar, GlyphAtlas atlas)
    {
        var (width, height) = ((float)screen.Width, (float)screen.Height);
        Shapes.Block(new Rectangle(0f, 0f, canvas.X, height), bar, bar, atlas);
        Shapes.Block(new Rectangle(canvas.X + canvas.Width, 0f, width - canvas.X - canvas.Width, height), bar, bar, atlas);
        Shapes.Block(new Rectangle(canvas.X, 0f, canvas.Width, canvas.Y), bar, bar, atlas);
        Shapes.Block(new Rectangle(canvas.X, canvas.Y + canvas.Height, canvas.Width, height - canvas.Y - canvas.Height), bar, bar, atlas);
    }

    private static bool SameRect(in Rectangle a, in Rectangle b) =>
        a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    private float Measure(ReadOnlySpan<char> text) => atlas!.Measure(text);

    private Raylib_cs.Color Paint(Color color) => ToRaylib(kept >= 1f ? color : new Color(color.R * kept, color.G * kept, color.B * kept, color.A));

    /// <summary>Draws one primitive; a rectangle only below <paramref name="visibleBelow"/> (canvas units) when that is set.</summary>
    private void Draw(in DrawCommand command, float? visibleBelow, Screen screen, GlyphAtlas font)
    {
        var (rect, clip) = Placement(command, screen);
        if (clip.Width <= 0f || clip.Height <= 0f || command.Color.A <= 0f)
        {
            return;
        }

        SetScissor(clip);
        var rotated = command.Rotation != 0f;
        if (rotated)
        {
            // Turn about the rectangle's centre; scissoring stays in window space.
            var centre = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
            Rlgl.PushMatrix();
            Rlgl.Translatef(centre.X, centre.Y, 0f);
            Rlgl.Rotatef(command.Rotation, 0f, 0f, 1f);
            Rlgl.Translatef(-centre.X, -centre.Y, 0f);
        }

        switch (command.Kind)
        {
            case DrawKind.Rectangle:
                var top = Paint(command.Color);
                var from = visibleBelow is { } y ? screen.CanvasToWindow(new Vector2(0f, y)).Y : float.NegativeInfinity;
                Shapes.Rectangle(rect, command.CornerRadius * screen.Scale, top, command.GradientBottom is { } bottom ? Paint(bottom) : top, font, from);
                break;
            case DrawKind.Texture:
                DrawPicture(command, rect);
                break;
            case DrawKind.Text:
                DrawLabel(command, rect, screen, font);
                break;
        }

        if (rotated)
        {
            Rlgl.PopMatrix();
        }
    }

    private void SetScissor(Rectangle clip)
    {
        if (SameRect(clip, scissor))
        {
            return;
        }

        scissor = clip;
        var (x, y, width, height) = ToPixels(region is { } part ? Intersect(clip, part) : clip);
        BeginScissorMode(x, y, width, height);
    }

    // Pictures have textures of their own: each one is a texture switch, the only ones in a frame.
    private void DrawPicture(in DrawCommand command, Rectangle rect)
    {
        if (command.Texture is null || textures.Get(command.Texture) is not { } texture)
        {
            return;
        }

        var uv = command.Uv;
        var source = new Rectangle(uv.X * texture.Width, uv.Y * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
        DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, Paint(command.Color));
    }

    private void DrawLabel(in DrawCommand command, Rectangle rect, Screen screen, GlyphAtlas font)
    {
        if (string.IsNullOrEmpty(command.Text))
        {
            return;
        }

        var (em, scale, lineBox, lineStep, lines, count) = Layout(command, rect, screen, font);
        var y = TextLayout.BlockY(rect.Y, rect.Height, ((count - 1) * lineStep) + lineBox, command.VerticalAlign);
        var color = Paint(command.Color);
        for (var i = 0; i < count; i++)
        {
            var line = lines is null ? command.Text.AsSpan() : command.Text.AsSpan(lines[i]);
            var x = LineLeft(command, rect, line, font.Measure(line) * scale, scale, font);
            if (command.Selection is { } selection && count == 1)
            {
                var (offset, selected) = TextLayout.SelectionSpan(line, selection, measure);
                var highlight = Paint(selection.Color);
                Shapes.Rectangle(new Rectangle(MathF.Round(x + (offset * scale)), MathF.Round(y), selected * scale, lineBox), 0f, highlight, highlight, font);
            }

            // Whole pixels keep resting text as sharp as it can be.
            font.DrawLine(line, new Vector2(MathF.Round(x), MathF.Round(y)), em, color);
            y += lineStep;
        }
    }

    /// <summary>The window pixels a text may paint before it is turned and clipped: its lines' boxes, with room for glyphs that reach past them.</summary>
    public Rectangle TextExtent(in DrawCommand command, Screen screen)
    {
        var rect = ToWindow(command.Rect, screen);
        if (atlas is null || string.IsNullOrEmpty(command.Text))
        {
            return default;
        }

        var (em, scale, lineBox, lineStep, lines, count) = Layout(command, rect, screen, atlas);
        var height = ((count - 1) * lineStep) + lineBox;
        var y = TextLayout.BlockY(rect.Y, rect.Height, height, command.VerticalAlign);
        var (left, right) = (float.PositiveInfinity, float.NegativeInfinity);
        for (var i = 0; i < count; i++)
        {
            var line = lines is null ? command.Text.AsSpan() : command.Text.AsSpan(lines[i]);
            var width = atlas.Measure(line) * scale;
            var x = LineLeft(command, rect, line, width, scale, atlas);
            (left, right) = (System.Math.Min(left, x), System.Math.Max(right, x + width));
        }

        var margin = em / 4f;
        return new Rectangle(left - margin, y - margin, right - left + (2f * margin), height + (2f * margin));
    }

    // A field's line moves so its caret, and the caret's own width, stay inside the box.
    private static float LineLeft(in DrawCommand command, Rectangle rect, ReadOnlySpan<char> line, float width, float scale, GlyphAtlas font) =>
        command.KeepVisible is { } caret
            ? TextLayout.ScrolledLineX(rect.X, rect.Width, width, command.HorizontalAlign, (font.Measure(line[..System.Math.Clamp(caret, 0, line.Length)]) + font.Measure("|")) * scale)
            : TextLayout.LineX(rect.X, rect.Width, width, command.HorizontalAlign);

    // A size in a layout is the type's em; the atlas is drawn at whatever scale that needs.
    private (float Em, float Scale, float LineBox, float LineStep, Range[]? Lines, int Count) Layout(in DrawCommand command, Rectangle rect, Screen screen, GlyphAtlas font)
    {
        var text = command.Text!;
        var em = FittingEm(command, rect, screen, font);
        var scale = font.ScaleFor(em);
        var lineBox = font.LineBox(em);
        var lines = command.Wrap || text.Contains('\n', StringComparison.Ordinal)
            ? lineCache.Lines(text, command.Wrap, rect.Width / scale, measure)
            : null;
        return (em, scale, lineBox, MathF.Round(lineBox * LineSpacing), lines, lines?.Length ?? 1);
    }

    // The width of a line grows with its size in proportion, so one measure gives the size that fits.
    private static float FittingEm(in DrawCommand command, Rectangle rect, Screen screen, GlyphAtlas font)
    {
        var em = command.FontSize * screen.Scale;
        if (!command.ShrinkToFit || command.Text!.Contains('\n', StringComparison.Ordinal))
        {
            return em;
        }

        var width = font.Measure(command.Text) * font.ScaleFor(em);
        return width > rect.Width && rect.Width > 0f ? em * (rect.Width / width) : em;
    }
}
