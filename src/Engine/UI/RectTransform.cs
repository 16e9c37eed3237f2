using System.Drawing;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The transform of an interface element: anchors and pivot in 0..1 of the parent's rectangle, size and
/// position in canvas units. Interface space runs with y up, as the layouts were authored: anchor (0, 0) is
/// the parent's lower left corner. The element's own scale (x, y of <see cref="Transform.LocalScale"/>)
/// scales it and its children about its pivot; it does not change its rectangle.
/// The computed layout is kept until <see cref="Transform.Version"/> moves, so a steady frame recomputes nothing.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);

    private bool layoutValid;
    private int layoutVersion;
    private Vector2 size;
    private Vector2 pivotInCanvas;
    private Vector2 scaleInCanvas;

    internal RectTransform(GameObject owner) : base(owner) { }

    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }

    /// <summary>Where the pivot sits, from the point between the anchors that the pivot picks.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }

    /// <summary>The size less the distance between the anchors: the size itself when both anchors meet.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }

    /// <summary>The lower left corner's offset from the lower left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var change = value - OffsetMin;
            sizeDelta -= change;
            anchoredPosition += change * (Vector2.One - pivot);
            Touch();
        }
    }

    /// <summary>The upper right corner's offset from the upper right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var change = value - OffsetMax;
            sizeDelta += change;
            anchoredPosition += change * pivot;
            Touch();
        }
    }

    /// <summary>The rectangle in local units around the pivot (y up): X, Y are the lower left corner.</summary>
    public RectangleF Rect
    {
        get
        {
            EnsureLayout();
            return new RectangleF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size
    {
        get
        {
            EnsureLayout();
            return size;
        }
    }

    /// <summary>The rectangle in canvas units (y up, from the canvas's lower left), own and parents' scales applied.</summary>
    public RectangleF CanvasRect
    {
        get
        {
            EnsureLayout();
            var min = pivotInCanvas - scaleInCanvas * pivot * size;
            var extent = scaleInCanvas * size;
            if (extent.X < 0) { min.X += extent.X; extent.X = -extent.X; }
            if (extent.Y < 0) { min.Y += extent.Y; extent.Y = -extent.Y; }
            return new RectangleF(min.X, min.Y, extent.X, extent.Y);
        }
    }

    /// <summary>Canvas units per local unit, parents' scales included.</summary>
    public Vector2 CanvasScale
    {
        get
        {
            EnsureLayout();
            return scaleInCanvas;
        }
    }

    /// <summary>The outermost canvas this element is under, which draws it; null outside any canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = this; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>The rectangle in window pixels from the top left, through the canvas's scale and letterbox.</summary>
    public RectangleF ScreenRect => ViewOf(Canvas).ToScreen(CanvasRect);

    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint.X, screenPoint.Y);

    /// <summary>A window point in this element's local units around its pivot (y up); false when the element has no extent.</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        EnsureLayout();
        var canvasPoint = ViewOf(Canvas).ToCanvas(screenPoint);
        if (scaleInCanvas.X == 0 || scaleInCanvas.Y == 0)
        {
            local = Vector2.Zero;
            return false;
        }
        local = (canvasPoint - pivotInCanvas) / scaleInCanvas;
        return true;
    }

    /// <summary>Sets the width or height to <paramref name="value"/>, keeping the anchors where they are.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float value)
    {
        var parentSize = ParentSize();
        var delta = sizeDelta;
        if (axis == Axis.Horizontal) delta.X = value - parentSize.X * (anchorMax.X - anchorMin.X);
        else delta.Y = value - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = delta;
    }

    public void SetSizeWithCurrentAnchors(Vector2 value)
    {
        SetSizeWithCurrentAnchors(Axis.Horizontal, value.X);
        SetSizeWithCurrentAnchors(Axis.Vertical, value.Y);
    }

    /// <summary>Fills the parent's rectangle exactly.</summary>
    public void StretchToParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        Touch();
    }

    /// <summary>Tells the cached layout that something it depends on outside the transforms changed (a canvas came or went).</summary>
    internal void Invalidate() => Touch();

    internal CanvasView ViewOf(Canvas? canvas) =>
        canvas != null
            ? canvas.View(World.ScreenWidth, World.ScreenHeight)
            : CanvasView.For(UI.Canvas.DefaultReferenceResolution, World.ScreenWidth, World.ScreenHeight);

    private World World => GameObject.World;

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        Touch();
    }

    private Vector2 ParentSize() => Parent is RectTransform parent ? parent.Size : UI.Canvas.DefaultReferenceResolution;

    private void EnsureLayout()
    {
        if (layoutValid && layoutVersion == Version) return;
        ComputeLayout();
        layoutVersion = Version;
        layoutValid = true;
    }

    private void ComputeLayout()
    {
        if (GameObject.GetComponent<Canvas>() is { } own && own.IsRootCanvas)
        {
            size = own.ReferenceResolution;
            scaleInCanvas = Vector2.One;
            pivotInCanvas = pivot * size;
            return;
        }

        // The parent's frame: its lower left corner in its local units, its size, and how it maps to the canvas.
        Vector2 parentMin, parentSize, parentPivot, parentScale;
        if (Parent is RectTransform parent)
        {
            parent.EnsureLayout();
            parentSize = parent.size;
            parentMin = -parent.pivot * parentSize;
            parentPivot = parent.pivotInCanvas;
            parentScale = parent.scaleInCanvas;
        }
        else
        {
            parentSize = UI.Canvas.DefaultReferenceResolution;
            parentMin = Vector2.Zero;
            parentPivot = Vector2.Zero;
            parentScale = Vector2.One;
        }

        var lowAnchor = parentMin + anchorMin * parentSize;
        var highAnchor = parentMin + anchorMax * parentSize;
        size = highAnchor - lowAnchor + sizeDelta;
        var pivotInParent = lowAnchor + (highAnchor - lowAnchor) * pivot + anchoredPosition;
        var ownScale = new Vector2(LocalScale.X, LocalScale.Y);
        pivotInCanvas = parentPivot + parentScale * pivotInParent;
        scaleInCanvas = parentScale * ownScale;
    }
}
