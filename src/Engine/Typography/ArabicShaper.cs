using System.Text;
using EngineFont = Engine.Rendering.Font;
using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFont = HarfBuzzSharp.Font;

namespace Engine.Typography;

/// <summary>
/// Joins Arabic letters into their contextual forms with an Arabic font, through HarfBuzz. The renderer
/// draws characters, not glyph ids, so each shaped glyph is written back as the character the font maps
/// to it: the presentation forms (initial, medial, final, isolated, lam-alef), which Arabic fonts keep
/// encoded. Features that lead to unencoded glyphs (contextual alternates, mark placement, discretionary
/// ligatures) are left off; what still has no character falls back to the letters it came from. Vowel
/// marks (shadda, tanween, harakat) join the letters' shaping but are not drawn: a character renderer
/// gives each its own advance, which would break the joined word apart, and UI text reads without them.
/// </summary>
public sealed class ArabicShaper
{
    private static readonly Feature[] Features = Off("calt", "liga", "clig", "dlig", "mset", "curs", "kern", "mark", "mkmk", "ccmp", "locl", "swsh", "salt", "cswh");

    private readonly HbFont font;
    private readonly Dictionary<uint, char> characterOfGlyph = new();
    private readonly List<(uint Glyph, int Cluster)> glyphs = new();

    private ArabicShaper(HbFont font)
    {
        this.font = font;
        // Presentation forms first: where a form and its base letter share a glyph, the form is kept.
        MapRange(0xFE70, 0xFEFE);
        MapRange(0xFB50, 0xFDFF);
        MapRange(0x0600, 0x06FF);
        MapRange(0x0750, 0x077F);
    }

    /// <summary>The shaper for <paramref name="font"/>; null when its file cannot be read or has no Arabic letters.</summary>
    public static ArabicShaper? For(EngineFont font) => font.File.Arabic;

    internal static ArabicShaper? Create(HbFont? font) =>
        font != null && font.TryGetGlyph(0x0628, out _) && font.TryGetGlyph(0x0627, out _) ? new ArabicShaper(font) : null;

    /// <summary>Letters that take part in Arabic joining (letters, marks, tatweel, presentation forms).</summary>
    public static bool IsArabic(char c) =>
        (c >= 0x0600 && c <= 0x06FF) || (c >= 0x0750 && c <= 0x077F) || (c >= 0x08A0 && c <= 0x08FF)
        || (c >= 0xFB50 && c <= 0xFDFF) || (c >= 0xFE70 && c <= 0xFEFE);

    /// <summary>The text in its own (logical) order with every Arabic letter in its contextual form.</summary>
    public string JoinForms(string text)
    {
        var output = new StringBuilder(text.Length);
        var source = new List<int>(text.Length);
        JoinForms(text, output, source);
        return output.ToString();
    }

    /// <summary>
    /// The text shaped for a left-to-right renderer: contextual forms, then each line put in display order
    /// as a right-to-left paragraph.
    /// </summary>
    public string Shape(string text)
    {
        var joined = JoinForms(text);
        var lines = joined.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var cr = line.EndsWith('\r');
            lines[i] = Bidi.ToDisplayOrder(cr ? line[..^1] : line, rightToLeft: true) + (cr ? "\r" : "");
        }
        return string.Join('\n', lines);
    }

    /// <summary>
    /// Appends the joined text to <paramref name="output"/> and, for each character appended, the index of
    /// the character of <paramref name="text"/> it stands for (a lam-alef stands for the lam).
    /// </summary>
    internal void JoinForms(ReadOnlySpan<char> text, StringBuilder output, List<int> source)
    {
        var i = 0;
        while (i < text.Length)
        {
            if (!IsArabic(text[i]))
            {
                output.Append(text[i]);
                source.Add(i);
                i++;
                continue;
            }
            var start = i;
            while (i < text.Length && (IsArabic(text[i]) || text[i] is '\u200C' or '\u200D')) i++;
            JoinRun(text[start..i], start, output, source);
        }
    }

    private void JoinRun(ReadOnlySpan<char> run, int offset, StringBuilder output, List<int> source)
    {
        using var buffer = new HbBuffer();
        buffer.AddUtf16(run);
        buffer.Direction = Direction.RightToLeft;
        buffer.Script = Script.Arabic;
        buffer.Language = new Language("ar");
        font.Shape(buffer, Features);

        // HarfBuzz answers a right-to-left run in display order; the layout wants the logical order back.
        glyphs.Clear();
        var infos = buffer.GetGlyphInfoSpan();
        for (var g = infos.Length - 1; g >= 0; g--) glyphs.Add((infos[g].Codepoint, (int)infos[g].Cluster));

        var copiedUpTo = 0;
        for (var g = 0; g < glyphs.Count; g++)
        {
            var (glyph, cluster) = glyphs[g];
            if (characterOfGlyph.TryGetValue(glyph, out var c))
            {
                copiedUpTo = Math.Max(copiedUpTo, cluster + 1);
                if (Bidi.IsMark(c)) continue;
                output.Append(c);
                source.Add(offset + cluster);
                continue;
            }
            // A glyph with no character of its own: draw the letters of its cluster as they are.
            var end = run.Length;
            for (var h = g + 1; h < glyphs.Count; h++)
                if (glyphs[h].Cluster > cluster)
                {
                    end = glyphs[h].Cluster;
                    break;
                }
            for (var k = Math.Max(cluster, copiedUpTo); k < end; k++)
            {
                if (Bidi.IsMark(run[k])) continue;
                output.Append(run[k]);
                source.Add(offset + k);
            }
            copiedUpTo = Math.Max(copiedUpTo, end);
        }
    }

    private void MapRange(int first, int last)
    {
        for (var c = first; c <= last; c++)
            if (font.TryGetGlyph((uint)c, out var glyph) && glyph != 0)
                characterOfGlyph.TryAdd(glyph, (char)c);
    }

    private static Feature[] Off(params string[] tags) =>
        tags.Select(t => new Feature(Tag.Parse(t), 0)).ToArray();
}
