namespace Engine.Typography;

/// <summary>
/// Puts a line of mixed right-to-left and left-to-right text into display order for a renderer that only
/// draws left to right, by the Unicode bidirectional algorithm of the machine's ICU (one paragraph, no
/// explicit embeddings). Without ICU a pared-down form of its own covers what the game's texts hold: Arabic
/// (and Hebrew) letters run right to left; Latin, CJK and digits left to right; numbers keep their signs and
/// separators; spaces and punctuation take the direction around them, or the paragraph's where the two
/// sides differ. Brackets in right-to-left runs are mirrored.
/// </summary>
public static class Bidi
{
    internal enum Kind : byte { L, R, Number, Neutral }

    /// <summary>The line in display order.</summary>
    /// <param name="rightToLeft">The paragraph's direction: an Arabic sentence reads from the right even where it starts with a Latin word.</param>
    public static string ToDisplayOrder(string line, bool rightToLeft)
    {
        if (line.Length == 0) return line;
        var order = new int[line.Length];
        var levels = new byte[line.Length];
        Reorder(line, rightToLeft, levels, order);
        var chars = new char[line.Length];
        for (var i = 0; i < order.Length; i++)
        {
            var logical = order[i];
            chars[i] = (levels[logical] & 1) == 1 ? Mirror(line[logical]) : line[logical];
        }
        return new string(chars);
    }

    /// <summary>
    /// Fills <paramref name="visualToLogical"/> with the logical index of each display position and
    /// <paramref name="levels"/> with each character's embedding level (odd: drawn right to left).
    /// </summary>
    /// <param name="rightToLeft">The paragraph's direction; null lets its first strong letter decide (left to right without one).</param>
    internal static void Reorder(ReadOnlySpan<char> line, bool? rightToLeft, Span<byte> levels, Span<int> visualToLogical)
    {
        var paragraphLevel = rightToLeft switch { true => (byte)1, false => (byte)0, null => IcuBidi.DefaultLeftToRight };
        if (IcuBidi.Reorder(line, paragraphLevel, levels, visualToLogical)) return;
        OwnReorder(line, rightToLeft ?? FirstStrongIsRightToLeft(line), levels, visualToLogical);
    }

    /// <summary>Whether the first letter with a direction of its own runs right to left.</summary>
    internal static bool FirstStrongIsRightToLeft(ReadOnlySpan<char> line)
    {
        foreach (var c in line)
        {
            if (IsRightToLeft(c)) return true;
            if (char.IsLetter(c)) return false;
        }
        return false;
    }

    /// <summary>Whether the text holds any right-to-left letter, so it needs reordering even in a left-to-right paragraph.</summary>
    public static bool HasRightToLeft(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
            if (IsRightToLeft(c)) return true;
        return false;
    }

    /// <summary>The game's own, simpler reordering, for a machine without ICU.</summary>
    internal static void OwnReorder(ReadOnlySpan<char> line, bool rightToLeft, Span<byte> levels, Span<int> visualToLogical)
    {
        var n = line.Length;
        var kinds = n <= 512 ? stackalloc Kind[n] : new Kind[n];
        Classify(line, rightToLeft, kinds);
        var baseLevel = (byte)(rightToLeft ? 1 : 0);
        for (var i = 0; i < n; i++)
            levels[i] = kinds[i] switch
            {
                Kind.R => 1,
                Kind.Number => 2,
                _ => rightToLeft ? (byte)2 : (byte)0,
            };
        // Spaces at the end of a line sit at the paragraph's end, not inside its last run.
        for (var i = n - 1; i >= 0 && char.IsWhiteSpace(line[i]); i--) levels[i] = baseLevel;

        for (var i = 0; i < n; i++) visualToLogical[i] = i;
        byte highest = 0;
        foreach (var level in levels[..n]) highest = Math.Max(highest, level);
        // From the highest level down to 1, reverse every run at that level or above.
        for (int level = highest; level >= 1; level--)
        {
            var i = 0;
            while (i < n)
            {
                if (levels[visualToLogical[i]] < level)
                {
                    i++;
                    continue;
                }
                var start = i;
                while (i < n && levels[visualToLogical[i]] >= level) i++;
                visualToLogical[start..i].Reverse();
            }
        }
    }

