using System.Numerics;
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
    public Button okButton = null!;

    /// <summary>The whole message for a plain <paramref name="reason"/>.</summary>
    public static string MessageFor(string reason) =>
        "Your progress cannot be saved: " + reason + ".\n\n"
        + "What was saved before is kept, and the game tries again at every save.";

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
        if (okButton != null) okButton.Clicked -= Close;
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
        panel.RectTransform!.SizeDelta = new Vector2(900, 700);
        panel.AddComponent<Image>().Color = new Color(0.11f, 0.13f, 0.18f);

        var message = panel.CreateChild("Label", rect: true);
        message.RectTransform!.SizeDelta = new Vector2(800, 440);
        message.RectTransform.AnchoredPosition = new Vector2(0, 100);
        var label = message.AddComponent<Text>();
        label.FontSize = 44;
        label.Color = Color.White;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Wrapping = true;
        label.RaycastTarget = false;

        var buttonObject = panel.CreateChild("OkButton", rect: true);
        buttonObject.RectTransform!.SizeDelta = new Vector2(420, 140);
        buttonObject.RectTransform.AnchoredPosition = new Vector2(0, -230);
        var buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.Color = new Color(0.35f, 0.85f, 1f);
        var button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = buttonImage;

        var caption = buttonObject.CreateChild("OkLabel", rect: true);
        caption.RectTransform!.StretchToParent();
        var ok = caption.AddComponent<Text>();
        ok.Content = "OK";
        ok.FontSize = 52;
        ok.Color = new Color(0.05f, 0.07f, 0.1f);
        ok.Alignment = TextAnchor.MiddleCenter;
        ok.RaycastTarget = false;

        var notice = root.AddComponent<SaveFailedNotice>();
        notice.label = label;
        notice.okButton = button;
        button.Clicked += notice.Close;
        return notice;
    }
}
