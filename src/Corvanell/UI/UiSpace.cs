using System.Numerics;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// The "world position" of an interface element, as the hint bubbles use it: its pivot in canvas units, y up
/// from the canvas's lower left corner. Elements on different canvases of the same reference size share it.
/// </summary>
public static class UiSpace
{
    public static Vector3 WorldPosition(RectTransform rect)
    {
        var area = rect.CanvasRect;
        var pivot = rect.Pivot;
        return new Vector3(area.X + area.Width * pivot.X, area.Y + area.Height * pivot.Y, 0);
    }

    /// <summary>
    /// The world position of a window pixel (from the top left) on the canvas of <paramref name="onCanvas"/>:
    /// where a press on the map lands on the interface.
    /// </summary>
    public static Vector3? FromScreen(RectTransform onCanvas, Vector2 screenPoint)
    {
        if (!onCanvas.ScreenPointToLocal(screenPoint, out var local)) return null;
        var pivot = WorldPosition(onCanvas);
        var scale = onCanvas.CanvasScale;
        return new Vector3(pivot.X + local.X * scale.X, pivot.Y + local.Y * scale.Y, 0);
    }

    /// <summary>Moves the element so that its pivot lands on <paramref name="position"/> (x, y; z is not used by interface layout).</summary>
    public static void PlaceAt(RectTransform rect, Vector3 position)
    {
        var now = WorldPosition(rect);
        var parentScale = rect.Parent is RectTransform parent ? parent.CanvasScale : Vector2.One;
        if (parentScale.X == 0 || parentScale.Y == 0) return;
        var shift = new Vector2(position.X - now.X, position.Y - now.Y) / parentScale;
        rect.AnchoredPosition += shift;
    }
}
