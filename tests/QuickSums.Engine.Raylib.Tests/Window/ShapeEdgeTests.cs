using System.Numerics;
using QuickSums.Testing.Window;
using static Raylib_cs.Raylib;

namespace QuickSums.Engine.Raylib.Tests.Window;

/// <summary>The window draws without multisampling: the shapes' own edges, and the veils behind boxes, measured in the real window.</summary>
public sealed class ShapeEdgeTests
{
    // The default window is 540 x 960, so a canvas unit is 0.75 pixels.
    private const float Scale = 0.75f;

    // A white disc 400 canvas units across (150 px radius) at the canvas' centre, over black.
    private static readonly Vector2 DiscCentre = new(360f, 800f);
    private const float DiscRadius = 200f;

    // A red square under a black veil of half opacity.
    private static readonly Rect Veiled = new(60f, 60f, 200f, 200f);

    [WindowFact]
    public void A_disc_has_its_true_area_and_a_smooth_rim_and_a_veil_halves_what_lies_under_it()
    {
        using var screen = new VirtualScreen();
        var shot = Path.Combine(Path.GetTempPath(), $"quicksums-shapes-{Guid.NewGuid():N}.png");
        try
        {
            DesktopRun.InOwnProcess(screen, nameof(Shapes), shot);
            var (area, rim, veiled) = Measure(shot);

            var radius = DiscRadius * Scale;
            Assert.InRange(area, MathF.PI * radius * radius * 0.995f, MathF.PI * radius * radius * 1.005f);

            // A hard edge has no pixel between black and white; an anti-aliased one has about one a pixel of rim.
            Assert.True(rim > 2f * MathF.PI * radius * 0.75f, $"{rim} rim pixels between black and white");
            Assert.InRange(veiled, 124, 131);
        }
        finally
        {
            File.Delete(shot);
        }
    }

    internal static Task<string> Shapes(VirtualScreen screen, string shot) =>
        DesktopRun.Screenshot(screen, shot, canvas =>
        {
            DesktopRun.AddShape(canvas, "Black", new Rect(0f, 0f, 720f, 1280f), new Color(0f, 0f, 0f));
            DesktopRun.AddShape(canvas, "Red", Veiled, new Color(1f, 0f, 0f));
            DesktopRun.AddShape(canvas, "Veil", new Rect(0f, 0f, 720f, 1280f), new Color(0f, 0f, 0f, 0.5f)).CoversWindow = true;
            var disc = new Rect(DiscCentre.X - DiscRadius, DiscCentre.Y - DiscRadius, 2f * DiscRadius, 2f * DiscRadius);
            DesktopRun.AddShape(canvas, "Disc", disc, new Color(1f, 1f, 1f)).CornerRadius = DiscRadius;
        });

    // The disc's coverage summed over its box, how many of its pixels are partly covered, and the veiled red.
    private static unsafe (float Area, int Rim, int Veiled) Measure(string file)
    {
        var image = LoadImage(file);
        var colours = LoadImageColors(image);
        try
        {
            var (centre, radius) = (DiscCentre * Scale, DiscRadius * Scale);
            var (area, rim) = (0f, 0);
            for (var y = (int)(centre.Y - radius - 2f); y < centre.Y + radius + 2f; y++)
            {
                for (var x = (int)(centre.X - radius - 2f); x < centre.X + radius + 2f; x++)
                {
                    var value = colours[(y * image.Width) + x].G;
                    area += value / 255f;
                    rim += value is > 25 and < 230 ? 1 : 0;
                }
            }

            var veiled = colours[((int)((Veiled.Y + (Veiled.Height / 2f)) * Scale) * image.Width) + (int)((Veiled.X + (Veiled.Width / 2f)) * Scale)];
            return (area, rim, veiled.G == 0 && veiled.B == 0 ? veiled.R : -1);
        }
        finally
        {
            UnloadImageColors(colours);
            UnloadImage(image);
        }
    }
}
