using System.Numerics;
using System.Text.Json;
using QuickSums.Engine.Rendering;
using Raylib_cs;

namespace QuickSums.App.Tests.Window;

/// <summary>What a screenshot of the game shows.</summary>
internal static class Screenshots
{
    /// <summary>
    /// True when the lobby's Play button is on the picture: most of the place where the lobby puts it
    /// has the primary button colour (the loading screen's art has that colour too, elsewhere).
    /// </summary>
    public static bool ShowsTheLobby(string file) => PlayColourShare(file, PlayButtonOnCanvas()) > 0.5;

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

    // The share of the canvas area's pixels in the primary button colour.
    private static unsafe double PlayColourShare(string file, (Vector2 Min, Vector2 Max) area)
    {
        var image = Raylib.LoadImage(file);
        try
        {
            var screen = new Screen();
            screen.Resize(image.Width, image.Height);
            var (min, max) = (screen.CanvasToWindow(area.Min), screen.CanvasToWindow(area.Max));
            var colours = Raylib.LoadImageColors(image);
            var (inside, play) = (0, 0);
            for (var y = (int)min.Y; y < (int)max.Y; y++)
            {
                for (var x = (int)min.X; x < (int)max.X; x++)
                {
                    inside++;
                    play += colours[(y * image.Width) + x] is { R: 0xFF, G: 0xB7, B: 0x03 } ? 1 : 0;
                }
            }

            Raylib.UnloadImageColors(colours);
            return inside == 0 ? 0 : (double)play / inside;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
