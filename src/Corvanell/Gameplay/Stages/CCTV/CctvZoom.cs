using System.Drawing;
using System.Numerics;

namespace Corvanell.Gameplay.Stages.CCTV;

/// <summary>
/// Where the frozen picture moves when it zooms, and which taps count as near the suspect. Everything is in
/// window pixels (y down): the viewport is the video window, the picture the video element (the same
/// rectangle before the zoom), and the part of the viewport the player can see is the viewport less the
/// side drawer's strip. A tap is near when it falls on the suspect's box as the player sees it, or within a
/// fingertip of it; the zoom then centres on the tap as far as that keeps the whole box in the visible part
/// and the zoomed picture over the whole viewport, and moves further when it has to, so the suspect is
/// always in view to be picked.
/// </summary>
public static class CctvZoom
{
    /// <summary>How far from the suspect's box a tap still counts, as a share of the window's width (a fingertip).</summary>
    public const float TouchSlack = 0.05f;

    /// <summary>
    /// The part of <paramref name="viewport"/> that the drawer strip leaves in sight: the drawer lies on the left
    /// edge, or on the right one in a right-to-left language.
    /// </summary>
    public static RectangleF Visible(RectangleF viewport, RectangleF? drawer)
    {
        if (drawer is not { } cover || cover.Right <= viewport.Left || cover.Left >= viewport.Right
            || cover.Bottom <= viewport.Top || cover.Top >= viewport.Bottom)
            return viewport;
        if (cover.Left > viewport.Left && cover.Right >= viewport.Right)
            return RectangleF.FromLTRB(viewport.Left, viewport.Top, MathF.Max(cover.Left, viewport.Left), viewport.Bottom);
        var left = MathF.Min(cover.Right, viewport.Right);
        return RectangleF.FromLTRB(left, viewport.Top, viewport.Right, viewport.Bottom);
    }

    /// <summary>Whether a tap at <paramref name="tap"/> counts as near the suspect whose box (as drawn now) is <paramref name="box"/>.</summary>
    public static bool IsNear(Vector2 tap, RectangleF box, RectangleF visible, float windowWidth)
    {
        var seen = RectangleF.Intersect(box, visible);
        if (seen.Width <= 0 || seen.Height <= 0 || !visible.Contains(tap.X, tap.Y)) return false;
        var slack = TouchSlack * windowWidth;
        var dx = MathF.Max(0, MathF.Max(seen.Left - tap.X, tap.X - seen.Right));
        var dy = MathF.Max(0, MathF.Max(seen.Top - tap.Y, tap.Y - seen.Bottom));
        return dx * dx + dy * dy <= slack * slack;
    }

    /// <summary>
    /// The picture's shift, in window pixels (y down), after scaling it by <paramref name="zoom"/> about the
    /// viewport's centre: the tap to the centre if it can be, held so the zoomed picture covers the viewport,
    /// then moved as little as needed to hold the whole suspect box inside the visible part.
    /// </summary>
    public static Vector2 Shift(RectangleF viewport, RectangleF visible, Vector2 tap, RectangleF box, float zoom)
    {
        var centre = new Vector2(viewport.X + viewport.Width / 2, viewport.Y + viewport.Height / 2);
        // The box cannot lie outside the picture, which fills the viewport before the zoom.
        var inside = RectangleF.Intersect(box, viewport);
        if (inside.Width <= 0 || inside.Height <= 0) inside = box;
        return new Vector2(
            Axis(centre.X, viewport.Width, visible.Left, visible.Right, tap.X, inside.Left, inside.Right, zoom),
            Axis(centre.Y, viewport.Height, visible.Top, visible.Bottom, tap.Y, inside.Top, inside.Bottom, zoom));
    }

    private static float Axis(float centre, float extent, float seenFrom, float seenTo, float tap, float boxFrom, float boxTo, float zoom)
    {
        var shift = (centre - tap) * zoom;
        var cover = extent / 2 * (zoom - 1);
        shift = Math.Clamp(shift, -cover, cover);
        // After the zoom a point x lands at centre + (x - centre) * zoom + shift.
        var least = seenFrom - (centre + (boxFrom - centre) * zoom);
        var most = seenTo - (centre + (boxTo - centre) * zoom);
        if (least <= most) return Math.Clamp(shift, least, most);
        // A box larger than the visible part once zoomed: show its middle.
        return (least + most) / 2;
    }
}
