using System.Buffers.Binary;
using System.Text;

namespace QuickSums.Engine.Assets;

/// <summary>A sound (WAV or OGG Vorbis); its length drives the engine's playback timing.</summary>
public sealed class AudioClip : Asset
{
    private AudioClip(string path, string filePath, float length)
        : base(path, filePath)
    {
        Length = length;
    }

    /// <summary>Duration in seconds.</summary>
    public float Length { get; }

    internal static AudioClip Load(string path, string filePath)
    {
        var bytes = File.ReadAllBytes(filePath);
        var length = filePath.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) ? OggLength(bytes, filePath) : WavLength(bytes, filePath);
        return new AudioClip(path, filePath, length);
    }

    private static float WavLength(byte[] bytes, string filePath)
    {
        if (bytes.Length < 12 || Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF" || Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE")
        {
            throw new InvalidDataException($"{filePath} is not a WAV file.");
        }

        int byteRate = 0, dataSize = 0, position = 12;
        while (position + 8 <= bytes.Length)
        {
            var id = Encoding.ASCII.GetString(bytes, position, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(position + 4));
            if (id == "fmt ")
            {
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(position + 16));
            }
            else if (id == "data")
            {
                dataSize = size;
            }

            position += 8 + size + (size & 1);
        }

        return byteRate > 0 ? (float)dataSize / byteRate : throw new InvalidDataException($"{filePath} has no fmt chunk.");
    }

    private static float OggLength(byte[] bytes, string filePath)
    {
        // The identification header gives the sample rate; the last page's granule position is the sample count.
        const int RateOffset = 28 + 12;
        if (bytes.Length < RateOffset + 4 || Encoding.ASCII.GetString(bytes, 0, 4) != "OggS")
        {
            throw new InvalidDataException($"{filePath} is not an OGG file.");
        }

        var rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(RateOffset));
        for (var i = bytes.Length - 14; i >= 0; i--)
        {
            if (bytes[i] == 'O' && bytes[i + 1] == 'g' && bytes[i + 2] == 'g' && bytes[i + 3] == 'S')
            {
                var granule = BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(i + 6));
                return rate > 0 ? (float)granule / rate : 0f;
            }
        }

        return 0f;
    }
}
