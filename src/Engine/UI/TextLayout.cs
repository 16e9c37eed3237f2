using System.Text;
using Engine.Rendering;
using Engine.Typography;

namespace Engine.UI;

/// <summary>
/// Turns a text into lines of runs: reads the markup, joins Arabic letters, picks a font for each character
/// (the text's own, its bold cut, or the first fallback that has the glyph), breaks lines at line feeds and,
/// when a width is given, greedily at spaces and between CJK characters (a katakana word stays whole, marks
/// that may not begin or end a line keep to their neighbour), and puts right-to-left lines in display order.
/// Keeps its working lists between layouts.
/// </summary>
internal sealed class TextLayout
{
    // Widths are sums of floats; a line that fits exactly must not wrap because of rounding.
    private const float Tolerance = 0.001f;

    private readonly StringBuilder plain = new();
    private readonly StringBuilder joined = new();
    private readonly List<int> styleOfChar = new();
    private readonly List<int> source = new();
    private readonly List<TextStyle> styles = new();
    private readonly List<Font?> fonts = new();
    private readonly List<int> keyOfChar = new();
    private readonly List<(int Font, int Style, bool FauxBold)> keys = new();
    private readonly StringBuilder runText = new();
    private string text = "";
    private Font? baseFont;
    private ITextMeasurer measurer = ApproximateTextMeasurer.Instance;
    private int[] order = new int[64];
    private byte[] levels = new byte[64];

    /// <summary>
    /// Whether the last layout had to cut a word (a word of letters such as "Поделиться", a katakana word, or a
    /// character with the mark it keeps) because it was wider than the line: the text does not fit as it should,
    /// and a text that shrinks to fit goes smaller rather than break the word.
    /// </summary>
    public bool CutWord { get; private set; }

