using System.Numerics;
using Raylib_cs;
using RaylibColor = Raylib_cs.Color;

namespace QuickSums.Engine.Raylib.Drawing;

/// <summary>
/// Rectangles, rounded or not, flat or with a vertical gradient, as quads from the atlas' white
/// block: each vertex takes the colour of its height, so a rounded gradient needs no clipping.
/// </summary>
internal static class Shapes
{
    public static void Rectangle(Rectangle rect, float radius, RaylibColor top, RaylibColor bottom, GlyphAtlas atlas)
    {
        radius = System.Math.Min(radius, System.Math.Min(rect.Width, rect.Height) / 2f);
        var segments = radius > 0f ? CanvasMapping.CornerSegments(radius) : 0;
        Rlgl.CheckRenderBatchLimit(4 * (3 + (4 * segments)));

        // After a picture the batch's texture is still the picture's: name the atlas again.
        Rlgl.SetTexture(atlas.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f(atlas.WhiteUv.X, atlas.WhiteUv.Y);
        var paint = new Paint(rect.Y, rect.Height, top, bottom);
        if (radius <= 0f)
        {
            paint.Quad(new(rect.X, rect.Y), new(rect.X, rect.Y + rect.Height), new(rect.X + rect.Width, rect.Y + rect.Height), new(rect.X + rect.Width, rect.Y));
        }
        else
        {
            var (left, right) = (rect.X + radius, rect.X + rect.Width - radius);
            var (upper, lower) = (rect.Y + radius, rect.Y + rect.Height - radius);
            paint.Quad(new(left, rect.Y), new(left, rect.Y + rect.Height), new(right, rect.Y + rect.Height), new(right, rect.Y));
            paint.Quad(new(rect.X, upper), new(rect.X, lower), new(left, lower), new(left, upper));
            paint.Quad(new(right, upper), new(right, lower), new(rect.X + rect.Width, lower), new(rect.X + rect.Width, upper));
            Corner(paint, new(left, upper), radius, 180f, segments);
            Corner(paint, new(right, upper), radius, 270f, segments);
            Corner(paint, new(right, lower), radius, 0f, segments);
            Corner(paint, new(left, lower), radius, 90f, segments);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // A quarter disc as a fan of quads whose last corner repeats, the way Raylib draws its arcs.
    private static void Corner(in Paint paint, Vector2 centre, float radius, float startDegrees, int segments)
    {
        var step = 90f / segments * (MathF.PI / 180f);
        var angle = startDegrees * (MathF.PI / 180f);
        var from = centre + (radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        for (var i = 0; i < segments; i++)
        {
            angle += step;
            var to = centre + (radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            paint.Quad(centre, to, from, from);
            from = to;
        }
    }

    private readonly record struct Paint(float Top, float Height, RaylibColor TopColor, RaylibColor BottomColor)
    {
        public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
        {
            Vertex(a);
            Vertex(b);
            Vertex(c);
            Vertex(d);
        }

        private void Vertex(Vector2 point)
        {
            var t = Height > 0f ? System.Math.Clamp((point.Y - Top) / Height, 0f, 1f) : 0f;
            Rlgl.Color4ub(Mix(TopColor.R, BottomColor.R, t), Mix(TopColor.G, BottomColor.G, t), Mix(TopColor.B, BottomColor.B, t), Mix(TopColor.A, BottomColor.A, t));
            Rlgl.Vertex2f(point.X, point.Y);
        }

        private static byte Mix(byte from, byte to, float t) => (byte)MathF.Round(from + ((to - from) * t));
    }
}
