using Engine.Rendering;

namespace Engine.UI;

/// <summary>Breaks plain text into lines: at line feeds, and (when a width is given) greedily at spaces.</summary>
internal static class TextLayout
{
    // Widths are sums of floats; a line that fits exactly must not wrap because of rounding.
    private const float Tolerance = 0.001f;

    /// <param name="maxWidth">The width lines must fit in; infinity for no wrapping.</param>
    public static void Break(string text, ITextMeasurer measurer, Font? font, float size, float maxWidth, List<TextLine> into)
    {
        if (text.Length == 0) return;
        var start = 0;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            var paragraph = text.AsSpan(start, (end < 0 ? text.Length : end) - start).TrimEnd('\r');
            if (float.IsPositiveInfinity(maxWidth)) Add(paragraph, measurer, font, size, into);
            else Wrap(paragraph, measurer, font, size, maxWidth, into);
            if (end < 0) return;
            start = end + 1;
        }
    }

    private static void Wrap(ReadOnlySpan<char> paragraph, ITextMeasurer measurer, Font? font, float size, float maxWidth, List<TextLine> into)
    {
        if (paragraph.IsEmpty)
        {
            Add(paragraph, measurer, font, size, into);
            return;
        }
        var limit = maxWidth + Tolerance;
        var start = 0;
        while (start < paragraph.Length)
        {
            // Take whole words while they fit.
            var end = start;
            while (end < paragraph.Length)
            {
                var next = end;
                while (next < paragraph.Length && paragraph[next] == ' ') next++;
                while (next < paragraph.Length && paragraph[next] != ' ') next++;
                if (measurer.MeasureWidth(font, size, paragraph[start..next]) > limit) break;
                end = next;
            }
            // A word wider than the line is cut where it stops fitting, keeping at least one character.
            if (end == start)
            {
                end = start + 1;
                while (end < paragraph.Length && paragraph[end] != ' '
                       && measurer.MeasureWidth(font, size, paragraph[start..(end + 1)]) <= limit)
                    end++;
            }
            Add(paragraph[start..end].TrimEnd(' '), measurer, font, size, into);
            start = end;
            while (start < paragraph.Length && paragraph[start] == ' ') start++;
        }
    }

    private static void Add(ReadOnlySpan<char> line, ITextMeasurer measurer, Font? font, float size, List<TextLine> into) =>
        into.Add(new TextLine(line.ToString(), measurer.MeasureWidth(font, size, line)));
}
