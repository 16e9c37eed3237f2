using Engine;
using Engine.Storage;
using Engine.UI;

namespace Corvanell.App.Localization;

/// <summary>
/// Gives a text element the current language's font and, in Arabic, right alignment (of a text that was
/// left-aligned) and right-to-left shaping. Shaping is the text's own setting: every line is joined and ordered when it is laid out, so a
/// wrapped Arabic text starts on its first line with its first words, and texts set later by code are
/// shaped as well.
/// </summary>
public sealed class FontView : Component
{
    public Text? myText;

    private static bool IsArabic => Preferences.GetInt(LocalizationManager.CurrentLanguageIdKey) == LocalizationManager.Arabic;

    protected override void Awake()
    {
        myText = GetComponent<Text>();
        if (myText == null) return;
        if (FontController.Instance?.currentFont is { } font) myText.Font = font;
        if (IsArabic) myText.Alignment = RightAligned(myText.Alignment);
    }

    protected override void Start()
    {
        if (myText != null && IsArabic) myText.RightToLeft = true;
    }

    /// <summary>The source's characters in reverse order, by 16-bit text unit.</summary>
    public static string ReverseText(string source)
    {
        var chars = source.ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }

    /// <summary>
    /// The same row (upper, middle, lower), on the right; a centred text stays centred, as a button's label
    /// pushed against one side would leave its button.
    /// </summary>
    private static TextAnchor RightAligned(TextAnchor alignment) =>
        (int)alignment % 3 == 1 ? alignment : (TextAnchor)((int)alignment / 3 * 3 + 2);
}
