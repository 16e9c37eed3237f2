using System.Numerics;
using Corvanell.App.Localization;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// Builds the settings panel: the header, the subtitle switch (two buttons, each on a marker image that shows
/// the choice), the language drop-down and the information texts, plus a close button for the mouse. Call it
/// while a scene or template is being built; the panel starts hidden and is shown by activating it.
/// </summary>
public static class SettingsSetup
{
    public const string ObjectName = "SettingsPanel";

    /// <summary>The title's width: the panel's 900 less the close button and a gap on each side.</summary>
    public const float HeaderWidth = 900 - 2 * 130;

    /// <summary>The drop-down's labels, at the index of each language's id: each language by its own name, as its reader looks for it.</summary>
    public static readonly string[] LanguageNames =
    [
        "English", "Türkçe", "Deutsch", "Français", "Italiano", "Español",
        "Nederlands", "Русский", "日本語", "한국어", "中文", "العربية",
    ];

    public static SettingsPanelView AddTo(GameObject parent)
    {
        var panel = PanelParts.Fill(parent, ObjectName);
        panel.AddComponent<Image>().Color = PanelParts.PanelColor;
        var view = panel.AddComponent<SettingsPanelView>();

        // The title keeps clear of the close button on either side, so it stays centred when mirrored.
        view.headerText = PanelParts.Label(panel, "HeaderText", new Vector2(0, 820), new Vector2(HeaderWidth, 120), 64);
        var closeButton = PanelParts.Button(panel, "CloseButton", new Vector2(450, 820), new Vector2(110, 110), () =>
        {
            view.ClickSound();
            panel.SetActive(false);
        }, out var close, 56);
        closeButton.GetComponent<Image>()!.Color = PanelParts.AccentColor.WithAlpha(0.6f);
        // The drawn cross; the letter only where the packaged data lacks it.
        if (InterfaceArt.Icon(InterfaceArt.Close) != null)
        {
            InterfaceArt.ShowIcon(PanelParts.Picture(closeButton.GameObject, "CloseIcon", Vector2.Zero, new Vector2(64, 64), Color.White), InterfaceArt.Close);
            close.Content = "";
        }
        else close.Content = "X";

        view.subtitleText = PanelParts.Label(panel, "SubtitleText", new Vector2(-200, 620), new Vector2(500, 90), 44, TextAnchor.MiddleLeft);
        view.onButton = SubtitleButton(panel, "On", new Vector2(190, 620), view.ClickSound, out view.onButtonText);
        view.offButton = SubtitleButton(panel, "Off", new Vector2(380, 620), view.ClickSound, out view.offButtonText);

        view.languageText = PanelParts.Label(panel, "LanguageText", new Vector2(-200, 470), new Vector2(500, 90), 44, TextAnchor.MiddleLeft);
        var languageBox = PanelParts.Picture(panel, "LanguageDropdown", new Vector2(285, 470), new Vector2(370, 100), PanelParts.ButtonColor, raycast: true);
        var caption = PanelParts.Label(languageBox.GameObject, "Label", Vector2.Zero, new Vector2(330, 100), 40, TextAnchor.MiddleLeft);
        var dropdown = languageBox.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.ItemHeight = 90;
        if (RightToLeftRow.InUse) dropdown.ItemAlignment = TextAnchor.MiddleRight;
        dropdown.SetOptions(LanguageNames);
        view._dropdown = dropdown;

        var y = 300f;
        (view.aboutText, view.aboutInfoText) = Section(panel, "About", ref y);
        (view.teamText, view.teamInfoText) = Section(panel, "Team", ref y);
        (view.contactText, view.contactInfoText) = Section(panel, "Contact", ref y);
        view.privacyText = PanelParts.Label(panel, "PrivacyText", new Vector2(0, y), new Vector2(900, 80), 40, TextAnchor.MiddleLeft);

        // In Arabic the rows read from the right: labels on the right, their controls and the close button on the left.
        panel.AddComponent<RightToLeftRow>();
        panel.SetActive(false);
        return view;
    }

    private static Button SubtitleButton(GameObject panel, string name, Vector2 position, Action click, out Text? label)
    {
        // The marker is the button's parent: its alpha shows which of the two is chosen.
        var marker = PanelParts.Picture(panel, name + "Marker", position, new Vector2(180, 100), PanelParts.AccentColor.WithAlpha(0));
        var button = PanelParts.Button(marker.GameObject, name + "Button", Vector2.Zero, new Vector2(160, 80), click, out var text);
        label = text;
        return button;
    }

    private static (Text Title, Text Info) Section(GameObject panel, string name, ref float y)
    {
        var title = PanelParts.Label(panel, name + "Text", new Vector2(0, y), new Vector2(900, 70), 44, TextAnchor.MiddleLeft);
        var info = PanelParts.Label(panel, name + "InfoText", new Vector2(0, y - 130), new Vector2(900, 180), 32, TextAnchor.UpperLeft);
        info.Color = Color.White.WithAlpha(0.8f);
        y -= 340;
        return (title, info);
    }
}