    /// <summary>The marks that set a direction without a letter: left-to-right, right-to-left and the Arabic letter mark.</summary>
    public static bool IsDirectionMark(char c) => c is '\u200E' or '\u200F' or '\u061C';

    internal static bool IsRightToLeft(char c) =>
        c == '\u200F' || (c >= 0x0590 && c <= 0x08FF && !IsMark(c) && !IsArabicDigit(c) && c != 0x060C)
        || (c >= 0xFB1D && c <= 0xFDFF) || (c >= 0xFE70 && c <= 0xFEFE);

    private static void Classify(ReadOnlySpan<char> line, bool rightToLeft, Span<Kind> kinds)
    {
        var n = line.Length;
        var paragraph = rightToLeft ? Kind.R : Kind.L;
        for (var i = 0; i < n; i++)
        {
            var c = line[i];
            if (IsMark(c)) kinds[i] = i > 0 ? kinds[i - 1] : paragraph;
            else if (IsRightToLeft(c)) kinds[i] = Kind.R;
            else if (char.IsDigit(c)) kinds[i] = Kind.Number;
            else if (char.IsLetter(c) || char.IsSurrogate(c)) kinds[i] = Kind.L;
            else kinds[i] = Kind.Neutral;
        }
        // Signs and separators belong to the number they touch: "25%", "-3", "1,000", "12:30".
        for (var i = 0; i < n; i++)
        {
            if (kinds[i] != Kind.Neutral) continue;
            var before = i > 0 && kinds[i - 1] == Kind.Number;
            var after = i + 1 < n && kinds[i + 1] == Kind.Number;
            if ((IsSeparator(line[i]) && before && after) || (IsNumberSign(line[i]) && (before || after)))
                kinds[i] = Kind.Number;
        }
        // A number after a left-to-right word is part of that left-to-right text.
        var lastStrong = paragraph;
        for (var i = 0; i < n; i++)
        {
            if (kinds[i] is Kind.L or Kind.R) lastStrong = kinds[i];
            else if (kinds[i] == Kind.Number && lastStrong == Kind.L) kinds[i] = Kind.L;
        }
        // Neutrals take the direction on both sides, numbers counting as right to left, else the paragraph's.
        var k = 0;
        while (k < n)
        {
            if (kinds[k] != Kind.Neutral)
            {
                k++;
                continue;
            }
            var start = k;
            while (k < n && kinds[k] == Kind.Neutral) k++;
            var left = start == 0 ? paragraph : Strong(kinds[start - 1]);
            var right = k == n ? paragraph : Strong(kinds[k]);
            var resolved = left == right ? left : paragraph;
            kinds[start..k].Fill(resolved);
        }
    }

    private static Kind Strong(Kind kind) => kind == Kind.Number ? Kind.R : kind;

    /// <summary>Arabic and Hebrew combining marks (vowel signs, shadda, tanween).</summary>
    internal static bool IsMark(char c) =>
        (c >= 0x064B && c <= 0x065F) || c == 0x0670 || (c >= 0x06D6 && c <= 0x06DC) || (c >= 0x06DF && c <= 0x06E4)
        || c == 0x06E7 || c == 0x06E8 || (c >= 0x06EA && c <= 0x06ED) || (c >= 0x0591 && c <= 0x05C7 && c != 0x05BE && c != 0x05C0 && c != 0x05C3 && c != 0x05C6);

    private static bool IsArabicDigit(char c) => (c >= 0x0660 && c <= 0x0669) || (c >= 0x06F0 && c <= 0x06F9);

    private static bool IsSeparator(char c) => c is '.' or ',' or ':' or '/' or '\u066B' or '\u066C';

    private static bool IsNumberSign(char c) => c is '%' or '\u066A' or '\u2030' or '°' or '$' or '€' or '£' or '¥' or '\u20BA' or '#' or '+' or '-' or '\u2212';

    internal static char Mirror(char c) => c switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        '«' => '»',
        '»' => '«',
        '\u2039' => '\u203A',
        '\u203A' => '\u2039',
        _ => c,
    };
}
