using QuickSums.Engine.Raylib.Drawing;

namespace QuickSums.Engine.Raylib.Tests;

public class AtlasPackingTests
{
    private const int Margin = 2;

    public static TheoryData<string, int, (int Width, int Height)[]> Sets => new()
    {
        { "glyphs of many sizes, some empty", 256, GlyphLike(seed: 7, count: 400) },
        { "one image as wide as the texture with its margins", 64, [(60, 10), (5, 5), (60, 3)] },
        { "nothing", 64, [] },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_image_lies_inside_the_texture_its_margins_clear_of_every_other_and_the_texture_ends_below_the_last_row(
        string set, int width, (int Width, int Height)[] images)
    {
        var places = AtlasPacking.Pack(images, width, Margin, out var height);

        Assert.Equal(images.Length, places.Length);
        var boxes = images.Select((image, i) => (Left: places[i].X - Margin, Top: places[i].Y - Margin, Right: places[i].X + image.Width + Margin, Bottom: places[i].Y + image.Height + Margin)).ToArray();
        foreach (var box in boxes)
        {
            Assert.True(box.Left >= 0 && box.Top >= 0 && box.Right <= width && box.Bottom <= height, $"{set}: {box} is outside {width} x {height}");
        }

        for (var i = 0; i < boxes.Length; i++)
        {
            for (var j = i + 1; j < boxes.Length; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                var apart = a.Right <= b.Left || b.Right <= a.Left || a.Bottom <= b.Top || b.Bottom <= a.Top;
                Assert.True(apart, $"{set}: {a} overlaps {b}");
            }
        }

        Assert.Equal(boxes.Length == 0 ? 0 : boxes.Max(box => box.Bottom), height);
    }

    [Fact]
    public void An_image_wider_than_the_texture_with_its_margins_is_refused() =>
        Assert.Throws<ArgumentException>(() => AtlasPacking.Pack([(10, 10), (61, 4)], 64, Margin, out _));

    // Glyph images of a dozen em sizes: heights and widths scaled from the size, a few empty (a space).
    private static (int Width, int Height)[] GlyphLike(int seed, int count)
    {
        var random = new Random(seed);
        return [.. Enumerable.Range(0, count).Select(_ =>
        {
            var size = random.Next(10, 90);
            return random.Next(20) == 0 ? (0, 0) : (random.Next(size / 4, size), random.Next(size / 3, size + 1));
        })];
    }
}
