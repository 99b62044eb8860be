using System.Buffers.Binary;

namespace QuickSums.Engine.Assets;

/// <summary>A PNG picture; the engine only needs its size, the backend uploads the pixels.</summary>
public sealed class Texture : Asset
{
    private Texture(string path, string filePath, int width, int height)
        : base(path, filePath)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    internal static Texture Load(string path, string filePath)
    {
        Span<byte> header = stackalloc byte[24];
        using (var stream = File.OpenRead(filePath))
        {
            stream.ReadExactly(header);
        }

        // PNG signature, then the IHDR chunk: width and height big-endian at 16 and 20.
        if (header[0] != 0x89 || header[1] != (byte)'P' || header[2] != (byte)'N' || header[3] != (byte)'G')
        {
            throw new InvalidDataException($"{filePath} is not a PNG file.");
        }

        var width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        var height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        return new Texture(path, filePath, width, height);
    }
}
