using RlFont = Raylib_cs.Font;

namespace Engine.Raylib;

/// <summary>
/// One font rasterised at one pixel height, with the advance of every loaded character, so measuring needs
/// no call into the native library and gives the same widths the native text functions use.
/// </summary>
internal sealed unsafe class LoadedFont
{
    private const int DirectLimit = 0x500;

    private readonly float[] direct = new float[DirectLimit];
    private readonly Dictionary<int, float> others = new();
    private float fallback;

    public LoadedFont(RlFont font, int loadSize, float lineHeightPerPixelHeight)
    {
        LoadSize = loadSize;
        LineHeightPerPixelHeight = lineHeightPerPixelHeight;
        Replace(font);
    }

    public RlFont Font { get; private set; }
    public int LoadSize { get; }
    public float LineHeightPerPixelHeight { get; }

    /// <summary>The window library's built-in font, which is not this font's to unload.</summary>
    public bool Borrowed { get; set; }

    /// <summary>The characters the font was loaded with.</summary>
    public IEnumerable<int> Codepoints => Enumerable.Range(0, DirectLimit).Where(c => direct[c] >= 0).Concat(others.Keys);

    /// <summary>Takes <paramref name="font"/>, the same face at the same height loaded with more characters, in place of the one held.</summary>
    public void Replace(RlFont font)
    {
        Font = font;
        Array.Fill(direct, -1f);
        others.Clear();
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            // The same rule the native measuring uses for glyphs that carry no advance.
            float advance = glyph.AdvanceX > 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX;
            if (glyph.Value is >= 0 and < DirectLimit) direct[glyph.Value] = advance;
            else others[glyph.Value] = advance;
        }
        // Characters the font was not loaded with are drawn as '?'.
        fallback = Advance('?');
        if (fallback < 0) fallback = 0;
    }

    /// <summary>Width in pixels of <paramref name="text"/> drawn at <paramref name="drawSize"/>: the widest line when it has several.</summary>
    public float Measure(ReadOnlySpan<char> text, float drawSize)
    {
        float widest = 0, line = 0;
        for (var i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                c = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            if (c == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0;
                continue;
            }
            var advance = Advance(c);
            line += advance < 0 ? fallback : advance;
        }
        return MathF.Max(widest, line) * drawSize / LoadSize;
    }

    /// <summary>Whether the font was loaded with this character (drawn, or drawn as the file's missing-glyph sign).</summary>
    public bool Has(int c) => Advance(c) >= 0;

    private float Advance(int c)
    {
        if (c is >= 0 and < DirectLimit) return direct[c];
        return others.TryGetValue(c, out var a) ? a : -1f;
    }
}
