/*
 * Checks how ShownFrame decides what to draw again when it compares a new draw list with the frame
 * it saw before. A test builds a list, has it compared once so that it becomes the remembered
 * frame, edits it through Replace or directly, and compares again. The answer is a kind (None,
 * Part or Whole) and, for a partial change, a region in window coordinates. Compare also stores
 * what it was given, so the order and number of calls matter in each test.
 */
using QuickSums.Engine.Raylib.Drawing;
using QuickSums.Engine.Rendering;

namespace QuickSums.Engine.Raylib.Tests;

public class ShownFrameTests
{
    /// <summary>
    /// Covers x 100 to 400 and y 100 to 300, the numbers the region checks below rely on.
    /// </summary>
    private static readonly DrawCommand Card = new() { Kind = DrawKind.Rectangle, Rect = new Rect(100, 100, 300, 200), Color = new Color(1f, 1f, 1f), CornerRadius = 24f };
    private static readonly DrawCommand Label = new() { Kind = DrawKind.Text, Rect = new Rect(100, 100, 300, 200), Text = "12 + 7", FontSize = 48f };
    /// <summary>
    /// Starts at y 1000, well below Card, so a region that reaches it has grown too far.
    /// </summary>
    private static readonly DrawCommand Far = Card with { Rect = new Rect(100, 1000, 300, 200) };

    /// <summary>
    /// Indexes refer to the order in Frame: 0 is Card, 1 is Label, 2 is Far. Changing a shape's
    /// look in place stays partial, while a changed number of primitives, a new background or a
    /// layer covering the window asks for a whole frame. The text row is Whole because the
    /// ShownFrame under test is built without a way to measure text.
    /// </summary>
    public static TheoryData<string, Action<DrawList, Screen>, FrameChangeKind> Changes => new()
    {
        { "nothing", (_, _) => { }, FrameChangeKind.None },
        { "a shape's colour", (list, _) => Replace(list, 0, Card with { Color = new Color(1f, 0f, 0f) }), FrameChangeKind.Part },
        { "a shape turned", (list, _) => Replace(list, 0, Card with { Rotation = 10f }), FrameChangeKind.Part },
        { "a text", (list, _) => Replace(list, 1, Label with { Text = "12 + 8" }), FrameChangeKind.Whole },
        { "a shape grown over most of the window", (list, _) => Replace(list, 0, Card with { Rect = new Rect(0, 0, 720, 1100) }), FrameChangeKind.Whole },
        { "a layer over the whole window", (list, _) => Replace(list, 2, Far with { CoversWindow = true, Color = new Color(0f, 0f, 0f, 0.5f) }), FrameChangeKind.Whole },
        { "one more primitive", (list, _) => list.Add(Card), FrameChangeKind.Whole },
        { "one primitive less", (list, _) => Replace(list, 1, null), FrameChangeKind.Whole },
        { "the background", (list, _) => list.Background = new Color(0f, 0f, 0f), FrameChangeKind.Whole },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_is_drawn_again_where_anything_it_shows_changes(string change, Action<DrawList, Screen> apply, FrameChangeKind drawn)
    {
        var (list, screen, shown) = (Frame(), new Screen(), new ShownFrame());
        // Nothing has been remembered yet, so the first comparison has to ask for a whole frame.
        Assert.Equal(FrameChangeKind.Whole, shown.Compare(list, screen, damaged: false).Kind);

        apply(list, screen);

        Assert.True(shown.Compare(list, screen, damaged: false).Kind == drawn, change);
        // The comparison above has already stored the changed list, so the same list now counts as
        // unchanged.
        Assert.True(shown.Compare(list, screen, damaged: false).Kind == FrameChangeKind.None, $"{change}, then nothing");
        // Damage overrides an equal list: the content is the same, but the window no longer holds
        // it.
        Assert.True(shown.Compare(list, screen, damaged: true).Kind == FrameChangeKind.Whole, $"{change}, then the window lost its picture");
    }

    [Fact]
    public void The_frame_after_the_window_changed_size_is_drawn_whole_too_since_the_first_may_not_fill_it()
    {
        var (list, screen, shown) = (Frame(), new Screen(), new ShownFrame());
        shown.Compare(list, screen, damaged: false);
        Assert.Equal(FrameChangeKind.None, shown.Compare(list, screen, damaged: false).Kind);

        screen.Resize(600, 1000);

        // The spread runs the three comparisons in order, and each one moves the state on: two
        // whole frames after the resize, then none.
        FrameChangeKind[] drawn = [.. Enumerable.Range(0, 3).Select(_ => shown.Compare(list, screen, damaged: false).Kind)];
        Assert.Equal([FrameChangeKind.Whole, FrameChangeKind.Whole, FrameChangeKind.None], drawn);
    }

    [Fact]
    public void A_moved_card_redraws_where_it_was_and_where_it_is_and_nothing_else()
    {
        // The shadow lies 10 lower than the card and overlaps it, but does not move itself.
        var shadow = Card with { Rect = new Rect(100, 110, 300, 200), Color = new Color(0f, 0f, 0f, 0.3f) };
        var list = new DrawList();
        foreach (var command in (DrawCommand[])[shadow, Card, Far])
        {
            list.Add(command);
        }

        var (screen, shown) = (new Screen(), new ShownFrame());
        shown.Compare(list, screen, damaged: false);
        // The card moves up from y 100 to 60, so its old and new places together span y 60 to 300.
        Replace(list, 1, Card with { Rect = new Rect(100, 60, 300, 200) });

        var change = shown.Compare(list, screen, damaged: false);

        Assert.Equal(FrameChangeKind.Part, change.Kind);
        var (x, y, width, height) = (change.Region.X, change.Region.Y, change.Region.Width, change.Region.Height);
        Assert.True(x <= 100 && x + width >= 400, $"{change.Region} spans the card");
        Assert.True(y <= 60 && y + height >= 300, $"{change.Region} holds the card before and after");
        Assert.True(y + height < 1000, $"{change.Region} reaches the card that did not move");
    }

    [Fact]
    public void A_changed_text_redraws_where_its_lines_were_and_are()
    {
        var list = Frame();
        // This ShownFrame is given a measurer, 20 wide per character and 50 high, so a changed
        // text can be bounded and gives Part instead of Whole.
        var (screen, shown) = (new Screen(), new ShownFrame(static (in DrawCommand text, Screen _) => new Raylib_cs.Rectangle(text.Rect.X, text.Rect.Y, text.Text!.Length * 20f, 50f)));
        shown.Compare(list, screen, damaged: false);
        Replace(list, 1, Label with { Text = "12 + 17" });

        var change = shown.Compare(list, screen, damaged: false);

        Assert.Equal(FrameChangeKind.Part, change.Kind);
        // The new text has 7 characters, so it ends at 100 + 140 = 240, beyond the old one's 220.
        // Up to 8 more is accepted as margin, which still rules out the label's full rectangle
        // ending at 400.
        Assert.InRange(change.Region.X + change.Region.Width, 100f + (7 * 20f), 100f + (7 * 20f) + 8f);
    }

    private static DrawList Frame()
    {
        var list = new DrawList();
        list.Add(Card);
        list.Add(Label);
        list.Add(Far);
        return list;
    }

    // Rebuilds the list as a new frame does, with one primitive replaced or left out.
    private static void Replace(DrawList list, int index, DrawCommand? command)
    {
        // Copied first, because the list is emptied before its commands are added back.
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
