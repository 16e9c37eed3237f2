using Engine.Diagnostics;
using HbBlob = HarfBuzzSharp.Blob;
using HbFace = HarfBuzzSharp.Face;
using HbFont = HarfBuzzSharp.Font;

namespace Engine.Typography;

/// <summary>
/// A font file opened for the text code: which characters it has glyphs for, and the shaping font. A file
/// that cannot be read is treated as covering everything, so the text is drawn with it (or the backend's
/// default) rather than torn into fallback runs.
/// </summary>
internal sealed class FontFile
{
    private readonly HbFont? font;
    private ArabicShaper? arabic;
    private bool arabicChecked;

    private FontFile(HbFont? font) => this.font = font;

    /// <summary>The shaper of the font's Arabic letters; null when it has none (or the file is unreadable).</summary>
    public ArabicShaper? Arabic
    {
        get
        {
            if (arabicChecked) return arabic;
            arabicChecked = true;
            return arabic = ArabicShaper.Create(font);
        }
    }

    /// <summary>The HarfBuzz font, for shaping; null when the file could not be read.</summary>
    public HbFont? Shaping => font;

    public bool Covers(int codepoint) => font == null || font.TryGetGlyph((uint)codepoint, out _);

    public static FontFile Open(string path, string name)
    {
        if (!System.IO.File.Exists(path))
        {
            EngineConsole.LogWarning($"Font {name}: {path} is missing; its texts are laid out without fallbacks or shaping");
            return new FontFile(null);
        }
        try
        {
            // The blob maps the file; the face and font keep it alive for the life of the process.
            using var blob = HbBlob.FromFile(path);
            var face = new HbFace(blob, 0);
            if (face.GlyphCount == 0)
            {
                face.Dispose();
                EngineConsole.LogWarning($"Font {name}: {path} has no glyphs; its texts are laid out without fallbacks or shaping");
                return new FontFile(null);
            }
            var font = new HbFont(face);
            font.SetFunctionsOpenType();
            return new FontFile(font);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            EngineConsole.LogWarning($"Font {name}: {path} could not be read ({e.Message}); its texts are laid out without fallbacks or shaping");
            return new FontFile(null);
        }
    }
}
