using System.Numerics;
using System.Text.Json;
using QuickSums.Engine.Rendering;
using QuickSums.Testing.Window;
using Raylib_cs;

namespace QuickSums.App.Tests.Window;

/// <summary>What a screenshot of the game shows.</summary>
internal static class Screenshots
{
    /// <summary>
    /// True when the lobby's Play button is on the picture: most of the place where the lobby puts it
    /// has the primary button colour (the loading screen's art has that colour too, elsewhere).
    /// </summary>
    public static unsafe bool ShowsTheLobby(string file)
    {
        var image = Raylib.LoadImage(file);
        var colours = Raylib.LoadImageColors(image);
        try
        {
            var width = image.Width;
            return ShowsTheLobby(width, image.Height, (x, y) => colours[(y * width) + x] is { R: 0xFF, G: 0xB7, B: 0x03 });
        }
        finally
        {
            Raylib.UnloadImageColors(colours);
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>True when the window on the screen shows the lobby's Play button, as <see cref="ShowsTheLobby(string)"/>.</summary>
    public static bool ShowsTheLobby(ScreenPicture screen, (int X, int Y, int Width, int Height) window) =>
        ShowsTheLobby(window.Width, window.Height, (x, y) => screen.At(window.X + x, window.Y + y) is (0xFF, 0xB7, 0x03));

    private static bool ShowsTheLobby(int width, int height, Func<int, int, bool> isPlayColour) =>
        PlayColourShare(width, height, PlayButtonOnCanvas(), isPlayColour) > 0.5;

    // Where the lobby's layout puts its Play button on the 720 × 1280 canvas: anchored at the bottom centre,
    // its centre raised by the layout's position. Read from the layout, so a moved button moves the check.
    private static (Vector2 Min, Vector2 Max) PlayButtonOnCanvas()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "Resources", "Global", "Global_LobbyPanel.json");
        using var layout = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var rect = layout.RootElement.GetProperty("children").EnumerateArray().First(c => c.GetProperty("name").GetString() == "Play").GetProperty("rect");
        Assert.Equal("bottom", rect.GetProperty("anchor").GetString());
        var (position, size) = (Pair(rect.GetProperty("position")), Pair(rect.GetProperty("size")));
        var centre = new Vector2(360f + position.X, 1280f - position.Y);
        return (centre - (size / 2f), centre + (size / 2f));
    }

    private static Vector2 Pair(JsonElement pair) => new(pair[0].GetSingle(), pair[1].GetSingle());

    // The share of the canvas area's pixels in the primary button colour, on a picture of the window's size.
    private static double PlayColourShare(int width, int height, (Vector2 Min, Vector2 Max) area, Func<int, int, bool> isPlayColour)
    {
        var screen = new Screen();
        screen.Resize(width, height);
        var (min, max) = (screen.CanvasToWindow(area.Min), screen.CanvasToWindow(area.Max));
        var (inside, play) = (0, 0);
        for (var y = (int)min.Y; y < (int)max.Y; y++)
        {
            for (var x = (int)min.X; x < (int)max.X; x++)
            {
                inside++;
                play += isPlayColour(x, y) ? 1 : 0;
            }
        }

        return inside == 0 ? 0 : (double)play / inside;
    }
}
