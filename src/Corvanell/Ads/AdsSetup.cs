/*
 * Assembles the object tree behind rewarded adverts and wires it by hand, since neither component
 * looks up its own parts. AddTo builds the wait overlay, attaches the controller to the owner and
 * hands it the overlay and the service that AddTestPanel returns. From then on the controller's
 * Start subscribes to that service and initializes it; requests go down to the panel and its
 * reports come back as events. Both parts start hidden because each component switches its own off
 * in Awake.
 */
using System.Numerics;
using Corvanell.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Corvanell.Ads;

/// <summary>
/// Builds the advert service as the game's editor set it up: the wait overlay (a dimming layer that takes every
/// tap, a spinner and a text) on a canvas above the game's screens, and the desktop's test advert panel on a
/// canvas above that. Call it while a scene or template is being built, so the fields are in place before the
/// controller wakes.
/// </summary>
public static class AdsSetup
{
    public const string ObjectName = "AdsController";
    public const int OverlaySortOrder = Corvanell.UI.UiLayer.AdvertWait;
    public const int AdvertSortOrder = Corvanell.UI.UiLayer.Advert;

    public static AdsController AddTo(GameObject owner)
    {
        var overlayCanvas = owner.CreateChild("WaitOverlayCanvas", rect: true);
        overlayCanvas.AddComponent<Canvas>().SortOrder = OverlaySortOrder;

        var loading = overlayCanvas.CreateChild("Loading", rect: true);
        loading.RectTransform!.StretchToParent();
        // Black at 0.7 alpha leaves 30% of the screen beneath visible. This image keeps its
        // raycast target while the spinner and text give theirs up, so the layer itself receives
        // the taps.
        loading.AddComponent<Image>().Color = new Color(0, 0, 0, 0.7f);

        var circle = loading.CreateChild("CircleAnim", rect: true);
        circle.RectTransform!.SizeDelta = new Vector2(160, 160);
        circle.RectTransform.AnchoredPosition = new Vector2(0, 80);
        var spinner = circle.AddComponent<SpinnerImage>();
        spinner.Color = new Color(0.35f, 0.85f, 1f);
        spinner.RaycastTarget = false;

        var textObject = loading.CreateChild("LoadingText", rect: true);
        textObject.RectTransform!.SizeDelta = new Vector2(900, 120);
        // With centred pivots the spinner spans 0 to 160 and this text -150 to -30, which keeps
        // them 30 units apart.
        textObject.RectTransform.AnchoredPosition = new Vector2(0, -90);
        var text = textObject.AddComponent<Text>();
        text.FontSize = 48;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;

        // The controller's Awake dereferences loading and loadingText, so both must be assigned
        // before it runs.
        var controller = owner.AddComponent<AdsController>();
        controller.loading = loading;
        controller.circleanim = circle;
        controller.loadingText = text;
        // Must be set before the controller's Start, which subscribes only once; with no service
        // there, requests end in OnRewardFailed.
        controller.service = AddTestPanel(owner);
        return controller;
    }

    private static TestAdPanel AddTestPanel(GameObject owner)
    {
        var canvasObject = owner.CreateChild("TestAdCanvas", rect: true);
        canvasObject.AddComponent<Canvas>().SortOrder = AdvertSortOrder;

        var panel = canvasObject.CreateChild("TestAdvert", rect: true);
        panel.RectTransform!.StretchToParent();
        panel.AddComponent<Image>().Color = new Color(0.08f, 0.09f, 0.13f);
        var body = panel.AddComponent<Button>();

        var frame = panel.CreateChild("Frame", rect: true);
        frame.RectTransform!.SizeDelta = new Vector2(900, 1100);
        var frameImage = frame.AddComponent<Image>();
        frameImage.Color = new Color(0.16f, 0.2f, 0.3f);
        // Lets taps on the frame through to the panel-wide button, which reports them as advert
        // clicks.
        frameImage.RaycastTarget = false;
        Corvanell.UI.InterfaceArt.Panel(frameImage, Corvanell.UI.InterfaceArt.RoundShape);

        var notice = Label(frame, "Notice", new Vector2(0, 330), new Vector2(820, 260), 54, Color.White);
        var tag = Label(frame, "Zone", new Vector2(0, 80), new Vector2(820, 80), 36, new Color(0.7f, 0.75f, 0.85f));
        var countdown = Label(frame, "Countdown", new Vector2(0, -100), new Vector2(820, 160), 60, new Color(1f, 0.85f, 0.3f));

        var close = panel.CreateChild("CloseButton", rect: true);
        var closeRect = close.RectTransform!;
        // Anchor and pivot share the top right corner, so the offset of -40 is a margin: the
        // button covers 40 to 180 units in from both edges.
        closeRect.AnchorMin = closeRect.AnchorMax = new Vector2(1, 1);
        closeRect.Pivot = new Vector2(1, 1);
        closeRect.SizeDelta = new Vector2(140, 140);
        closeRect.AnchoredPosition = new Vector2(-40, -40);
        var closeImage = close.AddComponent<Image>();
        closeImage.Color = new Color(0.85f, 0.25f, 0.25f);
        var closeButton = close.AddComponent<Button>();
        closeButton.TargetGraphic = closeImage;
        // The drawn close mark; a letter stands in only where the packaged data lacks the interface's art.
        Corvanell.UI.InterfaceArt.ShowIcon(closeImage, Corvanell.UI.InterfaceArt.Close);
        if (closeImage.Texture == null) Label(close, "X", Vector2.Zero, new Vector2(140, 140), 72, Color.White).Content = "X";

        // Sits on the canvas object, not on the panel it switches off, because its Update must go
        // on timing loads and opening the panel while that is hidden.
        var service = canvasObject.AddComponent<TestAdPanel>();
        service.panel = panel;
        service.noticeText = notice;
        service.tagText = tag;
        service.countdownText = countdown;
        service.closeButton = closeButton;
        service.bodyButton = body;
        return service;
    }

    /// <summary>
    /// Leaves the content for the caller or TestAdPanel to fill, and takes no taps, so a label
    /// never blocks the button behind it.
    /// </summary>
    private static Text Label(GameObject parent, string name, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var o = parent.CreateChild(name, rect: true);
        o.RectTransform!.SizeDelta = size;
        o.RectTransform.AnchoredPosition = position;
        var text = o.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }
}
