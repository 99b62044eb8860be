using System.Buffers.Binary;

namespace QuickSums.Testing.Window;

/// <summary>The pixels of a virtual screen at one moment: 24-bit colour, read from the XWD file that Xvfb keeps of its screen.</summary>
public sealed class ScreenPicture
{
    private readonly byte[] pixels;
    private readonly int offset;
    private readonly int stride;

    private ScreenPicture(byte[] pixels, int offset, int stride, int width, int height)
    {
        this.pixels = pixels;
        this.offset = offset;
        this.stride = stride;
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The colour at a point, as red, green and blue.</summary>
    public (byte R, byte G, byte B) At(int x, int y)
    {
        // 32 bits a pixel, least significant byte first: blue, green, red, unused.
        var at = offset + (y * stride) + (x * 4);
        return (pixels[at + 2], pixels[at + 1], pixels[at]);
    }

    /// <summary>
    /// How many pixels of the window (screen pixels) differ between this picture and the other by more
    /// than <paramref name="tolerance"/> in a channel, and where the first is, in window pixels.
    /// </summary>
    public int Differences(ScreenPicture other, (int X, int Y, int Width, int Height) window, int tolerance, out (int X, int Y) first)
    {
        var differing = 0;
        first = (-1, -1);
        for (var y = window.Y; y < window.Y + window.Height; y++)
        {
            for (var x = window.X; x < window.X + window.Width; x++)
            {
                var (p, q) = (At(x, y), other.At(x, y));
                if (System.Math.Max(System.Math.Abs(p.R - q.R), System.Math.Max(System.Math.Abs(p.G - q.G), System.Math.Abs(p.B - q.B))) > tolerance)
                {
                    first = differing++ == 0 ? (x - window.X, y - window.Y) : first;
                }
            }
        }

        return differing;
    }

    /// <summary>Reads an XWD image: a header of big-endian 32-bit fields, the colour map, then the rows.</summary>
    public static ScreenPicture FromXwd(byte[] file)
    {
        int Field(int index) => (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(index * 4));
        var (headerSize, width, height, byteOrder, bitsPerPixel, stride, colours) = (Field(0), Field(4), Field(5), Field(7), Field(11), Field(12), Field(19));
        if (bitsPerPixel != 32 || byteOrder != 0)
        {
            throw new InvalidOperationException($"Only 32-bit pixels, least significant byte first, are read here (this screen has {bitsPerPixel} bits, byte order {byteOrder}).");
        }

        // Each colour map entry is 12 bytes.
        return new ScreenPicture(file, headerSize + (colours * 12), stride, width, height);
    }
}
