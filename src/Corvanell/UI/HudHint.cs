using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Corvanell.UI;

/// <summary>A press on a HUD counter: it snaps smaller, bounces back, and a bubble just below it explains it.</summary>
public static class HudHint
{
    public const float BounceSeconds = 0.2f;
    public const float BubbleDrop = 25;

    public static void Show(Component view, float startScale, string key)
    {
        // Under the middle of the element as it stands, before the press shrinks it; the bubble keeps on screen.
        var rect = view.GameObject.RectTransform;
        var area = rect?.CanvasRect;
        view.Transform.LocalScale = new Vector3(startScale);
        view.Transform.ScaleTo(1f, BounceSeconds).SetEase(Ease.InOutBounce);
        if (area is not { } under || InfoController.Instance is not { IsAlive: true } info) return;
        info.SetMidInfoPanel(under.X + under.Width / 2, under.Y - BubbleDrop, 0, AppServices.GetText(key));
    }
}
