using QuickSums.Engine.Raylib.Drawing;
using QuickSums.Engine.Rendering;

namespace QuickSums.Engine.Raylib.Tests;

public class ShownFrameTests
{
    private static readonly DrawCommand Card = new() { Kind = DrawKind.Rectangle, Rect = new Rect(100, 100, 300, 200), Color = new Color(1f, 1f, 1f), CornerRadius = 24f };
    private static readonly DrawCommand Label = new() { Kind = DrawKind.Text, Rect = new Rect(100, 100, 300, 200), Text = "12 + 7", FontSize = 48f };

    public static TheoryData<string, Action<DrawList, Screen>, bool> Changes => new()
    {
        { "nothing", (_, _) => { }, false },
        { "a colour", (list, _) => Replace(list, 0, Card with { Color = new Color(1f, 0f, 0f) }), true },
        { "a text", (list, _) => Replace(list, 1, Label with { Text = "12 + 8" }), true },
        { "one more primitive", (list, _) => list.Add(Card), true },
        { "one primitive less", (list, _) => Replace(list, 1, null), true },
        { "the background", (list, _) => list.Background = new Color(0f, 0f, 0f), true },
        { "the window's size, though the canvas is the same", (_, screen) => screen.Resize(600, 1000), true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_is_drawn_again_when_anything_it_shows_changes(string change, Action<DrawList, Screen> apply, bool drawn)
    {
        var (list, screen, shown) = (Frame(), new Screen(), new ShownFrame());
        Assert.True(shown.NeedsDrawing(list, screen, damaged: false), "the first frame");

        apply(list, screen);

        Assert.True(shown.NeedsDrawing(list, screen, damaged: false) == drawn, change);
        Assert.False(shown.NeedsDrawing(list, screen, damaged: false), $"{change}, then nothing");
        Assert.True(shown.NeedsDrawing(list, screen, damaged: true), $"{change}, then the window lost its picture");
    }

    private static DrawList Frame()
    {
        var list = new DrawList();
        list.Add(Card);
        list.Add(Label);
        return list;
    }

    // Rebuilds the list as a new frame does, with one primitive replaced or left out.
    private static void Replace(DrawList list, int index, DrawCommand? command)
    {
        var commands = list.Span.ToArray();
        list.Clear();
        for (var i = 0; i < commands.Length; i++)
        {
            if (i != index)
            {
                list.Add(commands[i]);
            }
            else if (command is { } replacement)
            {
                list.Add(replacement);
            }
        }
    }
}
