using System.Numerics;
using Engine;

namespace Corvanell.Daily;

/// <summary>
/// Lays its children out in rows from the top left (the top right in a right-to-left language): the daily
/// cards three to a row, the streak's days seven to a row. A child added later is placed in the next frame.
/// </summary>
public sealed class CardGrid : Component
{
    public int columns;

    /// <summary>The distance from one cell's centre to the next; the cards' when unset.</summary>
    public Vector2 pitch = new(300, 410);

    /// <summary>Rows fill from the right (a right-to-left language).</summary>
    public bool rightToLeft;

    private int placed = -1;

    protected override void LateUpdate()
    {
        if (Transform.ChildCount == placed || GameObject.RectTransform is not { } area) return;
        placed = Transform.ChildCount;
        var across = columns > 0 ? columns : Math.Max(1, (int)(area.SizeDelta.X / pitch.X));
        var rows = (placed + across - 1) / across;
        var used = new Vector2(Math.Min(across, placed) * pitch.X, rows * pitch.Y);
        for (var i = 0; i < placed; i++)
        {
            if (Transform.GetChild(i).GameObject.RectTransform is not { } cell) continue;
            cell.AnchorMin = cell.AnchorMax = new Vector2(0.5f, 1);
            cell.Pivot = new Vector2(0.5f, 0.5f);
            var column = rightToLeft ? Math.Min(across, placed) - 1 - i % across : i % across;
            var x = (column + 0.5f) * pitch.X - used.X / 2;
            var y = -(i / across + 0.5f) * pitch.Y;
            cell.AnchoredPosition = new Vector2(x, y);
        }
    }
}
