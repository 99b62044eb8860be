namespace QuickSums.Engine.Raylib.Drawing;

/// <summary>
/// Anti-aliased corners at a ladder of radii, rasterised once into the atlas, so rounded rectangles
/// and circles are smooth without multisampling (which multiplies software GL's fill). A piece is
/// the top-left corner of a rounded square whose corner has a radius of <c>r + 0.5</c> texels, with
/// one transparent texel outside it: <c>r + 2</c> texels square, the corner's centre on the centre
/// of its last texel, whose row and column are the straight edges' profile. Each texel holds how
/// much of it the shape covers, so bilinear filtering draws the edge's ramp; the smallest piece has
/// a square corner, for the edges of plain rectangles.
/// </summary>
public static class CornerPieces
{
    /// <summary>Transparent texels between a piece's outer edge and the disc.</summary>
    public const int Padding = 1;

    private const int Subsamples = 4;

    // A quarter apart, as the glyph sizes are: a corner is only ever shrunk a little, so its edge
    // stays about a pixel wide. Past the largest a corner is stretched, and its edge softens.
    private static readonly int[] Ladder = [0, 1, 2, 3, 4, 5, 6, 8, 10, 12, 15, 19, 24, 30, 37, 46, 58, 72, 90, 112, 140, 175];

    public static int Count => Ladder.Length;

    /// <summary>Texels inside the disc of piece <paramref name="index"/> from its centre to its edge.</summary>
    public static float Radius(int index) => Ladder[index] + 0.5f;

    /// <summary>Side of piece <paramref name="index"/> in texels.</summary>
    public static int Side(int index) => Ladder[index] + 1 + Padding;

    /// <summary>The piece with the smallest disc that is at least <paramref name="radiusPixels"/> across, or the largest.</summary>
    public static int Pick(float radiusPixels)
    {
        for (var i = 0; i < Ladder.Length; i++)
        {
            if (Radius(i) >= radiusPixels)
            {
                return i;
            }
        }

        return Ladder.Length - 1;
    }

    /// <summary>The piece's coverage, row by row from its top-left texel, 0 (outside) to 255 (inside).</summary>
    public static byte[] Rasterise(int index)
    {
        var side = Side(index);
        var radius = Radius(index);
        var centre = side - 0.5f;
        var coverage = new byte[side * side];
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                coverage[(y * side) + x] = (byte)MathF.Round(255f * Covered(x, y, centre, radius));
            }
        }

        return coverage;
    }

    // The share of the texel's subsamples inside the shape. The last texel's row and column are
    // all straight edge, so the sides, which repeat them, meet the corner without a seam.
    private static float Covered(int x, int y, float centre, float radius)
    {
        var inside = 0;
        for (var sy = 0; sy < Subsamples; sy++)
        {
            for (var sx = 0; sx < Subsamples; sx++)
            {
                var dx = x + ((sx + 0.5f) / Subsamples) - centre;
                var dy = y + ((sy + 0.5f) / Subsamples) - centre;
                var straight = dx >= -0.5f || dy >= -0.5f;
                inside += (straight ? dx >= -radius && dy >= -radius : (dx * dx) + (dy * dy) <= radius * radius) ? 1 : 0;
            }
        }

        return inside / (float)(Subsamples * Subsamples);
    }
}
