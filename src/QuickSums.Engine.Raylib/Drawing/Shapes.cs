using System.Numerics;
using Raylib_cs;
using RaylibColor = Raylib_cs.Color;

namespace QuickSums.Engine.Raylib.Drawing;

/// <summary>
/// Rectangles, rounded or not, flat or with a vertical gradient, as quads from the atlas: each vertex
/// takes the colour of its height, so a rounded gradient needs no clipping.
/// </summary>
internal static class Shapes
{
    /// <summary>
    /// Nine quads cut from a corner piece: four corners, the four sides stretched from its straight
    /// edge, and the middle from its inside, so every edge, straight or round, is anti-aliased by
    /// the piece's own ramp, whatever the position, scale or rotation. With <paramref name="from"/>
    /// in its straight middle, only the part below that height is drawn, cut square there.
    /// </summary>
    public static void Rectangle(Rectangle rect, float radius, RaylibColor top, RaylibColor bottom, GlyphAtlas atlas, float from = float.NegativeInfinity)
    {
        // A square corner is the smallest piece's; its ramp stays a pixel wide.
        var half = System.Math.Min(rect.Width, rect.Height) / 2f;
        radius = System.Math.Clamp(radius, System.Math.Min(CornerPieces.Radius(0), half), half);
        if (radius <= 0f)
        {
            return;
        }

        var piece = CornerPieces.Pick(radius);
        var scale = radius / CornerPieces.Radius(piece);
        var outside = CornerPieces.Padding * scale;

        // The piece in texture coordinates: its outer edge, and the centre of its last texel.
        var texels = atlas.Corner(piece);
        var (width, height) = ((float)atlas.Texture.Width, (float)atlas.Texture.Height);
        var (u0, v0) = (texels.X / width, texels.Y / height);
        var (u1, v1) = ((texels.X + texels.Width - 0.5f) / width, (texels.Y + texels.Height - 0.5f) / height);

        ReadOnlySpan<float> xs = [rect.X - outside, rect.X + radius, rect.X + rect.Width - radius, rect.X + rect.Width + outside];
        Span<float> ys = [rect.Y - outside, rect.Y + radius, rect.Y + rect.Height - radius, rect.Y + rect.Height + outside];
        if (from >= ys[1] && from <= ys[2])
        {
            ys[0] = ys[1] = from;
        }

        ReadOnlySpan<float> us = [u0, u1, u1, u0];
        ReadOnlySpan<float> vs = [v0, v1, v1, v0];

        Rlgl.CheckRenderBatchLimit(4 * 9);
        Begin(atlas);
        var paint = new Paint(rect.Y, rect.Height, top, bottom);
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                // A pill has no straight middle: nothing to draw there.
                if (xs[column + 1] > xs[column] && ys[row + 1] > ys[row])
                {
                    paint.Quad(new(xs[column], ys[row]), new(xs[column + 1], ys[row + 1]), new(us[column], vs[row]), new(us[column + 1], vs[row + 1]));
                }
            }
        }

        End();
    }

    /// <summary>A plain rectangle from the atlas' white block, its edges as hard as its pixels: the letterbox bars and opaque backgrounds.</summary>
    public static void Block(Rectangle rect, RaylibColor top, RaylibColor bottom, GlyphAtlas atlas)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Begin(atlas);
        var white = atlas.WhiteUv;
        new Paint(rect.Y, rect.Height, top, bottom).Quad(new(rect.X, rect.Y), new(rect.X + rect.Width, rect.Y + rect.Height), white, white);
        End();
    }

    private static void Begin(GlyphAtlas atlas)
    {
        // After a picture the batch's texture is still the picture's: name the atlas again.
        Rlgl.SetTexture(atlas.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private readonly record struct Paint(float Top, float Height, RaylibColor TopColor, RaylibColor BottomColor)
    {
        /// <summary>An axis-aligned quad from its top-left to its bottom-right corner, with the texture coordinates there.</summary>
        public void Quad(Vector2 from, Vector2 to, Vector2 uvFrom, Vector2 uvTo)
        {
            Vertex(from.X, from.Y, uvFrom.X, uvFrom.Y);
            Vertex(from.X, to.Y, uvFrom.X, uvTo.Y);
            Vertex(to.X, to.Y, uvTo.X, uvTo.Y);
            Vertex(to.X, from.Y, uvTo.X, uvFrom.Y);
        }

        private void Vertex(float x, float y, float u, float v)
        {
            var t = Height > 0f ? System.Math.Clamp((y - Top) / Height, 0f, 1f) : 0f;
            Rlgl.Color4ub(Mix(TopColor.R, BottomColor.R, t), Mix(TopColor.G, BottomColor.G, t), Mix(TopColor.B, BottomColor.B, t), Mix(TopColor.A, BottomColor.A, t));
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(x, y);
        }

        private static byte Mix(byte from, byte to, float t) => (byte)MathF.Round(from + ((to - from) * t));
    }
}
