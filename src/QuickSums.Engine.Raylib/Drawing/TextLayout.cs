using QuickSums.Engine.Rendering;

namespace QuickSums.Engine.Raylib.Drawing;

/// <summary>Breaks a text into lines and places them in their box; widths come from the caller's font.</summary>
public static class TextLayout
{
    /// <summary>
    /// Lines of the text: explicit line breaks always, and with wrapping on, breaks between words so
    /// each line fits the width. A word wider than the whole line keeps a line to itself.
    /// </summary>
    public static List<string> BreakLines(string text, bool wrap, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (!wrap || measure(paragraph) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }

            var line = string.Empty;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : $"{line} {word}";
                if (line.Length > 0 && measure(candidate) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            lines.Add(line);
        }

        return lines;
    }

    /// <summary>Left edge of a line of the given width inside the box.</summary>
    public static float LineX(float boxX, float boxWidth, float lineWidth, HorizontalAlign align) => align switch
    {
        HorizontalAlign.Center => boxX + ((boxWidth - lineWidth) / 2f),
        HorizontalAlign.Right => boxX + boxWidth - lineWidth,
        _ => boxX,
    };

    /// <summary>Top of the first line for a block of the given height inside the box.</summary>
    public static float BlockY(float boxY, float boxHeight, float blockHeight, VerticalAlign align) => align switch
    {
        VerticalAlign.Middle => boxY + ((boxHeight - blockHeight) / 2f),
        VerticalAlign.Bottom => boxY + boxHeight - blockHeight,
        _ => boxY,
    };

    /// <summary>Where the selected characters of a line start, from the line's left edge, and how wide they are.</summary>
    public static (float Offset, float Width) SelectionSpan(string line, TextSelection selection, Func<string, float> measure)
    {
        var start = System.Math.Clamp(selection.Start, 0, line.Length);
        var end = System.Math.Clamp(selection.Start + selection.Length, start, line.Length);
        var offset = start == 0 ? 0f : measure(line[..start]);
        return (offset, measure(line[..end]) - offset);
    }
}
