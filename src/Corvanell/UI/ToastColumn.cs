using System.Numerics;
using Engine;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// Stacks its children downward from its own position, in child order, each <see cref="Spacing"/> below the
/// one before; it sets only their heights on screen, so a toast may slide in sideways while it is stacked.
/// </summary>
public sealed class ToastColumn : Component
{
    public float Spacing { get; set; } = 16;

    protected override void LateUpdate()
    {
        var y = 0f;
        foreach (var child in Transform.Children)
        {
            if (child is not RectTransform rect || !child.GameObject.ActiveSelf || !child.GameObject.IsAlive) continue;
            var position = rect.AnchoredPosition;
            if (position.Y != y) rect.AnchoredPosition = new Vector2(position.X, y);
            y -= rect.Size.Y + Spacing;
        }
    }
}
