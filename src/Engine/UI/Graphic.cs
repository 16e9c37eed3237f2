using System.Numerics;
using Engine.Rendering;
using RectangleF = System.Drawing.RectangleF;

namespace Engine.UI;

/// <summary>
/// An element that draws something in its rectangle and, as a raycast target, catches the pointer there.
/// Its canvas calls it in hierarchy order; it is skipped while disabled or on an inactive object.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can land on this element; a label over a button usually lets it through to the button.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied into <see cref="Color"/> by the control that owns this element (a button's pressed state).</summary>
    public Color Tint { get; set; } = Color.White;

    public RectTransform RectTransform =>
        GameObject.RectTransform ?? throw new InvalidOperationException($"{GameObject.Name} is not an interface element");

    /// <summary>The alpha of the <see cref="CanvasGroup"/>s above this element, set by its canvas before each draw.</summary>
    internal float GroupAlpha { get; set; } = 1;

    /// <summary>The colour to draw with: <see cref="Color"/> through <see cref="Tint"/> and the groups' alpha.</summary>
    protected Color DrawColor
    {
        get
        {
            var color = Color * Tint;
            return color with { A = color.A * GroupAlpha };
        }
    }

    /// <summary>Adds this element's picture.</summary>
    /// <param name="screenRect">The element's rectangle in window pixels from the top left.</param>
    /// <param name="scale">Window pixels per local unit on each axis.</param>
    protected internal abstract void OnDraw(DrawList list, RectangleF screenRect, Vector2 scale);

    /// <summary>Whether <paramref name="screenPoint"/> lands on this element, whose window rectangle is <paramref name="screenRect"/>.</summary>
    protected internal virtual bool HitTest(Vector2 screenPoint, RectangleF screenRect) =>
        screenRect.Contains(screenPoint.X, screenPoint.Y);

    internal static RectangleF ScreenRectOf(RectTransform rect, in CanvasView view, out Vector2 scale)
    {
        var canvasScale = rect.CanvasScale;
        scale = new Vector2(MathF.Abs(canvasScale.X), MathF.Abs(canvasScale.Y)) * view.Scale;
        return view.ToScreen(rect.CanvasRect);
    }
}
