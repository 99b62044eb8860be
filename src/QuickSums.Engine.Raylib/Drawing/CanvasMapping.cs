using System.Numerics;
using QuickSums.Engine.Rendering;
using RaylibColor = Raylib_cs.Color;
using RaylibRect = Raylib_cs.Rectangle;

namespace QuickSums.Engine.Raylib.Drawing;

/// <summary>The sums that take a canvas primitive to window pixels; no window needed.</summary>
public static class CanvasMapping
{
    public static RaylibRect ToWindow(Rect canvas, Screen screen)
    {
        var min = screen.CanvasToWindow(new Vector2(canvas.X, canvas.Y));
        return new RaylibRect(min.X, min.Y, canvas.Width * screen.Scale, canvas.Height * screen.Scale);
    }

    /// <summary>The canvas' own area in the window; the rest are the letterbox bars.</summary>
    public static RaylibRect CanvasArea(Screen screen) =>
        ToWindow(new Rect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight), screen);

    /// <summary>Where a primitive lands in the window and the part of the window it may paint.</summary>
    public static (RaylibRect Rect, RaylibRect Clip) Placement(in DrawCommand command, Screen screen)
    {
        if (command.CoversWindow)
        {
            var window = new RaylibRect(0, 0, screen.Width, screen.Height);
            return (window, window);
        }

        var area = CanvasArea(screen);
        var clip = command.Clip is { } canvasClip ? Intersect(area, ToWindow(canvasClip, screen)) : area;
        return (ToWindow(command.Rect, screen), clip);
    }

    /// <summary>Whole pixels that cover the rectangle, for scissoring.</summary>
    public static (int X, int Y, int Width, int Height) ToPixels(RaylibRect rect)
    {
        var x = (int)MathF.Floor(rect.X);
        var y = (int)MathF.Floor(rect.Y);
        var right = (int)MathF.Ceiling(rect.X + rect.Width);
        var bottom = (int)MathF.Ceiling(rect.Y + rect.Height);
        return (x, y, System.Math.Max(0, right - x), System.Math.Max(0, bottom - y));
    }

    public static RaylibRect Intersect(RaylibRect a, RaylibRect b)
    {
        var x = System.Math.Max(a.X, b.X);
        var y = System.Math.Max(a.Y, b.Y);
        var right = System.Math.Min(a.X + a.Width, b.X + b.Width);
        var bottom = System.Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new RaylibRect(x, y, System.Math.Max(0, right - x), System.Math.Max(0, bottom - y));
    }

    public static RaylibColor ToRaylib(Color color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>The letterbox bars: the background a little darker, so the canvas edge shows.</summary>
    public static Color BarColor(Color background) =>
        new(background.R * 0.7f, background.G * 0.7f, background.B * 0.7f, 1f);

    private static byte ToByte(float channel) => (byte)MathF.Round(System.Math.Clamp(channel, 0f, 1f) * 255f);
}
