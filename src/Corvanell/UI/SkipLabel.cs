using System.Numerics;
using Corvanell.App.Localization;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// The skip control of the intro, the tutorials and the cutscenes: one size, the language's word for it, and on
/// the left in Arabic, where the reading line ends.
/// </summary>
internal static class SkipLabel
{
    public const string Key = "SKIP";
    public const float FontSize = 44;
    public static readonly Vector2 ButtonSize = new(260, 110);

    /// <summary>Fills the button's label with the word, in the language's font, inside a margin of the button.</summary>
    public static void Fill(Text label)
    {
        var rect = label.RectTransform;
        rect.StretchToParent();
        rect.OffsetMin = new Vector2(16, 0);
        rect.OffsetMax = new Vector2(-16, 0);
        label.FontSize = FontSize;
        label.Alignment = TextAnchor.MiddleCenter;
        // One word: too long a one shrinks rather than breaks in two.
        label.Wrapping = false;
        label.RaycastTarget = false;
        label.Content = "Skip";
        if (label.GetComponent<FontView>() == null) label.GameObject.AddComponent<FontView>();
        label.GameObject.AddComponent<LocalizationUIText>().key = Key;
    }

    /// <summary>Sizes the button and, in Arabic, moves it to the other side of its parent.</summary>
    public static void Place(RectTransform button)
    {
        button.SizeDelta = ButtonSize;
        if (RightToLeftRow.InUse) RightToLeftRow.Mirror(button);
    }
}
