using Corvanell.UI;
using Engine.Storage;
using Engine.UI;

namespace Corvanell.App.Scenes;

/// <summary>
/// The game's main screen. Its own part here is the two one-time hints of the mail and folder tabs: each
/// info button pulses until the player has opened its hint once, and stays still and opaque from then on.
/// The main scene never finishes.
/// </summary>
public sealed class MainScene : SceneController
{
    public const string LogCategory = "MainScene";
    public const string InfoMailKey = "info-mail";
    public const string InfoFolderKey = "info-folder";
    public const string Clicked = "clicked";

    public Image? infoMailButton;
    public Image? infoFolderButton;

    public override string Name => GameObject.Name + ".MainScene";

    public override Scene ThisScene => Scene.Main;

    protected override void Start()
    {
        base.Start();
        UpdateInfoButton(infoMailButton, InfoMailKey);
        UpdateInfoButton(infoFolderButton, InfoFolderKey);
    }

    public void ShowInfoMail() => ShowInfo("INFO_3", InfoMailKey, infoMailButton);

    public void ShowInfoFolder() => ShowInfo("INFO_8", InfoFolderKey, infoFolderButton);

    private static void ShowInfo(string key, string preference, Image? button)
    {
        // The chip's tap is answered at once, even while a stage card stands open and holds the toasts back.
        SceneServices.ShowInfoNow(LogCategory, "info", key);
        Preferences.SetString(preference, Clicked);
        UpdateInfoButton(button, preference);
    }

    private static void UpdateInfoButton(Image? button, string preference)
    {
        if (button == null || Preferences.GetString(preference) != Clicked) return;
        if (button.GetComponent<PulsingAnimation>() is { } pulse) pulse.Enabled = false;
        button.Color = button.Color.WithAlpha(1);
    }
}
