using QuickSums.Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace QuickSums.Engine.Raylib.Drawing;

/// <summary>
/// The bundled font rasterised at each pixel size in use, made on first use. Sizes left unused for a
/// while are freed, so dragging the window through many sizes does not pile up atlases.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private const int IdleFramesBeforeUnload = 600;

    // Printable ASCII and Latin-1 (names and addresses typed with accents), the password mask, the
    // minus sign, the ellipsis, dashes, curly quotes and the euro sign. Kept small: every size rasterises all of them.
    private static readonly int[] Codepoints =
    [
        .. Enumerable.Range(0x20, 0x5F), .. Enumerable.Range(0xA0, 0x60),
        0x2022, 0x2212, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x20AC,
    ];

    private readonly string? fontFile;
    private readonly Dictionary<int, Entry> fonts = [];
    private long frame;

    public FontCache(string? fontFile)
    {
        this.fontFile = fontFile;
        if (fontFile is null)
        {
            Log.Warning("No font file was found; texts use Raylib's built-in font.");
        }
    }

    public Font Get(int pixelSize)
    {
        if (fontFile is null)
        {
            return GetFontDefault();
        }

        if (!fonts.TryGetValue(pixelSize, out var entry))
        {
            var font = LoadFontEx(fontFile, pixelSize, Codepoints, Codepoints.Length);
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            entry = new Entry(font);
            fonts[pixelSize] = entry;
        }

        entry.LastUsed = frame;
        return entry.Font;
    }

    public void EndFrame()
    {
        frame++;
        foreach (var (size, entry) in fonts)
        {
            if (frame - entry.LastUsed > IdleFramesBeforeUnload)
            {
                UnloadFont(entry.Font);
                fonts.Remove(size);
            }
        }
    }

    public void Dispose()
    {
        foreach (var entry in fonts.Values)
        {
            UnloadFont(entry.Font);
        }

        fonts.Clear();
    }

    private sealed class Entry(Font font)
    {
        public Font Font { get; } = font;

        public long LastUsed { get; set; }
    }
}
