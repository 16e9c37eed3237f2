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
        view.Transform.LocalScale = new Vector3(startScale);
        view.Transform.ScaleTo(1f, BounceSeconds).SetEase(Ease.InOutBounce);
        if (view.GameObject.RectTransform is not { } rect || InfoController.Instance is not { IsAlive: true } info) return;
        var at = UiSpace.WorldPosition(rect);
        info.SetMidInfoPanel(at.X, at.Y - BubbleDrop, at.Z, AppServices.GetText(key));
    }
}
