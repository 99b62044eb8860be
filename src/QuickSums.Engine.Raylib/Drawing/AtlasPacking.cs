namespace QuickSums.Engine.Raylib.Drawing;

/// <summary>
/// Places images in rows across a texture of a fixed width, tallest first, each with a margin of
/// transparent texels, and makes the texture only as tall as its rows: glyphs of a dozen sizes
/// fill such rows densely, where a power-of-two texture would leave up to half of it empty.
/// </summary>
public static class AtlasPacking
{
    /// <summary>Where each image's top-left texel goes, in the order given, and the texture's height.</summary>
    /// <exception cref="ArgumentException">An image with its margins is wider than the texture.</exception>
    public static (int X, int Y)[] Pack(IReadOnlyList<(int Width, int Height)> images, int width, int margin, out int height)
    {
        var places = new (int X, int Y)[images.Count];
        int x = 0, y = 0, row = 0;
        foreach (var i in Enumerable.Range(0, images.Count).OrderByDescending(i => images[i].Height))
        {
            var (w, h) = (images[i].Width + (2 * margin), images[i].Height + (2 * margin));
            if (w > width)
            {
                throw new ArgumentException($"An image {images[i].Width} texels wide does not fit a texture {width} wide.", nameof(images));
            }

            if (x + w > width)
            {
                (x, y, row) = (0, y + row, 0);
            }

            places[i] = (x + margin, y + margin);
            x += w;
            row = System.Math.Max(row, h);
        }

        height = y + row;
        return places;
    }
}
