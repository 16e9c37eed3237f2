using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using RectangleF = System.Drawing.RectangleF;

namespace Engine.UI;

/// <summary>
/// The root of an interface: a rectangle of <see cref="ReferenceResolution"/> canvas units scaled whole into
/// the window (letterboxed, centred), drawing its elements in hierarchy order (parents before children,
/// siblings in order). Canvases draw in ascending <see cref="SortOrder"/>. A canvas inside another is drawn
/// by the outer one; disabling it hides what is under it. Its pointer events come from the world's
/// <see cref="EventSystem"/>, created with the first canvas when there is none.
/// </summary>
public sealed class Canvas : Component, IDrawSource
{
    /// <summary>The portrait layout size the interface was designed for.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    private Vector2 referenceResolution = DefaultReferenceResolution;
    private bool drawing;

    public int SortOrder { get; set; }

    /// <summary>The display the canvas shows on; only display 0 is the window, so any other hides it and its taps.</summary>
    public int TargetDisplay { get; set; }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0 && value.Y > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "A canvas needs a positive size");
            if (value == referenceResolution) return;
            referenceResolution = value;
            GameObject.RectTransform?.Invalidate();
        }
    }

    /// <summary>Window pixels per canvas unit in the current window.</summary>
    public float ScaleFactor => View(World.ScreenWidth, World.ScreenHeight).Scale;

    /// <summary>True unless a canvas sits above this one, which then draws it.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    internal EventSystem? Router { get; set; }

    internal CanvasView View(int screenWidth, int screenHeight) => CanvasView.For(referenceResolution, screenWidth, screenHeight);

    protected internal override void Awake() => GameObject.RectTransform?.Invalidate();

    protected internal override void OnEnable()
    {
        if (GameObject.RectTransform == null)
        {
            EngineConsole.LogError($"{GameObject.Name}: a canvas needs an object made as an interface element (rect: true)");
            return;
        }
        drawing = true;
        World.AddDrawSource(this);
        EventSystem.Ensure(World).Register(this);
    }

    protected internal override void OnDisable()
    {
        if (!drawing) return;
        drawing = false;
        World.RemoveDrawSource(this);
        Router?.Unregister(this);
    }

    protected internal override void OnDestroy()
    {
        OnDisable();
        GameObject.RectTransform?.Invalidate();
    }

    public void Draw(DrawList list, int screenWidth, int screenHeight)
    {
        if (!IsRootCanvas || TargetDisplay != 0) return;
        DrawNode(GameObject, list, View(screenWidth, screenHeight), isRoot: true, clip: null, alpha: 1);
    }

    /// <summary>The topmost raycast target under <paramref name="screenPoint"/>: the last one in drawing order.</summary>
    internal Graphic? Raycast(Vector2 screenPoint)
    {
        if (!IsRootCanvas || TargetDisplay != 0) return null;
        Graphic? hit = null;
        HitNode(GameObject, screenPoint, View(World.ScreenWidth, World.ScreenHeight), isRoot: true, clip: null, ref hit);
        return hit;
    }

    private static void DrawNode(GameObject o, DrawList list, in CanvasView view, bool isRoot, RectangleF? clip, float alpha)
    {
        if (IsHidden(o, isRoot)) return;
        alpha *= CanvasGroup.OwnAlpha(o, out _);
        // A group faded out costs nothing below it.
        if (alpha <= 0) return;
        var childClip = clip;
        if (o.Transform is RectTransform rect)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic { Enabled: true, IsAlive: true } graphic) continue;
                var screenRect = Graphic.ScreenRectOf(rect, view, out var scale);
                graphic.GroupAlpha = alpha;
                var probe = o.World.Allocations;
                var mark = probe != null ? AllocationProbe.Mark() : 0;
                try
                {
                    graphic.OnDraw(list, screenRect, scale);
                }
                catch (Exception e)
                {
                    o.World.ReportException(e, graphic);
                }
                probe?.Add(graphic.GetType(), mark);
            }
            if (HasMask(o))
            {
                childClip = MaskedArea(rect, view, clip);
                // Nothing of the children can show through a mask with no area left.
                if (childClip.Value.Width <= 0 || childClip.Value.Height <= 0) return;
                list.SetClip(childClip.Value);
            }
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) DrawNode(children[i].GameObject, list, view, isRoot: false, childClip, alpha);
        if (childClip == clip) return;
        if (clip is { } outer) list.SetClip(outer);
        else list.ClearClip();
    }

    private static void HitNode(GameObject o, Vector2 point, in CanvasView view, bool isRoot, RectangleF? clip, ref Graphic? hit)
    {
        if (IsHidden(o, isRoot)) return;
        CanvasGroup.OwnAlpha(o, out var passesRaycasts);
        if (passesRaycasts) return;
        var childClip = clip;
        if (o.Transform is RectTransform rect)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic { Enabled: true, IsAlive: true, RaycastTarget: true } graphic) continue;
                if (clip is { } cut && !cut.Contains(point.X, point.Y)) break;
                var screenRect = Graphic.ScreenRectOf(rect, view, out _);
                try
                {
                    if (graphic.HitTest(point, screenRect)) hit = graphic;
                }
                catch (Exception e)
                {
                    o.World.ReportException(e, graphic);
                }
            }
            if (HasMask(o))
            {
                childClip = MaskedArea(rect, view, clip);
                if (!childClip.Value.Contains(point.X, point.Y)) return;
            }
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) HitNode(children[i].GameObject, point, view, isRoot: false, childClip, ref hit);
    }

    private static bool HasMask(GameObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is RectMask { Enabled: true, IsAlive: true }) return true;
        return false;
    }

    private static RectangleF MaskedArea(RectTransform rect, in CanvasView view, RectangleF? outer)
    {
        var area = view.ToScreen(rect.CanvasRect);
        return outer is { } cut ? RectangleF.Intersect(cut, area) : area;
    }

    private static bool IsHidden(GameObject o, bool isRoot)
    {
        if (!o.ActiveSelf || !o.IsAlive) return true;
        if (isRoot) return false;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Canvas { Enabled: false, IsAlive: true }) return true;
        return false;
    }
}
