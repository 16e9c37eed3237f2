using System.Numerics;
using Engine.Rendering;
using RectangleF = System.Drawing.RectangleF;

namespace Engine.UI;

/// <summary>A texture (or render target) drawn over the rectangle, a part of it picked by <see cref="UvRect"/>.</summary>
public class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in 0..1 of its size, y up from its lower edge.</summary>
    public RectangleF UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void OnDraw(DrawList list, RectangleF screenRect, Vector2 scale)
    {
        var color = DrawColor;
        if (color.A <= 0 || screenRect.Width <= 0 || screenRect.Height <= 0) return;
        if (Texture == null)
        {
            // Without a texture it shows as a plain rectangle, so a missing picture is still visible.
            list.AddRect(screenRect, color);
            return;
        }
        var uv = UvRect;
        list.AddTexture(Texture, screenRect, color, new RectangleF(uv.X, 1 - uv.Y - uv.Height, uv.Width, uv.Height));
    }
}
