using System.Numerics;
using Corvanell.App.Localization;
using Engine;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// Lays the buttons under it side by side, centred on the row with a gap between them, counting only those
/// shown: a panel that hides one of them (the win panel's back or share button) keeps the others centred. In a
/// right-to-left language the first button stands on the right.
/// </summary>
public sealed class ButtonRow : Component
{
    public float gap = 30;

    // Which children were shown when the row was last laid out, one bit each.
    private long laidOut = -1;

    protected override void LateUpdate()
    {
        var shown = Shown();
        if (shown == laidOut) return;
        laidOut = shown;
        Layout();
    }

    private long Shown()
    {
        long shown = 0;
        for (var i = 0; i < Transform.ChildCount && i < 63; i++)
            if (Transform.GetChild(i).GameObject.ActiveSelf) shown |= 1L << i;
        return shown;
    }

    private void Layout()
    {
        var total = 0f;
        var count = 0;
        foreach (var child in Transform.Children)
        {
            if (child is not RectTransform rect || !child.GameObject.ActiveSelf) continue;
            total += rect.SizeDelta.X;
            count++;
        }
        if (count == 0) return;
        total += gap * (count - 1);
        var rightToLeft = RightToLeftRow.InUse;
        var edge = -total / 2;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(rightToLeft ? Transform.ChildCount - 1 - i : i);
            if (child is not RectTransform rect || !child.GameObject.ActiveSelf) continue;
            rect.AnchoredPosition = new Vector2(edge + rect.SizeDelta.X / 2, rect.AnchoredPosition.Y);
            edge += rect.SizeDelta.X + gap;
        }
    }
}
