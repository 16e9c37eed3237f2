using System.Numerics;
using Engine.Rendering;
using RectangleF = System.Drawing.RectangleF;

namespace Engine.UI;

/// <summary>A filled rectangle of <see cref="Graphic.Color"/>, or a texture tinted by it.</summary>
public class Image : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>Draws the texture whole at its own proportions inside the rectangle, placed by the pivot.</summary>
    public bool PreserveAspect { get; set; }

    protected internal override void OnDraw(DrawList list, RectangleF screenRect, Vector2 scale)
    {
        var color = DrawColor;
        if (color.A <= 0 || screenRect.Width <= 0 || screenRect.Height <= 0) return;
        if (Texture == null)
        {
            list.AddRect(screenRect, color);
            return;
        }
        list.AddTexture(Texture, PreserveAspect ? Fit(screenRect, Texture) : screenRect, color);
    }

    private RectangleF Fit(RectangleF area, Texture texture)
    {
        // A file texture has no size until the backend has read it; until then it fills the rectangle.
        if (texture.Width <= 0 || texture.Height <= 0) return area;
        var aspect = (float)texture.Width / texture.Height;
        var width = area.Width;
        var height = width / aspect;
        if (height > area.Height)
        {
            height = area.Height;
            width = height * aspect;
        }
        var pivot = RectTransform.Pivot;
        // Window y runs down while the pivot's runs up.
        return new RectangleF(
            area.X + (area.Width - width) * pivot.X,
            area.Y + (area.Height - height) * (1 - pivot.Y),
            width, height);
    }
}
