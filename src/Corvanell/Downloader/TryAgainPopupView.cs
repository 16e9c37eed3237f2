using System.Numerics;
using Corvanell.App.Localization;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Corvanell.Downloader;

/// <summary>
/// The modal pop-up that a screen waiting for content shows when a download failed: the localised error with
/// the failure's detail, and a button that closes the pop-up and tells its owner to try again. Owners create it
/// from <see cref="TemplateName"/> under an object of their choice and subscribe their retry handler.
/// </summary>
public sealed class TryAgainPopupView : Component
{
    public const string TemplateName = "TryAgainPopup";
    public const string ErrorKey = "DOWNLOAD_ERROR";
    public const string TryKey = "TRY_AGAIN";

    /// <summary>Above the wait overlay, which its owners take down before they show it.</summary>
    public const int SortOrder = Corvanell.UI.UiLayer.Retry;

    public event Action? OnTryButtonTapped;

    public Text label = null!;
    public Text tryButtonLabel = null!;
    public Button tryButton = null!;

    /// <summary>Shows the localised error, a blank line and <c>value</c> in parentheses.</summary>
    public string ErrorText
    {
        set => label.Content = Localized(ErrorKey) + "<br><br>(" + value + ")";
    }

    protected override void Awake()
    {
        label.Content = Localized(ErrorKey);
        tryButtonLabel.Content = Localized(TryKey);
        tryButton.Clicked += TryButtonTapped;
    }

    protected override void OnDestroy() => tryButton.Clicked -= TryButtonTapped;

    /// <summary>Closes the pop-up (its object goes at the end of the frame) and tells the owner.</summary>
    public void TryButtonTapped()
    {
        World.Destroy(GameObject);
        OnTryButtonTapped?.Invoke();
    }

    /// <summary>Creates the pop-up under <paramref name="parent"/>, registering its template on first use.</summary>
    public static TryAgainPopupView Create(World world, Transform? parent)
    {
        RegisterTemplate(world);
        return world.Instantiate<TryAgainPopupView>(TemplateName, parent);
    }

    public static void RegisterTemplate(World world)
    {
        if (!world.Templates.Contains(TemplateName)) world.Templates.Register(TemplateName, Build);
    }

    private static string Localized(string key) => LocalizationManager.Instance?.GetText(key) ?? key;

    // A canvas of its own, so the pop-up draws above the screens wherever its owner puts it; the full-screen
    // shade takes every tap that misses the button.
    private static void Build(GameObject root)
    {
        var canvas = root.CreateChild("Canvas", rect: true);
        canvas.AddComponent<Canvas>().SortOrder = SortOrder;
        var shade = canvas.CreateChild("Shade", rect: true);
        shade.RectTransform!.StretchToParent();
        shade.AddComponent<Image>().Color = new Color(0, 0, 0, 0.75f);

        var panel = shade.CreateChild("Panel", rect: true);
        panel.RectTransform!.SizeDelta = new Vector2(900, 640);
        panel.AddComponent<Image>().Color = new Color(0.11f, 0.13f, 0.18f);

        var message = panel.CreateChild("Label", rect: true);
        message.RectTransform!.SizeDelta = new Vector2(800, 380);
        message.RectTransform.AnchoredPosition = new Vector2(0, 90);
        var label = message.AddComponent<Text>();
        label.FontSize = 44;
        label.Color = Color.White;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Wrapping = true;
        label.RichText = true;
        label.RaycastTarget = false;

        var buttonObject = panel.CreateChild("TryButton", rect: true);
        buttonObject.RectTransform!.SizeDelta = new Vector2(520, 140);
        buttonObject.RectTransform.AnchoredPosition = new Vector2(0, -210);
        var buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.Color = new Color(0.35f, 0.85f, 1f);
        var button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = buttonImage;

        var caption = buttonObject.CreateChild("TryButtonLabel", rect: true);
        caption.RectTransform!.StretchToParent();
        var tryLabel = caption.AddComponent<Text>();
        tryLabel.FontSize = 52;
        tryLabel.Color = new Color(0.05f, 0.07f, 0.1f);
        tryLabel.Alignment = TextAnchor.MiddleCenter;
        tryLabel.RichText = true;
        tryLabel.RaycastTarget = false;

        var view = root.AddComponent<TryAgainPopupView>();
        view.label = label;
        view.tryButtonLabel = tryLabel;
        view.tryButton = button;
    }
}
