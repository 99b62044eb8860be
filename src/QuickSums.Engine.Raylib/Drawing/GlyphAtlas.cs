using System.Numerics;
using System.Runtime.InteropServices;
using QuickSums.Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RaylibColor = Raylib_cs.Color;
using RaylibImage = Raylib_cs.Image;

namespace QuickSums.Engine.Raylib.Drawing;

/// <summary>
/// One texture for everything a frame draws but pictures: the font's glyphs as signed distances,
/// rasterised once at one size and drawn at any size through <see cref="Shader"/>, and a white
/// block that Raylib's shapes and our own rectangles take their colour from. Switching neither
/// texture nor shader between a button and its label keeps a frame in one batch.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    /// <summary>The pixel size (ascent plus descent) the distances are rasterised at.</summary>
    private const int BaseSize = 72;
    private const int GlyphPadding = 2;
    private const int WhiteBlock = 8;
    private const char Fallback = '?';

    // Printable ASCII and Latin-1 (names and addresses typed with accents), the password mask, the
    // minus sign, the ellipsis, dashes, curly quotes and the euro sign.
    private static readonly int[] Codepoints =
    [
        .. Enumerable.Range(0x20, 0x5F), .. Enumerable.Range(0xA0, 0x60),
        0x2022, 0x2212, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x20AC,
    ];

    // The smoothing band follows the screen-space rate of change of the distance, so edges stay one
    // pixel soft at every size; the white block's constant 1 stays solid.
    private const string DistanceShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float distance = texture(texture0, fragTexCoord).a;
            float band = max(fwidth(distance) * 0.7, 0.001);
            float coverage = smoothstep(0.5 - band, 0.5 + band, distance);
            finalColor = vec4(fragColor.rgb, fragColor.a * coverage) * colDiffuse;
        }
        """;

    private readonly Glyph[] glyphs;
    private readonly int[] glyphOfCodepoint;
    private readonly FontMetrics metrics;

    private GlyphAtlas(RaylibImage atlas, Glyph[] glyphs, FontMetrics metrics)
    {
        this.glyphs = glyphs;
        this.metrics = metrics;
        glyphOfCodepoint = new int[Codepoints.Max() + 1];
        Array.Fill(glyphOfCodepoint, -1);
        for (var i = 0; i < glyphs.Length; i++)
        {
            glyphOfCodepoint[glyphs[i].Codepoint] = i;
        }

        Texture = LoadTextureFromImage(atlas);
        SetTextureFilter(Texture, TextureFilter.Bilinear);
        Shader = LoadShaderFromMemory(null, DistanceShader);
        var white = atlas.Height - WhiteBlock;
        WhiteUv = new Vector2((WhiteBlock / 2f) / atlas.Width, (white + (WhiteBlock / 2f)) / atlas.Height);

        // Raylib's own shapes sample the middle of the white block, away from its filtered edges.
        SetShapesTexture(Texture, new Rectangle(2, white + 2, WhiteBlock - 4, WhiteBlock - 4));
    }

    public Texture2D Texture { get; }

    public Shader Shader { get; }

    /// <summary>A texture coordinate inside the white block.</summary>
    public Vector2 WhiteUv { get; }

    /// <summary>Ascent plus descent for a type of this em size, in the same pixels.</summary>
    public float LineBox(float emPixels) => emPixels * metrics.LineBoxPerEm;

    /// <summary>
    /// Rasterises the font's distances on the calling thread (no window needed), so a worker can do
    /// it while the window opens; <see cref="Prepared.Upload"/> then finishes on the window's thread.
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
        var chunks = Rasterise(bytes);
        var glyphs = new Glyph[Codepoints.Length];
        var all = (GlyphInfo*)NativeMemory.Alloc((nuint)Codepoints.Length, (nuint)sizeof(GlyphInfo));
        try
        {
            var next = 0;
            foreach (var (loaded, count) in chunks)
            {
                new ReadOnlySpan<GlyphInfo>((void*)loaded, count).CopyTo(new Span<GlyphInfo>(all + next, count));
                next += count;
            }

            Rectangle* recs;
            var atlas = GenImageFontAtlas(all, &recs, Codepoints.Length, BaseSize, GlyphPadding, 0);
            for (var i = 0; i < glyphs.Length; i++)
            {
                glyphs[i] = new Glyph(all[i].Value, recs[i], new Vector2(all[i].OffsetX, all[i].OffsetY), all[i].AdvanceX);
            }

            MemFree(recs);
            AddWhiteBlock(&atlas);
            return new Prepared(atlas, glyphs, metrics);
        }
        finally
        {
            NativeMemory.Free(all);
            foreach (var (loaded, count) in chunks)
            {
                UnloadFontData((GlyphInfo*)loaded, count);
            }
        }
    }

    // Distances take a while to compute per glyph: the codepoints are shared out over the cores.
    private static (nint Glyphs, int Count)[] Rasterise(byte[] font)
    {
        var chunkSize = (Codepoints.Length + Environment.ProcessorCount - 1) / Environment.ProcessorCount;
        var chunks = Codepoints.Chunk(System.Math.Max(chunkSize, 16)).ToArray();
        var loaded = new (nint, int)[chunks.Length];
        Parallel.For(0, chunks.Length, i =>
        {
            fixed (byte* data = font)
            fixed (int* codepoints = chunks[i])
            {
                loaded[i] = ((nint)LoadFontData(data, font.Length, BaseSize, codepoints, chunks[i].Length, FontType.Sdf), chunks[i].Length);
            }
        });
        return loaded;
    }

    private static void AddWhiteBlock(RaylibImage* atlas)
    {
        // The white block goes below the glyphs.
        ImageResizeCanvas(atlas, atlas->Width, atlas->Height + WhiteBlock, 0, 0, new RaylibColor(255, 255, 255, 0));
        ImageDrawRectangle(atlas, 0, atlas->Height - WhiteBlock, WhiteBlock, WhiteBlock, RaylibColor.White);
    }

    /// <summary>Scale from the atlas' pixels to the screen's for type of this em size.</summary>
    public float ScaleFor(float emPixels) => emPixels * metrics.LineBoxPerEm / BaseSize;

    /// <summary>Width of the text in the atlas' pixels; times <see cref="ScaleFor"/> on screen.</summary>
    public float Measure(ReadOnlySpan<char> text)
    {
        var width = 0f;
        foreach (var c in text)
        {
            width += glyphs[IndexOf(c)].Advance;
        }

        return width;
    }

    /// <summary>Adds one line's glyph quads to the current batch, its top-left at <paramref name="origin"/>.</summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 origin, float scale, RaylibColor color)
    {
        Rlgl.CheckRenderBatchLimit(4 * text.Length);
        Rlgl.SetTexture(Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var x = origin.X;
        foreach (var c in text)
        {
            ref readonly var glyph = ref glyphs[IndexOf(c)];
            if (glyph.Source.Width > 0f && c != ' ')
            {
                Quad(glyph, new Vector2(x, origin.Y) + (glyph.Offset * scale), scale);
            }

            x += glyph.Advance * scale;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        UnloadShader(Shader);
        UnloadTexture(Texture);
    }

    private int IndexOf(char c)
    {
        var index = c < glyphOfCodepoint.Length ? glyphOfCodepoint[c] : -1;
        return index >= 0 ? index : glyphOfCodepoint[Fallback];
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

    /// <summary>The rasterised atlas before it is uploaded to the window's GPU context.</summary>
    internal sealed class Prepared(RaylibImage atlas, Glyph[] glyphs, FontMetrics metrics)
    {
        public GlyphAtlas Upload()
        {
            try
            {
                return new GlyphAtlas(atlas, glyphs, metrics);
            }
            finally
            {
                UnloadImage(atlas);
            }
        }
    }
}
