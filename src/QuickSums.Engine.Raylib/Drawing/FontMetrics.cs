using System.Buffers.Binary;

namespace QuickSums.Engine.Raylib.Drawing;

/// <summary>
/// The vertical metrics of a TrueType font, in font units: Raylib sizes a font by ascent plus
/// descent, while a size in a layout is the em, so the two are converted through these.
/// </summary>
public readonly record struct FontMetrics(int UnitsPerEm, int Ascender, int Descender)
{
    /// <summary>Ascent plus descent over the em: how much taller Raylib's "size" is than the em.</summary>
    public float LineBoxPerEm => (Ascender - Descender) / (float)UnitsPerEm;

    /// <summary>Reads the head and hhea tables of the font file.</summary>
    public static FontMetrics Read(ReadOnlySpan<byte> font)
    {
        var head = Table(font, "head");
        var hhea = Table(font, "hhea");
        return new FontMetrics(
            BinaryPrimitives.ReadUInt16BigEndian(head[18..]),
            BinaryPrimitives.ReadInt16BigEndian(hhea[4..]),
            BinaryPrimitives.ReadInt16BigEndian(hhea[6..]));
    }

    /// <summary>The bytes of one table, found through the font's table directory.</summary>
    public static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, string tag)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (var i = 0; i < count; i++)
        {
            var record = font.Slice(12 + (16 * i), 16);
            if (record[0] == tag[0] && record[1] == tag[1] && record[2] == tag[2] && record[3] == tag[3])
            {
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                var length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
                return font.Slice(offset, length);
            }
        }

        throw new InvalidDataException($"The font has no '{tag}' table.");
    }
}
