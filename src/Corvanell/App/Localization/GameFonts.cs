using Engine.Rendering;

namespace Corvanell.App.Localization;

/// <summary>
/// The font files the game ships in its "Fonts" folder beside the program. One Latin font carries every
/// Turkish letter and Cyrillic; the Arabic and CJK fonts have few Latin letters of their own. Each font falls
/// back on the other two, so whichever a text starts from, every letter is drawn (digits in a Japanese label,
/// a Latin name in an Arabic sentence, a Japanese hint on a screen that named no font). Made once per
/// process: the files do not change while the game runs.
/// </summary>
public static class GameFonts
{
    public const string FolderName = "Fonts";

    // The three are made together, as each draws what the others lack.
    private static readonly Lazy<(Font Latin, Font Arabic, Font Cjk)> Fonts = new(() =>
    {
        var latin = new Font("DejaVu Sans", PathOf("DejaVuSans.ttf"));
        // The file claims 2.1 em a line, room for marks stacked on marks; lines of words with their vowel
        // marks need the box of the font's interface cut: the tallest letter (alef with hamza, 0.94 em) and the
        // deepest tails (yeh, 0.42 em) with a little room.
        var arabic = new Font("Noto Sans Arabic", PathOf("NotoSansArabic-Regular.ttf")) { LineBox = ArabicLineBox };
        var cjk = new Font("Droid Sans Fallback", PathOf("DroidSansFallback.ttf"));
        latin.Fallbacks = new[] { cjk, arabic };
        arabic.Fallbacks = new[] { latin, cjk };
        cjk.Fallbacks = new[] { latin, arabic };
        return (latin, arabic, cjk);
    });

    /// <summary>The Arabic font's line box in ems, above and below the baseline.</summary>
    public static readonly (float Ascent, float Descent) ArabicLineBox = (1.0f, 0.5f);

    public static string Folder => Path.Combine(AppContext.BaseDirectory, FolderName);

    /// <summary>Latin (with the Turkish letters) and Cyrillic; also the font of every text that names none.</summary>
    public static Font Latin => Fonts.Value.Latin;

    public static Font Arabic => Fonts.Value.Arabic;

    /// <summary>Japanese kana, Korean hangul and the Chinese characters.</summary>
    public static Font Cjk => Fonts.Value.Cjk;

    private static string PathOf(string file) => Path.Combine(Folder, file);
}
