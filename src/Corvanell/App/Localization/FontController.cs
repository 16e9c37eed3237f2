using Engine;
using Engine.Rendering;
using Engine.Storage;

namespace Corvanell.App.Localization;

/// <summary>
/// Picks, once at creation, the font of the current language for every <see cref="FontView"/>. It reads
/// the language preference, so it must be created after <see cref="LocalizationManager"/>, which settles
/// that preference on the first run. English and Turkish share the Latin font, which has every Turkish
/// letter, so the language table's crossing of the two is harmless.
/// </summary>
public sealed class FontController : Component
{
    public static FontController? Instance { get; private set; }

    public Font? currentFont;

    public Font trFont = GameFonts.Latin;
    public Font enFont = GameFonts.Latin;
    public Font ruFont = GameFonts.Latin;
    public Font jpFont = GameFonts.Cjk;
    public Font krFont = GameFonts.Cjk;
    public Font znFont = GameFonts.Cjk;
    public Font arFont = GameFonts.Arabic;

    protected override void Awake()
    {
        Instance = this;
        currentFont = Preferences.GetString(LocalizationManager.CurrentLanguageKey) switch
        {
            "0" => trFont,
            "7" => ruFont,
            "8" => jpFont,
            "9" => krFont,
            "10" => znFont,
            "11" => arFont,
            _ => enFont,
        };
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Forgets the registered controller (tests).</summary>
    internal static void ResetStatics() => Instance = null;
}
