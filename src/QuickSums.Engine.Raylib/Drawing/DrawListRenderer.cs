using System.Numerics;
using QuickSums.Engine.Rendering;
using Raylib_cs;
using static QuickSums.Engine.Raylib.Drawing.CanvasMapping;
using static Raylib_cs.Raylib;
using RaylibColor = Raylib_cs.Color;

namespace QuickSums.Engine.Raylib.Drawing;

/// <summary>Draws a frame's primitives into the window, the canvas letterboxed and everything but the window masks clipped to it.</summary>
internal sealed class DrawListRenderer : IDisposable
{
    private const float LineSpacing = 1.15f;

    private readonly FontCache fonts;
    private readonly TextureCache textures = new();
    private Rectangle scissor;

    public DrawListRenderer(string? fontFile) => fonts = new FontCache(fontFile);

    public void Draw(DrawList list, Screen screen)
    {
        ClearBackground(ToRaylib(BarColor(list.Background)));
        DrawRectangleRec(CanvasArea(screen), ToRaylib(list.Background));
        scissor = default;
        foreach (var command in list.Commands)
        {
            Draw(command, screen);
        }

        EndScissorMode();
        fonts.EndFrame();
    }

    public void Dispose()
    {
        fonts.Dispose();
        textures.Dispose();
    }

    private void Draw(in DrawCommand command, Screen screen)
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
                DrawRect(command, rect, command.CornerRadius * screen.Scale, clip);
                break;
            case DrawKind.Texture:
                DrawPicture(command, rect);
                break;
            case DrawKind.Text:
                DrawLabel(command, rect, screen);
                break;
        }

        if (rotated)
        {
            Rlgl.PopMatrix();
        }
    }

    private void SetScissor(Rectangle clip)
    {
        if (clip.Equals(scissor))
        {
            return;
        }

        scissor = clip;
        var (x, y, width, height) = ToPixels(clip);
        BeginScissorMode(x, y, width, height);
    }

    private void DrawRect(in DrawCommand command, Rectangle rect, float radius, Rectangle clip)
    {
        var top = ToRaylib(command.Color);
        if (command.GradientBottom is not { } bottomColor)
        {
            DrawRounded(rect, radius, top);
            return;
        }

        var bottom = ToRaylib(bottomColor);
        if (radius <= 0f)
        {
            DrawRectangleGradientEx(rect, top, bottom, bottom, top);
            return;
        }

        // Rounded gradient: flat caps as tall as the corners, the gradient between them.
        var half = rect.Height / 2f;
        SetScissor(Intersect(clip, rect with { Height = half }));
        DrawRounded(rect, radius, top);
        SetScissor(Intersect(clip, rect with { Y = rect.Y + half, Height = rect.Height - half }));
        DrawRounded(rect, radius, bottom);
        SetScissor(clip);
        var band = System.Math.Min(radius, half);
        var middle = new Rectangle(rect.X, rect.Y + band, rect.Width, rect.Height - (2f * band));
        DrawRectangleGradientEx(middle, top, bottom, bottom, top);
    }

    private static void DrawRounded(Rectangle rect, float radius, RaylibColor color)
    {
        if (radius <= 0f)
        {
            DrawRectangleRec(rect, color);
            return;
        }

        DrawRectangleRounded(rect, Roundness(radius, rect), CornerSegments(radius), color);
    }

    private void DrawPicture(in DrawCommand command, Rectangle rect)
    {
        if (command.Texture is null || textures.Get(command.Texture) is not { } texture)
        {
            return;
        }

        var uv = command.Uv;
        var source = new Rectangle(uv.X * texture.Width, uv.Y * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
        DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, ToRaylib(command.Color));
    }

    private void DrawLabel(in DrawCommand command, Rectangle rect, Screen screen)
    {
        if (string.IsNullOrEmpty(command.Text))
        {
            return;
        }

        var size = FontPixelSize(command.FontSize, screen);
        var font = fonts.Get(size);
        var lines = TextLayout.BreakLines(command.Text, command.Wrap, rect.Width, line => MeasureTextEx(font, line, size, 0f).X);
        var lineHeight = MathF.Round(size * LineSpacing);
        var blockHeight = ((lines.Count - 1) * lineHeight) + size;
        var y = TextLayout.BlockY(rect.Y, rect.Height, blockHeight, command.VerticalAlign);
        var color = ToRaylib(command.Color);
        foreach (var line in lines)
        {
            var width = MeasureTextEx(font, line, size, 0f).X;
            var x = TextLayout.LineX(rect.X, rect.Width, width, command.HorizontalAlign);
            if (command.Selection is { } selection && lines.Count == 1)
            {
                var (offset, selected) = TextLayout.SelectionSpan(line, selection, part => MeasureTextEx(font, part, size, 0f).X);
                DrawRectangleRec(new Rectangle(MathF.Round(x + offset), MathF.Round(y), selected, size), ToRaylib(selection.Color));
            }

            // Whole pixels keep the glyphs as sharp as they were rasterised.
            DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), size, 0f, color);
            y += lineHeight;
        }
    }
}
