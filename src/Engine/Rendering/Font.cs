using Engine.Typography;

namespace Engine.Rendering;

/// <summary>A TrueType font by file. Backends load and cache it per size.</summary>
public sealed class Font
{
    private FontFile? file;

    public Font(string name, string path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }
    public string Path { get; }

    /// <summary>The heavier cut drawn for bold text; without one, bold text is drawn twice, a pixel apart.</summary>
    public Font? Bold { get; set; }

    /// <summary>
    /// Fonts that draw, in this order, the characters this one lacks: a CJK or Arabic font carries few or no
    /// Latin letters and digits, yet its texts mix them in.
    /// </summary>
    public IReadOnlyList<Font> Fallbacks { get; set; } = Array.Empty<Font>();

    /// <summary>
    /// The part of a line above and below the baseline, in ems, that lines of this font are spaced by; null
    /// for the file's own (its ascender and descender). A font whose file claims room for stacked marks (Noto
    /// Sans Arabic claims 2.1 em a line) names here the tighter box its interface cut would have, so its
    /// lines sit as close as the other languages' and a box sized for them holds them. Glyphs that reach
    /// past the box are still drawn whole.
    /// </summary>
    public (float Ascent, float Descent)? LineBox { get; set; }

    /// <summary>The backend's own object for this font; not for game code.</summary>
    internal object? BackendHandle { get; set; }

    /// <summary>The font file as the text code reads it (glyph coverage, shaping); opened on first use.</summary>
    internal FontFile File => file ??= FontFile.Open(Path, Name);

    /// <summary>Whether the font has a glyph for <paramref name="codepoint"/> (true when the file cannot be read).</summary>
    public bool Covers(int codepoint) => File.Covers(codepoint);

    public override string ToString() => Name;
}
