using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using RectangleF = System.Drawing.RectangleF;

namespace Corvanell.Tutorial;

/// <summary>
/// The dark layer of a tutorial: it covers its whole rectangle in its colour except where the highlight
/// stands, which it leaves clear with a bright rim, round when the highlight shows the round shape and with
/// rounded corners otherwise. A highlight of no size leaves no hole. As a raycast target it takes every tap
/// on its rectangle, the hole included, so switching <see cref="Graphic.RaycastTarget"/> off lets taps reach
/// the screen below.
/// </summary>
public sealed class TutorialOverlay : Graphic
{
    /// <summary>Corner radius of the square hole, in canvas units.</summary>
    public const float CornerRadius = 28f;

    /// <summary>The highlight: its rectangle is the hole, its picture the hole's shape.</summary>
    public Image? highlight;

    /// <summary>The highlight picture that makes the hole round.</summary>
    public Texture? roundShape;

    public Color rimColor = new(0.3f, 0.85f, 0.8f);

    private readonly Texture edge = TutorialSprites.OutsideCircle();
    private readonly Texture rim = TutorialSprites.Rim();

    /// <summary>
    /// Whether anything of the tutorial can be seen; while nothing can, the overlay lets taps through, for a
    /// step that holds every tap until it is tapped on must be in sight to be tapped on.
    /// </summary>
    public Func<bool>? inSight;

    /// <summary>Whether the hole is round now.</summary>
    public bool IsRound => highlight != null && roundShape != null && highlight.Texture == roundShape;

    protected override void OnDraw(DrawList list, RectangleF screenRect, Vector2 scale)
    {
        var color = DrawColor;
        if (color.A <= 0) return;
        var hole = HoleRect(screenRect);
        if (hole.Width <= 0 || hole.Height <= 0)
        {
            list.AddRect(screenRect, color);
            return;
        }
        AddRect(list, screenRect.X, screenRect.Y, screenRect.Right, hole.Y, color);
        AddRect(list, screenRect.X, hole.Bottom, screenRect.Right, screenRect.Bottom, color);
        AddRect(list, screenRect.X, hole.Y, hole.X, hole.Bottom, color);
        AddRect(list, hole.Right, hole.Y, screenRect.Right, hole.Bottom, color);

        var bright = rimColor with { A = rimColor.A * color.A };
        if (IsRound)
        {
            list.AddTexture(edge, hole, color);
            list.AddTexture(rim, hole, bright);
            return;
        }
        var radius = MathF.Min(CornerRadius * scale.X, MathF.Min(hole.Width, hole.Height) / 2);
        var line = 2 * radius * TutorialSprites.RimShare;
        foreach (var (cornerX, cornerY) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
        {
            var at = new RectangleF(cornerX == 0 ? hole.X : hole.Right - radius, cornerY == 0 ? hole.Y : hole.Bottom - radius, radius, radius);
            var source = new RectangleF(cornerX * 0.5f, cornerY * 0.5f, 0.5f, 0.5f);
            list.AddTexture(edge, at, color, source);
            list.AddTexture(rim, at, bright, source);
        }
        AddRect(list, hole.X + radius, hole.Y, hole.Right - radius, hole.Y + line, bright);
        AddRect(list, hole.X + radius, hole.Bottom - line, hole.Right - radius, hole.Bottom, bright);
        AddRect(list, hole.X, hole.Y + radius, hole.X + line, hole.Bottom - radius, bright);
        AddRect(list, hole.Right - line, hole.Y + radius, hole.Right, hole.Bottom - radius, bright);
    }

    protected override bool HitTest(Vector2 screenPoint, RectangleF screenRect) =>
        base.HitTest(screenPoint, screenRect) && (inSight?.Invoke() ?? true);

    /// <summary>The highlight's window rectangle, cut to the overlay's own.</summary>
    private RectangleF HoleRect(RectangleF screenRect)
    {
        if (highlight is not { IsAlive: true } || highlight.GameObject.RectTransform is not { } rect) return RectangleF.Empty;
        var hole = rect.ScreenRect;
        hole.Intersect(screenRect);
        return hole;
    }

    private static void AddRect(DrawList list, float left, float top, float right, float bottom, Color color)
    {
        if (right > left && bottom > top) list.AddRect(new RectangleF(left, top, right - left, bottom - top), color);
    }
}
