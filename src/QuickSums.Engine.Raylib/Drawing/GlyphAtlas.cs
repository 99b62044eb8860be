using System.Numerics;
using System.Runtime.InteropServices;
using QuickSums.Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RaylibColor = Raylib_cs.Color;
using RaylibImage = Raylib_cs.Image;

namespace QuickSums.Engine.Raylib.Drawing;

/// <summary>
/// One texture for everything a frame draws but pictures: the font rasterised once at a ladder of
/// sizes a quarter apart, each text drawn from the nearest size at or above the one it needs (so it
/// is only ever shrunk a little, and a scale animation rasterises nothing), the anti-aliased corner
/// pieces that our rectangles are cut from, and a white block for Raylib's own shapes. Neither texture nor shader changes
/// between a button and its label, so a frame stays in one batch, through Raylib's own shader.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    private const int GlyphPadding = 2;
    private const int AtlasWidth = 2048;
    private const int WhiteBlock = 8;
    private const char Fallback = '?';

    // Code points for the corner pieces and the white block, from Unicode's private use area: no text can name them.
    private const int CornerCodepoint = 0xF0000;
    private const int WhiteCodepoint = 0xF1000;

    // Em sizes in pixels. The large ones hold only what large type shows (numbers, short words).
    private static readonly int[] EmSizes = [12, 15, 19, 24, 30, 37, 46, 58, 72, 90, 112];
    private const int LargeFrom = 72;

    // Printable ASCII and Latin-1 (names and addresses typed with accents), the password mask, the
    // minus sign, the ellipsis, dashes, curly quotes and the euro sign.
    private static readonly int[] Codepoints =
    [
        .. Enumerable.Range(0x20, 0x5F), .. Enumerable.Range(0xA0, 0x60),
        0x2022, 0x2212, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x20AC,
    ];

    private static readonly int[] LargeCodepoints = [.. Enumerable.Range(0x20, 0x5F), 0x2022, 0x2212, 0x2026, 0x20AC];

    private readonly Size[] sizes;
    private readonly Size reference;
    private readonly Rectangle[] corners;
    private readonly FontMetrics metrics;

    private GlyphAtlas(RaylibImage atlas, Size[] sizes, Rectangle[] corners, Rectangle white, FontMetrics metrics)
    {
        this.sizes = sizes;
        this.corners = corners;
        this.metrics = metrics;
        reference = sizes.Last(size => size.Complete);
        Texture = LoadTextureFromImage(atlas);
        SetTextureFilter(Texture, TextureFilter.Bilinear);
        WhiteUv = new Vector2((white.X + (white.Width / 2)) / atlas.Width, (white.Y + (white.Height / 2)) / atlas.Height);

        // Raylib's own shapes sample the middle of the white block, away from its filtered edges.
        SetShapesTexture(Texture, new Rectangle(white.X + 2, white.Y + 2, white.Width - 4, white.Height - 4));
    }

    public Texture2D Texture { get; }

    /// <summary>A texture coordinate inside the white block.</summary>
    public Vector2 WhiteUv { get; }

    /// <summary>Where corner piece <paramref name="index"/> of <see cref="CornerPieces"/> lies in the texture, in texels.</summary>
    public Rectangle Corner(int index) => corners[index];

    /// <summary>Ascent plus descent for a type of this em size, in the same pixels.</summary>
    public float LineBox(float emPixels) => emPixels * metrics.LineBoxPerEm;

    /// <summary>
    /// Rasterises the font on the calling thread (no window needed), so a worker can do it while the
    /// window opens; <see cref="Prepared.Upload"/> then finishes on the window's thread.
    /// </summary>
    public static Prepared? Prepare(string? fontFile)
    {
        if (fontFile is null || !File.Exists(fontFile))
        {
            Log.Warning("No font file was found; texts are not drawn.");
            return null;
        }

        var bytes = File.ReadAllBytes(fontFile);
        var metrics = FontMetrics.Read(bytes);
        var loaded = Rasterise(bytes, metrics);
        var glyphCount = loaded.Sum(size => size.Count);
        var total = glyphCount + CornerPieces.Count + 1;
        var all = (GlyphInfo*)NativeMemory.Alloc((nuint)total, (nuint)sizeof(GlyphInfo));
        try
        {
            var next = 0;
            foreach (var size in loaded)
            {
                new ReadOnlySpan<GlyphInfo>((void*)size.Glyphs, size.Count).CopyTo(new Span<GlyphInfo>(all + next, size.Count));
                next += size.Count;
            }

            // The corners and the white block are packed as glyphs of their own, so they share the glyphs' texture.
            AddCorners(all + glyphCount);
            all[total - 1] = Piece(WhiteCodepoint, WhiteBlock, Enumerable.Repeat((byte)255, WhiteBlock * WhiteBlock).ToArray());
            var recs = Pack(all, total, out var atlas);
            var sizes = new Size[loaded.Length];
            next = 0;
            for (var s = 0; s < loaded.Length; s++)
            {
                sizes[s] = new Size(loaded[s].Em, loaded[s].PixelSize, loaded[s].Count == Codepoints.Length, Glyphs(all + next, recs.AsSpan(next), loaded[s].Count));
                next += loaded[s].Count;
            }

            var corners = recs[glyphCount..(total - 1)];
            return new Prepared(atlas, sizes, corners, recs[total - 1], metrics);
        }
        finally
        {
            for (var i = glyphCount; i < total; i++)
            {
                NativeMemory.Free(all[i].Image.Data);
            }

            NativeMemory.Free(all);
            foreach (var size in loaded)
            {
                UnloadFontData((GlyphInfo*)size.Glyphs, size.Count);
            }
        }
    }

    /// <summary>Scale from <see cref="Measure"/>'s units to the screen's pixels for type of this em size.</summary>
    public float ScaleFor(float emPixels) => LineBox(emPixels) / reference.PixelSize;

    /// <summary>Width of the text in the largest complete size's pixels; times <see cref="ScaleFor"/> on screen.</summary>
    public float Measure(ReadOnlySpan<char> text)
    {
        var width = 0f;
        foreach (var c in text)
        {
            width += reference.Find(c).Advance;
        }

        return width;
    }

    /// <summary>Adds one line's glyph quads to the current batch, its top-left at <paramref name="origin"/>.</summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 origin, float emPixels, RaylibColor color)
    {
        var size = Pick(emPixels);
        var advanceScale = ScaleFor(emPixels);
        Rlgl.CheckRenderBatchLimit(4 * text.Length);
        Rlgl.SetTexture(Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var x = origin.X;
        foreach (var c in text)
        {
            // A character the chosen size lacks comes from the largest size that has every one.
            var from = size.Has(c) ? size : reference;
            ref readonly var glyph = ref from.Find(c);
            if (glyph.Source.Width > 0f && c != ' ')
            {
                var scale = LineBox(emPixels) / from.PixelSize;
                Quad(glyph, new Vector2(x, origin.Y) + (glyph.Offset * scale), scale);
            }

            x += reference.Find(c).Advance * advanceScale;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose() => UnloadTexture(Texture);

    // Every image into one texture of gray-alpha texels, the way Raylib's font atlas holds them: white,
    // with the coverage as alpha, so filtering at a glyph's edge blends towards transparent white.
    // A space has nothing to draw and takes no room.
    private static Rectangle[] Pack(GlyphInfo* glyphs, int count, out RaylibImage atlas)
    {
        var images = new (int Width, int Height)[count];
        for (var i = 0; i < count; i++)
        {
            images[i] = glyphs[i].Value == ' ' ? (0, 0) : (glyphs[i].Image.Width, glyphs[i].Image.Height);
        }

        var places = AtlasPacking.Pack(images, AtlasWidth, GlyphPadding, out var height);
        atlas = new RaylibImage { Data = MemAlloc((uint)(AtlasWidth * height * 2)), Width = AtlasWidth, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var texels = new Span<ushort>(atlas.Data, AtlasWidth * height);
        texels.Fill(0x00FF);
        var recs = new Rectangle[count];
        for (var i = 0; i < count; i++)
        {
            var (x, y) = places[i];
            var (width, rows) = images[i];
            var coverage = (byte*)glyphs[i].Image.Data;
            for (var row = 0; row < rows; row++)
            {
                var line = texels.Slice(((y + row) * AtlasWidth) + x, width);
                for (var column = 0; column < width; column++)
                {
                    line[column] = (ushort)(0x00FF | (coverage[(row * width) + column] << 8));
                }
            }

            recs[i] = new Rectangle(x, y, width, rows);
        }

        return recs;
    }

    // Each size on a core of its own; stb_truetype keeps no state between calls.
    private static (int Em, int PixelSize, nint Glyphs, int Count)[] Rasterise(byte[] font, FontMetrics metrics)
    {
        var loaded = new (int, int, nint, int)[EmSizes.Length];
        Parallel.For(0, EmSizes.Length, s =>
        {
            var em = EmSizes[s];
            var pixelSize = (int)MathF.Round(em * metrics.LineBoxPerEm);
            var set = em >= LargeFrom ? LargeCodepoints : Codepoints;
            fixed (byte* data = font)
            fixed (int* codepoints = set)
            {
                loaded[s] = (em, pixelSize, (nint)LoadFontData(data, font.Length, pixelSize, codepoints, set.Length, FontType.Default), set.Length);
            }
        });
        return loaded;
    }

    private static Glyph[] Glyphs(GlyphInfo* infos, ReadOnlySpan<Rectangle> recs, int count)
    {
        var glyphs = new Glyph[count];
        for (var i = 0; i < count; i++)
        {
            glyphs[i] = new Glyph(infos[i].Value, recs[i], new Vector2(infos[i].OffsetX, infos[i].OffsetY), infos[i].AdvanceX);
        }

        return glyphs;
    }

    private static void AddCorners(GlyphInfo* pieces)
    {
        for (var i = 0; i < CornerPieces.Count; i++)
        {
            pieces[i] = Piece(CornerCodepoint + i, CornerPieces.Side(i), CornerPieces.Rasterise(i));
        }
    }

    // A square glyph image of its own: one channel of coverage, as the font's glyphs are.
    private static GlyphInfo Piece(int codepoint, int side, byte[] coverage)
    {
        var data = NativeMemory.Alloc((nuint)coverage.Length);
        coverage.CopyTo(new Span<byte>(data, coverage.Length));
        return new GlyphInfo
        {
            Value = codepoint,
            Image = new RaylibImage { Data = data, Width = side, Height = side, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
        };
    }

    // The smallest size at or above the one needed, so glyphs are shrunk by at most a quarter.
    private Size Pick(float emPixels)
    {
        foreach (var size in sizes)
        {
            if (size.Em >= emPixels - 0.01f)
            {
                return size;
            }
        }

        return sizes[^1];
    }

    private void Quad(in Glyph glyph, Vector2 topLeft, float scale)
    {
        var (u0, v0) = (glyph.Source.X / Texture.Width, glyph.Source.Y / Texture.Height);
        var (u1, v1) = ((glyph.Source.X + glyph.Source.Width) / Texture.Width, (glyph.Source.Y + glyph.Source.Height) / Texture.Height);
        var bottomRight = topLeft + (new Vector2(glyph.Source.Width, glyph.Source.Height) * scale);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(topLeft.X, bottomRight.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(bottomRight.X, topLeft.Y);
    }

    /// <summary>A glyph's place in the atlas, where it sits from the pen (top of the line) and how far the pen moves.</summary>
    internal readonly record struct Glyph(int Codepoint, Rectangle Source, Vector2 Offset, float Advance);

    /// <summary>One rasterised size: its em and Raylib pixel size, and its glyphs by code point.</summary>
    internal sealed class Size
    {
        private readonly Glyph[] glyphs;
        private readonly short[] byCodepoint;

        public Size(int em, int pixelSize, bool complete, Glyph[] glyphs)
        {
            Em = em;
            PixelSize = pixelSize;
            Complete = complete;
            this.glyphs = glyphs;
            byCodepoint = new short[glyphs.Max(glyph => glyph.Codepoint) + 1];
            Array.Fill(byCodepoint, (short)-1);
            for (var i = 0; i < glyphs.Length; i++)
            {
                byCodepoint[glyphs[i].Codepoint] = (short)i;
            }
        }

        public int Em { get; }

        public int PixelSize { get; }

        /// <summary>Holds every code point the game draws.</summary>
        public bool Complete { get; }

        public bool Has(char c) => c < byCodepoint.Length && byCodepoint[c] >= 0;

        public ref readonly Glyph Find(char c) => ref glyphs[Has(c) ? byCodepoint[c] : byCodepoint[Fallback]];
    }

    /// <summary>The rasterised atlas before it is uploaded to the window's GPU context.</summary>
    internal sealed class Prepared(RaylibImage atlas, Size[] sizes, Rectangle[] corners, Rectangle white, FontMetrics metrics)
    {
        public GlyphAtlas Upload()
        {
            try
            {
                return new GlyphAtlas(atlas, sizes, corners, white, metrics);
            }
            finally
            {
                UnloadImage(atlas);
            }
        }
    }
}
