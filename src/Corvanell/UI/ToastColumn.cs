using System.Numerics;
using Engine;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// Stacks its children downward from its own position, in child order, each <see cref="Spacing"/> below the
/// one before; it sets only their heights on screen, so a toast may slide in sideways while it is stacked.
/// While the live controls it keeps clear of are shown (the Mail and Files chips under the header, when the
/// map is up), the stack starts below the lowest of them instead, so a toast never lies over a button.
/// </summary>
public sealed class ToastColumn : Component
{
    public float Spacing { get; set; } = 16;

    /// <summary>Controls the toasts must not cover; each counts while it is active.</summary>
    public List<RectTransform> KeepClearOf { get; } = new();

    /// <summary>Whether those controls are on screen now (a page may stand over them); null: whenever they are active.</summary>
    public Func<bool>? ControlsShown { get; set; }

    protected override void LateUpdate()
    {
        if (Transform.ChildCount == 0) return;
        var y = ClearTop();
        // By index: a foreach over the children's list interface allocates its enumerator every frame.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child is not RectTransform rect || !child.GameObject.ActiveSelf || !child.GameObject.IsAlive) continue;
            var position = rect.AnchoredPosition;
            if (position.Y != y) rect.AnchoredPosition = new Vector2(position.X, y);
            y -= rect.Size.Y + Spacing;
        }
    }

    /// <summary>Where the first toast's top goes, in the column's units: its own place, or below the controls shown.</summary>
    public float ClearTop()
    {
        if (KeepClearOf.Count == 0 || Transform is not RectTransform own || !(ControlsShown?.Invoke() ?? true)) return 0;
        var top = own.CanvasRect.Y;
        var lowest = top;
        foreach (var control in KeepClearOf)
            if (control is { GameObject.IsAlive: true, GameObject.ActiveInHierarchy: true })
                lowest = MathF.Min(lowest, control.CanvasRect.Y - Spacing);
        var scale = own.CanvasScale.Y;
        return scale == 0 ? 0 : (lowest - top) / scale;
    }
}
