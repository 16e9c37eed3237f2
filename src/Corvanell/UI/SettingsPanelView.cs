using System.Globalization;
using Corvanell.App;
using Corvanell.App.Localization;
using Corvanell.Sound;
using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Storage;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// The settings panel: the language (a change rebuilds the whole app in the new language), the subtitles of
/// the game's videos, and the information texts. The panel is closed with the back key.
/// </summary>
public sealed class SettingsPanelView : Component
{
    public const float SubtitleFadeSeconds = 0.2f;

    public Text? headerText;
    public Text? subtitleText;
    public Text? languageText;
    public Text? aboutText;
    public Text? privacyText;
    public Text? teamText;
    public Text? contactText;
    public Text? onButtonText;
    public Text? offButtonText;
    public Text? aboutInfoText;
    public Text? teamInfoText;
    public Text? contactInfoText;

    /// <summary>The language drop-down; an option's index is its language id.</summary>
    public Dropdown? _dropdown;

    /// <summary>The subtitle buttons; the image on each one's parent marks the chosen one.</summary>
    public Button? onButton;
    public Button? offButton;

    protected override void Start()
    {
        SetText(headerText, "SETTINGS_HEADER");
        SetText(subtitleText, "SETTINGS_SUBTITLE");
        SetText(languageText, "SETTINGS_LANGUAGE");
        SetText(aboutText, "SETTINGS_ABOUT");
        SetText(privacyText, "SETTINGS_PRIVACY");
        SetText(teamText, "SETTINGS_TEAM");
        SetText(contactText, "SETTINGS_CONTACT");
        SetText(onButtonText, "SETTINGS_ONBUTTON");
        SetText(offButtonText, "SETTINGS_OFFBUTTON");
        SetText(aboutInfoText, "SETTINGS_ABOUTINFO");
        SetText(teamInfoText, "SETTINGS_TEAMINFO");
        SetText(contactInfoText, "SETTINGS_CONTACTINFO");

        if (_dropdown != null)
        {
            // Shown before the listener is added, so opening the panel never restarts the app.
            _dropdown.SetValueWithoutNotify(Preferences.GetInt(LocalizationManager.CurrentLanguageIdKey));
            _dropdown.ValueChanged += SetLang;
        }
        onButton?.AddListener(ClickOnButton);
        offButton?.AddListener(ClickOffButton);

        if (Preferences.GetInt(LocalizationManager.SubtitlesKey) == 1) ClickOnButton();
        else ClickOffButton();
    }

    protected override void OnDestroy()
    {
        if (_dropdown != null) _dropdown.ValueChanged -= SetLang;
        onButton?.RemoveListener(ClickOnButton);
        offButton?.RemoveListener(ClickOffButton);
    }

    protected override void Update()
    {
        if (World.Input.WasKeyPressed(Key.Escape)) GameObject.SetActive(false);
    }

    public void ClickOnButton() => ChooseSubtitles(on: true);

    public void ClickOffButton() => ChooseSubtitles(on: false);

    /// <summary>Stores the language and rebuilds the app, which then reads every text in it.</summary>
    public void SetLang(int value)
    {
        EngineConsole.Log(value.ToString(CultureInfo.InvariantCulture));
        Preferences.SetInt(LocalizationManager.CurrentLanguageIdKey, value);
        Preferences.SetString(LocalizationManager.CurrentLanguageKey, value.ToString(CultureInfo.InvariantCulture));
        CorvanellApp.Instance?.ResetApp();
    }

    public void ClickSound() => InfoController.PlayEffect(s => s.FX_ALL_CLICK);

    private void ChooseSubtitles(bool on)
    {
        Fade(on ? onButton : offButton, 1);
        Fade(on ? offButton : onButton, 0);
        Preferences.SetInt(LocalizationManager.SubtitlesKey, on ? 1 : 0);
    }

    private static void Fade(Button? button, float alpha)
    {
        if (button?.Transform.Parent?.GameObject.GetComponent<Image>() is not { } marker) return;
        marker.KillTweens();
        marker.FadeTo(alpha, SubtitleFadeSeconds).SetEase(Ease.Linear);
    }

    private static void SetText(Text? text, string key)
    {
        if (text != null) text.Content = AppServices.GetText(key);
    }
}
