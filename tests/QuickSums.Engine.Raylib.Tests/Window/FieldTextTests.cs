using QuickSums.Testing.Window;
using static Raylib_cs.Raylib;

namespace QuickSums.Engine.Raylib.Tests.Window;

/// <summary>A text field holding more than it can show, measured in the real window.</summary>
public sealed class FieldTextTests
{
    // The default window is 540 x 960, so a canvas unit is 0.75 pixels.
    private const float Scale = 0.75f;

    // The field's text box, in canvas units, on black; its white text is far wider than the box.
    private static readonly Rect Box = new(160f, 600f, 400f, 80f);

    [WindowFact]
    public void A_long_value_stays_inside_its_field_and_the_end_being_typed_at_shows()
    {
        using var screen = new VirtualScreen();
        var shot = Path.Combine(Path.GetTempPath(), $"quicksums-field-{Guid.NewGuid():N}.png");
        try
        {
            DesktopRun.InOwnProcess(screen, nameof(LongField), shot);
            var (outside, nearCaret) = Measure(shot);

            Assert.True(outside == 0, $"{outside} lit pixels outside the field");
            Assert.True(nearCaret > 0, "nothing drawn at the field's right end, where the caret is");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    internal static Task<string> LongField(VirtualScreen screen, string shot) =>
        DesktopRun.Screenshot(screen, shot, canvas =>
        {
            DesktopRun.AddShape(canvas, "Black", new Rect(0f, 0f, 720f, 1280f), new Color(0f, 0f, 0f));
            var text = DesktopRun.AddText(canvas, "Text", Box, string.Empty);
            text.Wrap = false;
            text.Alignment = TextAnchor.MiddleLeft;
            var field = text.SceneObject.AddComponent<TextInput>();
            field.TextComponent = text;
            field.Value = string.Concat(Enumerable.Repeat("averylongaddress", 12)) + "@example.com";
            World.Current.Events.SetSelected(field.SceneObject);
        });

    // Lit pixels outside the box (a pixel of slack for its edges), and lit pixels in the box's last 40 units.
    private static unsafe (int Outside, int NearCaret) Measure(string file)
    {
        var image = LoadImage(file);
        var colours = LoadImageColors(image);
        try
        {
            var (left, top, right, bottom) = ((int)(Box.X * Scale) - 1, (int)(Box.Y * Scale) - 1, (int)(Box.XMax * Scale) + 1, (int)(Box.YMax * Scale) + 1);
            var (outside, nearCaret) = (0, 0);
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var lit = colours[(y * image.Width) + x].G > 60;
                    var inside = x >= left && x <= right && y >= top && y <= bottom;
                    outside += lit && !inside ? 1 : 0;
                    nearCaret += lit && inside && x >= (Box.XMax - 40f) * Scale ? 1 : 0;
                }
            }

            return (outside, nearCaret);
        }
        finally
        {
            UnloadImageColors(colours);
            UnloadImage(image);
        }
    }
}
