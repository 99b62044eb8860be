using System.Buffers.Binary;
using System.Numerics;
using QuickSums.Engine.Raylib.Drawing;
using QuickSums.Testing.Window;
using static Raylib_cs.Raylib;

namespace QuickSums.Engine.Raylib.Tests.Window;

/// <summary>A size in a layout is the type's em: the glyphs drawn in the real window measure up to the font's metrics.</summary>
public sealed class TypeSizeTests
{
    private static readonly string FontFile = Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "Lato-Bold.ttf");

    // The default window is 540 x 960, so a canvas unit is 0.75 pixels.
    private const float Scale = 0.75f;
    private static readonly (float Size, float Top)[] Samples = [(96f, 0f), (240f, 640f)];

    [WindowFact]
    public void Capital_letters_stand_as_tall_as_the_cap_height_of_their_em_size()
    {
        using var screen = new VirtualScreen();
        var shot = Path.Combine(Path.GetTempPath(), $"quicksums-type-{Guid.NewGuid():N}.png");
        try
        {
            DesktopRun.InOwnProcess(screen, nameof(Letters), shot);

            var (unitsPerEm, capHeight) = CapHeight();
            foreach (var (size, top) in Samples)
            {
                var expected = capHeight / unitsPerEm * size * Scale;
                var measured = InkHeight(shot, (int)(top * Scale), (int)((top + 640f) * Scale));
                Assert.InRange(measured, expected - 2f, expected + 2f);
            }
        }
        finally
        {
            File.Delete(shot);
        }
    }

    internal static Task<string> Letters(VirtualScreen screen, string shot) =>
        DesktopRun.Screenshot(screen, shot, canvas =>
        {
            foreach (var (size, top) in Samples)
            {
                Letter(canvas, size, top);
            }
        });

    // A white H in the middle of a 720 x 640 band of the canvas.
    private static void Letter(SceneObject canvas, float size, float top)
    {
        var band = new SceneObject($"H{size}");
        band.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        band.RectTransform!.AnchorMin = new Vector2(0f, 1f - ((top + 640f) / 1280f));
        band.RectTransform.AnchorMax = new Vector2(1f, 1f - (top / 1280f));
        band.RectTransform.Stretch();
        var text = band.AddComponent<Text>();
        text.Value = "H";
        text.FontSize = size;
        text.Color = new Engine.Color(1f, 1f, 1f, 1f);
    }

    // The font's own word for how tall its capitals are (OS/2 sCapHeight), in font units.
    private static (float UnitsPerEm, float CapHeight) CapHeight()
    {
        var font = File.ReadAllBytes(FontFile);
        var os2 = FontMetrics.Table(font, "OS/2");
        return (FontMetrics.Read(font).UnitsPerEm, BinaryPrimitives.ReadInt16BigEndian(os2[88..]));
    }

    // Rows of the picture between the two heights that have a bright pixel: the letter's height.
    private static unsafe float InkHeight(string file, int from, int to)
    {
        var image = LoadImage(file);
        var colours = LoadImageColors(image);
        try
        {
            int first = -1, last = -1;
            for (var y = from; y < to; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    if (colours[(y * image.Width) + x].R > 127)
                    {
                        first = first < 0 ? y : first;
                        last = y;
                        break;
                    }
                }
            }

            return first < 0 ? 0f : last - first + 1;
        }
        finally
        {
            UnloadImageColors(colours);
            UnloadImage(image);
        }
    }
}
