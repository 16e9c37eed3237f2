using System.Numerics;
using Corvanell.App.Localization;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Corvanell.App;

/// <summary>
/// The plain message that the player's progress cannot be saved, and why: shown once per run, at the first
/// save that fails, over whatever screen is up; its button puts it away. The game keeps trying at each later
/// save, and what was saved before stays on disk.
/// </summary>
public sealed class SaveFailedNotice : Component
{
    public const string ObjectName = "SaveFailedNotice";

    /// <summary>Above the pop-ups and the wait overlay, below the screens of a broken installation.</summary>
    public const int SortOrder = 1100;

    private static bool shownThisRun;

    public Text label = null!;
    public Text closeLabel = null!;
    public Button closeButton = null!;

    public const string HeaderKey = "SAVE_FAILED";
    public const string KeptKey = "SAVE_FAILED_KEPT";
    public const string FolderKey = "SAVE_FAILED_FOLDER";
    public const string DeniedKey = "SAVE_FAILED_DENIED";
    public const string DiskFullKey = "SAVE_FAILED_FULL";
    public const string CloseKey = "CLOSE";

    // What the notice says where the language has no text for a key.
    private static readonly Dictionary<string, string> English = new()
    {
        [HeaderKey] = "Your progress cannot be saved.",
        [FolderKey] = "A folder stands where the save file goes.",
        [DeniedKey] = "The game may not write to its save folder.",
        [DiskFullKey] = "The disk is full.",
        [KeptKey] = "What was saved before is kept, and the game tries again at every save.",
        [CloseKey] = "Close",
    };

    /// <summary>
    /// The whole message for <paramref name="reason"/>: one of the reason keys, or the system's own words for a
    /// cause the game has no text of, in parentheses.
    /// </summary>
    public static string MessageFor(string reason) =>
        Localized(HeaderKey) + "<br><br>" + (English.ContainsKey(reason) ? Localized(reason) : "(" + reason + ")")
        + "<br><br>" + Localized(KeptKey);

    private static string Localized(string key)
    {
        var text = LocalizationManager.Instance?.GetText(key);
        return text == null || text == LocalizationManager.MissingText ? English[key] : text;
    }

    /// <summary>Shows the notice unless it was already shown in this run; null then.</summary>
    public static SaveFailedNotice? ShowOnce(World world, string reason)
    {
        if (shownThisRun) return null;
        shownThisRun = true;
        var root = world.CreateObject(ObjectName, rect: true);
        var notice = Build(root);
        notice.label.Content = MessageFor(reason);
        return notice;
    }

    protected override void OnDestroy()
    {
        if (closeButton != null) closeButton.Clicked -= Close;
    }

    public void Close() => World.Destroy(GameObject);

    /// <summary>Lets the next run's first failure show again (tests).</summary>
    internal static void ResetStatics() => shownThisRun = false;

    private static SaveFailedNotice Build(GameObject root)
    {
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var shade = root.CreateChild("Shade", rect: true);
        shade.RectTransform!.StretchToParent();
        shade.AddComponent<Image>().Color = new Color(0, 0, 0, 0.75f);

        var panel = shade.CreateChild("Panel", rect: true);
        panel.RectTransform!.SizeDelta = new Vector2(940, 1000);
        panel.AddComponent<Image>().Color = new Color(0.11f, 0.13f, 0.18f);

        var message = panel.CreateChild("Label", rect: true);
        message.RectTransform!.SizeDelta = new Vector2(860, 660);
        message.RectTransform.AnchoredPosition = new Vector2(0, 120);
        var label = message.AddComponent<Text>();
        label.FontSize = 44;
        label.Color = Color.White;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Wrapping = true;
        label.RichText = true;
        label.RaycastTarget = false;
        message.AddComponent<FontView>();

        var buttonObject = panel.CreateChild("CloseButton", rect: true);
        buttonObject.RectTransform!.SizeDelta = new Vector2(420, 140);
        buttonObject.RectTransform.AnchoredPosition = new Vector2(0, -370);
        var buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.Color = new Color(0.35f, 0.85f, 1f);
        var button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = buttonImage;

        var caption = buttonObject.CreateChild("CloseLabel", rect: true);
        caption.RectTransform!.StretchToParent();
        var ok = caption.AddComponent<Text>();
        ok.Content = Localized(CloseKey);
        ok.FontSize = 52;
        ok.Color = new Color(0.05f, 0.07f, 0.1f);
        ok.Alignment = TextAnchor.MiddleCenter;
        ok.RaycastTarget = false;
        // The language's font and, in Arabic, right-to-left shaping; the caption stays centred on its button.
        if (FontController.Instance?.currentFont is { } font) ok.Font = font;
        ok.RightToLeft = LocalizationManager.Instance?.currentLanguageID == LocalizationManager.Arabic;

        var notice = root.AddComponent<SaveFailedNotice>();
        notice.label = label;
        notice.closeLabel = ok;
        notice.closeButton = button;
        button.Clicked += notice.Close;
        return notice;
    }
}
