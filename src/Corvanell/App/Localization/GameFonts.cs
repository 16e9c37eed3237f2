using Engine.Rendering;

namespace Corvanell.App.Localization;

/// <summary>
/// The font files the game ships in its "Fonts" folder beside the program. One Latin font carries every
/// Turkish letter and Cyrillic; the Arabic and CJK fonts have few Latin letters of their own, so the Latin
/// font draws what they lack (digits in a Japanese label, a Latin name in an Arabic sentence). Made once per
/// process: the files do not change while the game runs.
/// </summary>
public static class GameFonts
{
    public const string FolderName = "Fonts";

    private static readonly Lazy<Font> LatinFont = new(() => new Font("DejaVu Sans", PathOf("DejaVuSans.ttf")));

    private static readonly Lazy<Font> ArabicFont = new(() =>
        new Font("Noto Sans Arabic", PathOf("NotoSansArabic-Regular.ttf")) { Fallbacks = new[] { Latin } });

    private static readonly Lazy<Font> CjkFont = new(() =>
        new Font("Droid Sans Fallback", PathOf("DroidSansFallback.ttf")) { Fallbacks = new[] { Latin } });

    public static string Folder => Path.Combine(AppContext.BaseDirectory, FolderName);

    /// <summary>Latin (with the Turkish letters) and Cyrillic.</summary>
    public static Font Latin => LatinFont.Value;

    public static Font Arabic => ArabicFont.Value;

    /// <summary>Japanese kana, Korean hangul and the Chinese characters.</summary>
    public static Font Cjk => CjkFont.Value;

    private static string PathOf(string file) => Path.Combine(Folder, file);
}
