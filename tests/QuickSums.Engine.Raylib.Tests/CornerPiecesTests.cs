using QuickSums.Engine.Raylib.Drawing;

namespace QuickSums.Engine.Raylib.Tests;

public class CornerPiecesTests
{
    [Theory]
    [InlineData(0f, 0.5f)]      // a square corner: plain rectangles' edges
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.6f, 1.5f)]
    [InlineData(24f, 24.5f)]    // shrunk a little, never stretched
    [InlineData(24.6f, 30.5f)]
    [InlineData(1000f, 175.5f)] // past the largest, the largest is stretched
    public void A_corner_is_cut_from_the_smallest_piece_at_least_as_round(float radius, float pieceRadius) =>
        Assert.Equal(pieceRadius, CornerPieces.Radius(CornerPieces.Pick(radius)));

    [Fact]
    public void Every_piece_covers_the_area_of_its_rounded_corner()
    {
        for (var i = 0; i < CornerPieces.Count; i++)
        {
            var radius = CornerPieces.Radius(i);
            var inside = CornerPieces.Side(i) - CornerPieces.Padding;
            var square = i == 0;
            var expected = (inside * inside) - (square ? 0f : (1f - (MathF.PI / 4f)) * radius * radius);

            var covered = CornerPieces.Rasterise(i).Sum(texel => texel / 255f);

            Assert.InRange(covered, expected - 1f, expected + 1f);
        }
    }

    [Fact]
    public void The_last_row_and_column_are_a_straight_edge_one_texel_out_and_coverage_falls_off_outwards()
    {
        for (var i = 0; i < CornerPieces.Count; i++)
        {
            var side = CornerPieces.Side(i);
            var texels = CornerPieces.Rasterise(i);
            for (var k = 0; k < side; k++)
            {
                var expected = k < CornerPieces.Padding ? 0 : 255;
                Assert.Equal(expected, texels[(k * side) + side - 1]);
                Assert.Equal(expected, texels[((side - 1) * side) + k]);
                if (k > 0)
                {
                    Assert.True(texels[(k * side) + k] >= texels[((k - 1) * side) + k - 1], $"piece {i}: the diagonal at {k}");
                }
            }
        }
    }
}
