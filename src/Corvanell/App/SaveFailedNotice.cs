using System.Numerics;
using Corvanell.App.Localization;
using Engine;
using Engine.Rendering;
using Corvanell.UI;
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

    /// <summary>Above the pop-ups, the wait overlays and an advert; below the screens of a broken installation.</summary>
    public const int SortOrder = UiLayer.SaveFailed;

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
        notice.FitToText();
        return notice;
    }

    protected override void OnDestroy()
    {
        if (closeButton != null) closeButton.Clicked -= Close;
    }

    public void Close() => World.Destroy(GameObject);

    /// <summary>Lets the next run's first failure show again (tests).</summary>
    internal static void ResetStatics() => shownThisRun = false;

    public const float PanelWidth = 940;
    public const float TextWidth = 840;
    public const float ButtonHeight = 140;

    // Above the text, between it and the button, and below the button.
    private const float TopMargin = 90;
    private const float Gap = 70;
    private const float BottomMargin = 60;

    public RectTransform? panel;

    /// <summary>Sizes the panel to its text and keeps the button under it, as a dialog of the game is.</summary>
    public void FitToText()
    {
        if (panel == null || label.RectTransform is not { } text) return;
        label.ShrinkToFit = false;
        var height = Math.Min(label.PreferredHeight, MaxTextHeight);
        label.ShrinkToFit = true;
        var total = TopMargin + height + Gap + ButtonHeight + BottomMargin;
        panel.SizeDelta = new Vector2(PanelWidth, total);
        text.SizeDelta = new Vector2(TextWidth, height);
        text.AnchoredPosition = new Vector2(0, total / 2 - TopMargin - height / 2);
        if (closeButton.GameObject.RectTransform is { } button)
            button.AnchoredPosition = new Vector2(0, -total / 2 + BottomMargin + ButtonHeight / 2);
    }

    /// <summary>The tallest the text grows; a longer one shrinks into it.</summary>
    public const float MaxTextHeight = 1300;

    // The game's own panel over a shade that takes every tap missing the button.
    private static SaveFailedNotice Build(GameObject root)
    {
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var shade = PanelParts.Fill(root, "Shade");
        shade.AddComponent<Image>().Color = new Color(0, 0, 0, 0.75f);

        var panel = PanelParts.Box(shade, "Panel", Vector2.Zero, new Vector2(PanelWidth, 1000));
        InterfaceArt.Panel(panel.AddComponent<Image>(), InterfaceArt.PanelShape);

        var notice = root.AddComponent<SaveFailedNotice>();
        notice.panel = panel.RectTransform;
        notice.label = PanelParts.Label(panel, "Label", new Vector2(0, 120), new Vector2(TextWidth, 660), 44);
        notice.label.Wrapping = true;
        notice.label.RichText = true;
        notice.closeButton = PanelParts.Button(panel, "CloseButton", new Vector2(0, -370), new Vector2(420, ButtonHeight), notice.Close,
            out notice.closeLabel, 48, PanelParts.AccentColor);
        notice.closeLabel.Color = new Color(0.03f, 0.05f, 0.08f);
        // A caption stays centred on its button, in Arabic too.
        notice.closeLabel.Alignment = TextAnchor.MiddleCenter;
        notice.closeLabel.Content = Localized(CloseKey);
        return notice;
    }
}
