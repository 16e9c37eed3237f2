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

    /// <summary>The backend's own object for this font; not for game code.</summary>
    internal object? BackendHandle { get; set; }

    /// <summary>The font file as the text code reads it (glyph coverage, shaping); opened on first use.</summary>
    internal FontFile File => file ??= FontFile.Open(Path, Name);

    /// <summary>Whether the font has a glyph for <paramref name="codepoint"/> (true when the file cannot be read).</summary>
    public bool Covers(int codepoint) => File.Covers(codepoint);

    public override string ToString() => Name;
}
