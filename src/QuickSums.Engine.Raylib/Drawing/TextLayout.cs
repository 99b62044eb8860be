using QuickSums.Engine.Rendering;

namespace QuickSums.Engine.Raylib.Drawing;

/// <summary>The width of a piece of text in the caller's font.</summary>
public delegate float MeasureText(ReadOnlySpan<char> text);

/// <summary>Breaks a text into lines and places them in their box; widths come from the caller's font.</summary>
public static class TextLayout
{
    /// <summary>
    /// Adds the text's lines, as ranges of the text, to <paramref name="lines"/>: explicit line breaks
    /// always, and with wrapping on, breaks between words so each line fits the width. A word wider
    /// than the whole line keeps a line to itself.
    /// </summary>
    public static void BreakLines(string text, bool wrap, float maxWidth, MeasureText measure, List<Range> lines)
    {
        var start = 0;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            var paragraphEnd = end < 0 ? text.Length : end;
            var contentEnd = paragraphEnd > start && text[paragraphEnd - 1] == '\r' ? paragraphEnd - 1 : paragraphEnd;
            BreakParagraph(text, start, contentEnd, wrap, maxWidth, measure, lines);
            if (end < 0)
            {
                return;
            }

            start = end + 1;
        }
    }

    /// <summary>Left edge of a line of the given width inside the box.</summary>
    public static float LineX(float boxX, float boxWidth, float lineWidth, HorizontalAlign align) => align switch
    {
        HorizontalAlign.Center => boxX + ((boxWidth - lineWidth) / 2f),
        HorizontalAlign.Right => boxX + boxWidth - lineWidth,
        _ => boxX,
    };

    /// <summary>
    /// Left edge of a field's one line: where its alignment puts it while it fits the box; wider than the
    /// box, from the box's left edge, shifted left just so far that its first <paramref name="keptWidth"/>
    /// (up to the caret) ends inside.
    /// </summary>
    public static float ScrolledLineX(float boxX, float boxWidth, float lineWidth, HorizontalAlign align, float keptWidth) =>
        lineWidth <= boxWidth ? LineX(boxX, boxWidth, lineWidth, align) : boxX - System.Math.Max(0f, keptWidth - boxWidth);

    /// <summary>Top of the first line for a block of the given height inside the box.</summary>
    public static float BlockY(float boxY, float boxHeight, float blockHeight, VerticalAlign align) => align switch
    {
        VerticalAlign.Middle => boxY + ((boxHeight - blockHeight) / 2f),
        VerticalAlign.Bottom => boxY + boxHeight - blockHeight,
        _ => boxY,
    };

    /// <summary>Where the selected characters of a line start, from the line's left edge, and how wide they are.</summary>
    public static (float Offset, float Width) SelectionSpan(ReadOnlySpan<char> line, TextSelection selection, MeasureText measure)
    {
        var start = System.Math.Clamp(selection.Start, 0, line.Length);
        var end = System.Math.Clamp(selection.Start + selection.Length, start, line.Length);
        var offset = start == 0 ? 0f : measure(line[..start]);
        return (offset, measure(line[..end]) - offset);
    }

    private static void BreakParagraph(string text, int start, int end, bool wrap, float maxWidth, MeasureText measure, List<Range> lines)
    {
        if (!wrap || measure(text.AsSpan(start, end - start)) <= maxWidth)
        {
            lines.Add(start..end);
            return;
        }

        var lineStart = start;
        var lineEnd = -1;
        for (var wordStart = start; wordStart <= end;)
        {
            var space = text.IndexOf(' ', wordStart, end - wordStart);
            var wordEnd = space < 0 ? end : space;
            if (lineEnd >= 0 && measure(text.AsSpan(lineStart, wordEnd - lineStart)) > maxWidth)
            {
                lines.Add(lineStart..lineEnd);
                lineStart = wordStart;
            }

            lineEnd = wordEnd;
            wordStart = wordEnd + 1;
        }

        lines.Add(lineStart..end);
    }
}
