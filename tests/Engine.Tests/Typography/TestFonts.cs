/*
 * Loads the fonts shared by the typography tests once, as static fields, from a Fonts folder.
 */
using Engine.Rendering;

namespace Engine.Tests.Typography;

/// <summary>The game's fonts, copied beside the tests.</summary>
internal static class TestFonts
{
    public static readonly Font Arabic = Load("Noto Sans Arabic", "NotoSansArabic-Regular.ttf");
    public static readonly Font Latin = Load("DejaVu Sans", "DejaVuSans.ttf");
    public static readonly Font Cjk = Load("Droid Sans Fallback", "DroidSansFallback.ttf");

    /// <summary>
    /// Starts from the folder of the test binaries, so the result does not depend on the working
    /// directory.
    /// </summary>
    private static Font Load(string name, string file) => new(name, Path.Combine(AppContext.BaseDirectory, "Fonts", file));
}
