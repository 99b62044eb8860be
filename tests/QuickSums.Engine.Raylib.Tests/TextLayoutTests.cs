/*
 * Checks the arithmetic of TextLayout: where text breaks into lines, and where lines and blocks
 * start within a box. Line breaking takes its measuring function as an argument, so a fixed width
 * per character replaces a real font. The placement tests pass plain numbers for the box and its
 * content, and need no window.
 */
using QuickSums.Engine.Raylib.Drawing;
using QuickSums.Engine.Rendering;

namespace QuickSums.Engine.Raylib.Tests;

public class TextLayoutTests
{
    // Every character 10 px wide, so widths are easy to reason about.
    private static float Monospace(ReadOnlySpan<char> text) => text.Length * 10f;

    /// <summary>
    /// At width 80, "Tap to play" would be 110 wide, so the break falls after "Tap to"; "play now"
    /// is exactly 80 and still fits. A word wider than the limit keeps a line to itself and is not
    /// split. With wrapping off only line breaks count, and an empty text still gives one empty
    /// line.
    /// </summary>
    [Theory]
    [InlineData("Tap to play", true, 200f, new[] { "Tap to play" })]
    [InlineData("Tap to play now", true, 80f, new[] { "Tap to", "play now" })]
    [InlineData("one two three", true, 30f, new[] { "one", "two", "three" })]
    [InlineData("Unbreakableword here", true, 50f, new[] { "Unbreakableword", "here" })]
    [InlineData("Tap to play now", false, 80f, new[] { "Tap to play now" })]
    [InlineData("first\nsecond line", false, 40f, new[] { "first", "second line" })]
    [InlineData("first\r\nsecond", true, 200f, new[] { "first", "second" })]
    [InlineData("", true, 100f, new[] { "" })]
    public void Lines_break_between_words_to_fit_and_at_every_line_break(string text, bool wrap, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, wrap, width));

    [Fact]
    public void Wrapped_lines_never_exceed_the_width_unless_one_word_does()
    {
        const string Text = "Answer as many sums as you can before the clock bar runs out";
        foreach (var width in new[] { 60f, 95f, 130f, 250f })
        {
            var lines = Lines(Text, true, width);
            // Joining with single spaces must give the text back, which shows that no word is lost
            // or repeated and that the space at each break belongs to neither line.
            Assert.Equal(Text, string.Join(' ', lines));
            Assert.All(lines, line => Assert.True(Monospace(line) <= width || !line.Contains(' ', StringComparison.Ordinal)));
        }
    }

    private static string[] Lines(string text, bool wrap, float width)
    {
        var lines = new List<Range>();
        // BreakLines fills the list with ranges into the text rather than strings, so each range
        // is sliced out of it afterwards.
        TextLayout.BreakLines(text, wrap, width, Monospace, lines);
        return [.. lines.Select(line => text[line])];
    }

    [Theory]
    [InlineData(HorizontalAlign.Left, 100f)]
    [InlineData(HorizontalAlign.Center, 140f)]
    [InlineData(HorizontalAlign.Right, 180f)]
    public void Lines_sit_where_their_alignment_puts_them(HorizontalAlign align, float expectedX) =>
        Assert.Equal(expectedX, TextLayout.LineX(100f, 200f, 120f, align));

    // A box from 100 to 300: a line that fits keeps its alignment, a wider one scrolls only as far as its caret needs.
    [Theory]
    [InlineData(HorizontalAlign.Center, 120f, 120f, 140f)]
    [InlineData(HorizontalAlign.Center, 500f, 50f, 100f)]
    [InlineData(HorizontalAlign.Left, 500f, 200f, 100f)]
    [InlineData(HorizontalAlign.Left, 500f, 260f, 40f)]
    [InlineData(HorizontalAlign.Right, 500f, 500f, -200f)]
    public void A_field_line_wider_than_its_box_scrolls_to_its_caret(HorizontalAlign align, float lineWidth, float toCaret, float expectedX) =>
        Assert.Equal(expectedX, TextLayout.ScrolledLineX(100f, 200f, lineWidth, align, toCaret));

    /// <summary>
    /// A block 40 high in a box 100 high leaves 60 free, so it starts 0, 30 or 60 below the box's
    /// top at 50.
    /// </summary>
    [Theory]
    [InlineData(VerticalAlign.Top, 50f)]
    [InlineData(VerticalAlign.Middle, 80f)]
    [InlineData(VerticalAlign.Bottom, 110f)]
    public void Blocks_sit_where_their_alignment_puts_them(VerticalAlign align, float expectedY) =>
        Assert.Equal(expectedY, TextLayout.BlockY(50f, 100f, 40f, align));
}