    /// <param name="maxWidth">The width lines must fit in; infinity for no wrapping.</param>
    public void Run(string content, Font? font, float size, bool rich, bool rightToLeft, float maxWidth,
        ITextMeasurer textMeasurer, List<TextLine> lines, List<TextRun> runs)
    {
        measurer = textMeasurer;
        baseFont = font;
        CutWord = false;
        lines.Clear();
        runs.Clear();
        if (content.Length == 0) return;
        // Every text with a right-to-left letter in it is joined and reordered, whatever its own setting: a
        // Latin label may hold an Arabic name. Its paragraphs then take the direction of their first letter.
        var mixed = rightToLeft || Bidi.HasRightToLeft(content);
        Prepare(content, font, size, rich, mixed);
        var start = 0;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            var stop = end < 0 ? text.Length : end;
            if (stop > start && text[stop - 1] == '\r') stop--;
            bool? direction = rightToLeft ? true : mixed ? Bidi.FirstStrongIsRightToLeft(text.AsSpan(start, stop - start)) : null;
            if (float.IsPositiveInfinity(maxWidth)) AddLine(start, stop, direction, lines, runs);
            else Wrap(start, stop, maxWidth, direction, lines, runs);
            if (end < 0) return;
            start = end + 1;
        }
    }

    private void Prepare(string content, Font? font, float size, bool rich, bool rightToLeft)
    {
        plain.Clear();
        styleOfChar.Clear();
        styles.Clear();
        if (rich) RichTextMarkup.Parse(content, size, plain, styleOfChar, styles);
        else
        {
            plain.Append(content);
            styles.Add(new TextStyle(size, null, false));
            for (var i = 0; i < content.Length; i++) styleOfChar.Add(0);
        }

        if (rightToLeft && Shaper(font) is { } shaper)
        {
            joined.Clear();
            source.Clear();
            shaper.JoinForms(plain.ToString(), joined, source);
            plain.Clear().Append(joined);
            for (var i = 0; i < source.Count; i++) source[i] = styleOfChar[source[i]];
            styleOfChar.Clear();
            styleOfChar.AddRange(source);
        }
        text = plain.ToString();

        fonts.Clear();
        keys.Clear();
        keyOfChar.Clear();
        var previous = -1;
        for (var i = 0; i < text.Length; i++)
        {
            var style = styles[styleOfChar[i]];
            var wanted = style.Bold && font?.Bold != null ? font.Bold : font;
            Font? chosen;
            var c = text[i];
            if (char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(text[i - 1])) chosen = fonts[keys[keyOfChar[i - 1]].Font];
            else if (previous >= 0 && (char.IsWhiteSpace(c) || c is '\u200C' or '\u200D')
                     && keys[previous].Style == styleOfChar[i]) chosen = fonts[keys[previous].Font];
            else chosen = Choose(font, wanted, char.IsHighSurrogate(c) && i + 1 < text.Length ? char.ConvertToUtf32(c, text[i + 1]) : c);
            var fauxBold = style.Bold && (chosen == null || chosen != font?.Bold);
            previous = Key(FontIndex(chosen), styleOfChar[i], fauxBold);
            keyOfChar.Add(previous);
        }
        // One measure of everything first: a backend that loads glyphs as texts need them (CJK, Arabic
        // forms) then loads this text's at once, not again for every longer stretch that wrapping tries.
        Measure(0, text.Length);
    }

    private static ArabicShaper? Shaper(Font? font)
    {
        if (font == null) return null;
        if (ArabicShaper.For(font) is { } own) return own;
        foreach (var fallback in font.Fallbacks)
            if (ArabicShaper.For(fallback) is { } shaper) return shaper;
        return null;
    }

    private static Font? Choose(Font? font, Font? wanted, int codepoint)
    {
        if (wanted == null || wanted.Covers(codepoint)) return wanted;
        if (font != wanted && font!.Covers(codepoint)) return font;
        foreach (var fallback in font.Fallbacks)
            if (fallback.Covers(codepoint)) return fallback;
        return wanted;
    }

    private int FontIndex(Font? font)
    {
        var i = fonts.IndexOf(font);
        if (i >= 0) return i;
        fonts.Add(font);
        return fonts.Count - 1;
    }

    private int Key(int font, int style, bool fauxBold)
    {
        var key = (font, style, fauxBold);
        var i = keys.IndexOf(key);
        if (i >= 0) return i;
        keys.Add(key);
        return keys.Count - 1;
    }

    private void Wrap(int start, int stop, float maxWidth, bool? rightToLeft, List<TextLine> lines, List<TextRun> runs)
    {
        if (stop == start)
        {
            AddLine(start, stop, rightToLeft, lines, runs);
            return;
        }
        var limit = maxWidth + Tolerance;
        var lineStart = start;
        while (lineStart < stop)
        {
            // Take whole words while they fit.
            var end = lineStart;
            while (end < stop)
            {
                var next = NextBreak(end, stop);
                if (Measure(lineStart, TrimEnd(lineStart, next)) > limit) break;
                end = next;
            }
            // A word wider than the line is cut where it stops fitting, keeping at least one character.
            if (end == lineStart)
            {
                if (NextBreak(lineStart, stop) - lineStart > 1) CutWord = true;
                end = lineStart + 1;
                while (end < stop && text[end] != ' ' && Measure(lineStart, end + 1) <= limit) end++;
            }
            AddLine(lineStart, TrimEnd(lineStart, end), rightToLeft, lines, runs);
            lineStart = end;
            while (lineStart < stop && text[lineStart] == ' ') lineStart++;
        }
    }

    /// <summary>
    /// The end of the next word from <paramref name="from"/>: its leading spaces, then letters up to a space, or
    /// one CJK character, or a whole katakana word; an opening bracket goes with what follows it.
    /// </summary>
    private int NextBreak(int from, int stop)
    {
        var i = from;
        while (i < stop && text[i] == ' ') i++;
        while (i + 1 < stop && NoBreakAfter(text[i])) i++;
        if (i < stop && IsKatakana(text[i]))
        {
            while (i < stop && IsKatakana(text[i])) i++;
            while (i < stop && NoBreakBefore(text[i])) i++;
            return i;
        }
        if (i < stop && IsCjk(text[i]))
        {
            i++;
            while (i < stop && NoBreakBefore(text[i])) i++;
            return i;
        }
        while (i < stop && text[i] != ' ' && !IsCjk(text[i])) i++;
        while (i < stop && NoBreakBefore(text[i])) i++;
        return i;
    }

    private int TrimEnd(int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return end;
    }

    /// <summary>Width of characters <paramref name="from"/> to <paramref name="to"/>, run by run.</summary>
    private float Measure(int from, int to)
    {
        var width = 0f;
        var i = from;
        while (i < to)
        {
            var key = keyOfChar[i];
            var j = i + 1;
            while (j < to && keyOfChar[j] == key) j++;
            var (font, style, _) = keys[key];
            width += measurer.MeasureWidth(fonts[font], styles[style].Size, text.AsSpan(i, j - i));
            i = j;
        }
        return width;
    }

    /// <param name="rightToLeft">The paragraph's direction for reordering; null leaves the line in logical order.</param>
    private void AddLine(int start, int stop, bool? rightToLeft, List<TextLine> lines, List<TextRun> runs)
    {
        var firstRun = runs.Count;
        var n = stop - start;
        if (n == 0)
        {
            // An empty line is as high as the style it stands in (the line feed's, or the last character's).
            var at = Math.Min(start, keyOfChar.Count - 1);
            var (emptyFont, emptyStyle) = at < 0 ? (baseFont, styles[0]) : (fonts[keys[keyOfChar[at]].Font], styles[keys[keyOfChar[at]].Style]);
            var (emptyAscent, emptyDescent) = measurer.LineBox(emptyFont, emptyStyle.Size);
            var emptyBaseline = measurer.Baseline(emptyFont, emptyStyle.Size);
            runs.Add(new TextRun("", emptyFont, emptyStyle.Size, emptyStyle.Color, false, 0, 0, emptyAscent + emptyDescent, emptyBaseline));
            lines.Add(new TextLine(firstRun, 1, 0, emptyAscent + emptyDescent, emptyAscent));
            return;
        }
        if (order.Length < n)
        {
            order = new int[Math.Max(n, order.Length * 2)];
            levels = new byte[order.Length];
        }
        var visual = order.AsSpan(0, n);
        var level = levels.AsSpan(0, n);
        if (rightToLeft is { } direction) Bidi.Reorder(text.AsSpan(start, n), direction, level, visual);
        else
        {
            for (var i = 0; i < n; i++) visual[i] = i;
            level.Clear();
        }

        float x = 0, ascent = 0, descent = 0;
        var v = 0;
        while (v < n)
        {
            var key = keyOfChar[start + visual[v]];
            runText.Clear();
            while (v < n && keyOfChar[start + visual[v]] == key)
            {
                var logical = visual[v];
                var c = text[start + logical];
                v++;
                // A direction mark steers the reordering and draws nothing.
                if (Bidi.IsDirectionMark(c)) continue;
                runText.Append((level[logical] & 1) == 1 ? Bidi.Mirror(c) : c);
            }
            // Characters reversed for display break their surrogate pairs; put each pair back in order.
            if (rightToLeft != null) RestorePairs(runText);
            var (fontIndex, styleIndex, fauxBold) = keys[key];
            var font = fonts[fontIndex];
            var style = styles[styleIndex];
            var content = runText.ToString();
            var width = measurer.MeasureWidth(font, style.Size, content);
            var runHeight = measurer.LineHeight(font, style.Size);
            var baseline = measurer.Baseline(font, style.Size);
            runs.Add(new TextRun(content, font, style.Size, style.Color, fauxBold, x, width, runHeight, baseline));
            x += width;
            // Lines are spaced by each font's line box; a run is drawn from its own baseline on the line's.
            var (above, below) = measurer.LineBox(font, style.Size);
            ascent = MathF.Max(ascent, above);
            descent = MathF.Max(descent, below);
        }
        lines.Add(new TextLine(firstRun, runs.Count - firstRun, x, ascent + descent, ascent));
    }

    private static void RestorePairs(StringBuilder s)
    {
        for (var i = 0; i + 1 < s.Length; i++)
            if (char.IsLowSurrogate(s[i]) && char.IsHighSurrogate(s[i + 1]))
            {
                (s[i], s[i + 1]) = (s[i + 1], s[i]);
                i++;
            }
    }

    private static bool IsCjk(char c) =>
        (c >= 0x2E80 && c <= 0x9FFF) || (c >= 0xF900 && c <= 0xFAFF) || (c >= 0xFF00 && c <= 0xFFEF) || (c >= 0x3000 && c <= 0x303F);

    /// <summary>
    /// Marks that must not begin a line, kept with what comes before them: closing punctuation ("。", "、",
    /// "」"...), the small kana ("ょ", "ッ"...), the long-vowel and iteration marks.
    /// </summary>
    private static bool NoBreakBefore(char c) =>
        c is '\u3001' or '\u3002' or '\uFF0C' or '\uFF0E' or '\uFF01' or '\uFF1F' or '\u300D' or '\u300F' or '\uFF09' or '\u3009' or '\u300B'
            or '\u3011' or '\u3015' or '\uFF3D' or '\uFF5D' or '\uFF1A' or '\uFF1B' or '\u30FB' or '\u2026'
            or '\u30FC' or '\u3005' or '\u309D' or '\u309E' or '\u30FD' or '\u30FE' or '\u309B' or '\u309C'
            or '\u3041' or '\u3043' or '\u3045' or '\u3047' or '\u3049' or '\u3063' or '\u3083' or '\u3085' or '\u3087' or '\u308E' or '\u3095' or '\u3096'
            or '\u30A1' or '\u30A3' or '\u30A5' or '\u30A7' or '\u30A9' or '\u30C3' or '\u30E3' or '\u30E5' or '\u30E7' or '\u30EE' or '\u30F5' or '\u30F6'
            or '!' or '?' or ',' or '.' or ')' or ':' or ';';

    /// <summary>Opening brackets, which must not end a line: they go with what they open.</summary>
    private static bool NoBreakAfter(char c) =>
        c is '\u300C' or '\u300E' or '\uFF08' or '\u3008' or '\u300A' or '\u3010' or '\u3014' or '\uFF3B' or '\uFF5B';

    /// <summary>Katakana letters and the long-vowel mark, the letters of a word written in katakana (full or half width).</summary>
    private static bool IsKatakana(char c) => (c >= '\u30A1' && c <= '\u30FA') || c == '\u30FC' || (c >= '\uFF66' && c <= '\uFF9F');
}
