using System.Numerics;
using Corvanell.App.Localization;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Corvanell.App;

/// <summary>
/// What the player sees when the game's own content cannot be read, or when the installation's settings cannot
/// read it (the data cipher not configured, or a key that does not fit the game's own files): a plain message
/// instead of a half-built game. The cause is in the log; nothing of the player's is touched, so a repaired
/// installation finds the player's progress where it was.
/// </summary>
public static class ContentDamagedScreen
{
    public const string ObjectName = "ContentDamaged";
    public const string Message = "The game's content is damaged and cannot be read.\n\nPlease reinstall the game.";

    public const string SettingsObjectName = "SettingsWrong";
    public const string SettingsKey = "SETTINGS_WRONG";
    public const string SettingsKeptKey = "SETTINGS_WRONG_KEPT";
    public const string SettingsText = "The game's installation settings are wrong, so its data cannot be read.";
    public const string SettingsKeptText = "Your progress is kept as it was. Please repair the settings or reinstall the game.";

    public static GameObject Show(World world) => Show(world, ObjectName, Message);

    /// <summary>
    /// The plain screen of an installation whose settings cannot read the game's data. The language documents
    /// are not enciphered, so it speaks the player's language (English where a text is missing).
    /// </summary>
    public static GameObject ShowSettingsWrong(World world)
    {
        var root = Show(world, SettingsObjectName,
            Localized(SettingsKey, SettingsText) + "\n\n" + Localized(SettingsKeptKey, SettingsKeptText));
        var message = root.Transform.Find("Message")!.GameObject;
        message.AddComponent<FontView>();
        // A centred message stays centred in Arabic too.
        message.GetComponent<Text>()!.Alignment = TextAnchor.MiddleCenter;
        return root;
    }

    private static string Localized(string key, string english)
    {
        var text = LocalizationManager.Instance?.GetText(key);
        return text == null || text == LocalizationManager.MissingText ? english : text;
    }

    private static GameObject Show(World world, string objectName, string message)
    {
        var root = world.CreateObject(objectName, rect: true);
        root.AddComponent<Canvas>().SortOrder = Corvanell.UI.UiLayer.Fault;
        var background = world.CreateObject("Background", root.Transform, rect: true);
        background.RectTransform!.StretchToParent();
        background.AddComponent<Image>().Color = new Color(0.05f, 0.05f, 0.07f);
        var textObject = world.CreateObject("Message", root.Transform, rect: true);
        textObject.RectTransform!.SizeDelta = new Vector2(900, 600);
        var text = textObject.AddComponent<Text>();
        text.Content = message;
        text.FontSize = 52;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrapping = true;
        text.Color = new Color(0.95f, 0.85f, 0.85f);
        return root;
    }
}
