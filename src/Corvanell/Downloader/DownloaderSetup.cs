using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Corvanell.Downloader;

/// <summary>
/// Builds the download controller as the game's editor set it up: its percentage overlay (a small dark strip at
/// the bottom of the screen that lets taps through) on a canvas of its own, and the retry pop-up's template.
/// Call it while a scene or template is being built, so the fields are in place before the controller wakes.
/// </summary>
public static class DownloaderSetup
{
    public const string ObjectName = "DownloadController";

    /// <summary>Below the wait overlay, above the screens.</summary>
    public const int OverlaySortOrder = Corvanell.UI.UiLayer.FetchWait;

    public static DownloadController AddTo(GameObject owner)
    {
        TryAgainPopupView.RegisterTemplate(owner.World);
        var canvas = owner.CreateChild("DownloadCanvas", rect: true);
        canvas.AddComponent<Canvas>().SortOrder = OverlaySortOrder;

        var loading = canvas.CreateChild("Loading", rect: true);
        var rect = loading.RectTransform!;
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(0, 110);
        var strip = loading.AddComponent<Image>();
        strip.Color = new Color(0, 0, 0, 0.6f);
        strip.RaycastTarget = false;

        var textObject = loading.CreateChild("LoadingText", rect: true);
        textObject.RectTransform!.StretchToParent();
        var text = textObject.AddComponent<Text>();
        text.FontSize = 48;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;

        var controller = owner.AddComponent<DownloadController>();
        controller.loading = loading;
        controller.loadingText = text;
        return controller;
    }
}
