using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// A press on a HUD counter: it snaps smaller, bounces back, and a bubble explains it, just below it, or just
/// above it where a bubble below would hang out of the header over the chips' buttons.
/// </summary>
public static class HudHint
{
    public const float BounceSeconds = 0.2f;
    public const float BubbleDrop = 25;

    /// <summary>The hint bubble's height, in canvas units, as the bubble template makes it.</summary>
    public const float BubbleHeight = 150;

    public static void Show(Component view, float startScale, string key)
    {
        // Under the middle of the element as it stands, before the press shrinks it; the bubble keeps on screen.
        var rect = view.GameObject.RectTransform;
        var area = rect?.CanvasRect;
        var band = rect?.Parent is RectTransform parent ? parent.CanvasRect : (System.Drawing.RectangleF?)null;
        view.Transform.LocalScale = new Vector3(startScale);
        view.Transform.ScaleTo(1f, BounceSeconds).SetEase(Ease.InOutBounce);
        if (area is not { } at || InfoController.Instance is not { IsAlive: true } info) return;
        var text = AppServices.GetText(key);
        var x = at.X + at.Width / 2;
        // Canvas units run upwards: the element's lower edge is its y, the band's lower edge the band's y.
        var top = at.Y - BubbleDrop;
        if (band is { } header && top - BubbleHeight < header.Y)
        {
            if (at.Y + at.Height + BubbleDrop + BubbleHeight <= header.Y + header.Height)
            {
                info.SetReasonBubble(x, at.Y + at.Height + BubbleDrop, text);
                return;
            }
            // Neither below nor above fits: the bubble stands on the header's foot, over the element's lower part.
            top = header.Y + BubbleHeight;
        }
        info.SetMidInfoPanel(x, top, 0, text);
    }
}
