using System.Numerics;
using Engine.Rendering;
using RectangleF = System.Drawing.RectangleF;

namespace Engine.UI;

/// <summary>The shapes of a partly filled image, in window pixels (y down).</summary>
internal static class ImageFill
{
    private const float FullTurn = MathF.PI * 2;

    /// <summary>The part of <paramref name="area"/> a bar fill shows, and the matching part of a texture (y down).</summary>
    public static (RectangleF Part, RectangleF Source) Linear(RectangleF area, float amount, bool vertical, int origin)
    {
        if (!vertical)
        {
            var width = area.Width * amount;
            return origin == 1
                ? (new RectangleF(area.Right - width, area.Y, width, area.Height), new RectangleF(1 - amount, 0, amount, 1))
                : (new RectangleF(area.X, area.Y, width, area.Height), new RectangleF(0, 0, amount, 1));
        }
        var height = area.Height * amount;
        return origin == 1
            ? (new RectangleF(area.X, area.Y, area.Width, height), new RectangleF(0, 0, 1, amount))
            : (new RectangleF(area.X, area.Bottom - height, area.Width, height), new RectangleF(0, 1 - amount, 1, amount));
    }

    /// <summary>
    /// Adds the sector of <paramref name="area"/> swept from the origin's direction, as a fan of triangles from the
    /// centre. Its outline runs along the rectangle's edges through every corner inside the sweep, so the
    /// triangles cover the sector exactly.
    /// </summary>
    public static void AddRadial(DrawList list, RectangleF area, Color color, Texture? texture, float amount, int origin, bool clockwise)
    {
        var centre = new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2);
        var half = new Vector2(area.Width / 2, area.Height / 2);
        // With y down, a growing angle turns clockwise on the screen.
        var start = origin switch
        {
            1 => 0f,
            2 => MathF.PI * 1.5f,
            3 => MathF.PI,
            _ => MathF.PI * 0.5f,
        };
        var turn = clockwise ? 1f : -1f;
        var sweep = amount * FullTurn;

        Span<float> corners = stackalloc float[4];
        var count = 0;
        foreach (var corner in stackalloc[] { new Vector2(1, 1), new Vector2(-1, 1), new Vector2(-1, -1), new Vector2(1, -1) })
        {
            var offset = Wrap((MathF.Atan2(corner.Y * half.Y, corner.X * half.X) - start) * turn);
            if (offset > 0 && offset < sweep) corners[count++] = offset;
        }
        corners[..count].Sort();

        var previous = OnEdge(centre, half, start);
        for (var i = 0; i <= count; i++)
        {
            var next = OnEdge(centre, half, start + turn * (i < count ? corners[i] : sweep));
            list.AddTriangle(centre, previous, next, color, texture, area);
            previous = next;
        }
    }

    private static float Wrap(float angle)
    {
        var wrapped = angle % FullTurn;
        return wrapped < 0 ? wrapped + FullTurn : wrapped;
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> leaves the rectangle.</summary>
    private static Vector2 OnEdge(Vector2 centre, Vector2 half, float angle)
    {
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var reachX = MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.PositiveInfinity;
        var reachY = MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.PositiveInfinity;
        return centre + direction * MathF.Min(reachX, reachY);
    }
}
