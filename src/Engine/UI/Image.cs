using System.Numerics;
using Engine.Rendering;
using RectangleF = System.Drawing.RectangleF;

namespace Engine.UI;

/// <summary>
/// A filled rectangle of <see cref="Graphic.Color"/>, or a texture tinted by it. With a <see cref="FillMethod"/>
/// it shows only the share <see cref="FillAmount"/> of itself: a bar cut from one edge, or a sweep about its
/// centre like a gauge.
/// </summary>
public class Image : Graphic
{
    private float fillAmount = 1;

    public Texture? Texture { get; set; }

    /// <summary>Draws the texture whole at its own proportions inside the rectangle, placed by the pivot.</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>The share shown, 0 to 1 (values outside are held to it); only read with a <see cref="FillMethod"/>.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The edge or angle the fill starts from; see <see cref="UI.FillMethod"/> for the numbers.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Whether a radial fill sweeps clockwise on the screen.</summary>
    public bool FillClockwise { get; set; } = true;

    protected internal override void OnDraw(DrawList list, RectangleF screenRect, Vector2 scale)
    {
        var color = DrawColor;
        if (color.A <= 0 || screenRect.Width <= 0 || screenRect.Height <= 0) return;
        var area = Texture != null && PreserveAspect ? Fit(screenRect, Texture) : screenRect;
        if (FillMethod == FillMethod.None || fillAmount >= 1)
        {
            Draw(list, area, color, new RectangleF(0, 0, 1, 1));
            return;
        }
        if (fillAmount <= 0) return;
        if (FillMethod == FillMethod.Radial360)
        {
            ImageFill.AddRadial(list, area, color, Texture, fillAmount, FillOrigin, FillClockwise);
            return;
        }
        var (part, source) = ImageFill.Linear(area, fillAmount, FillMethod == FillMethod.Vertical, FillOrigin);
        Draw(list, part, color, source);
    }

    private void Draw(DrawList list, RectangleF area, Color color, RectangleF source)
    {
        if (Texture == null) list.AddRect(area, color);
        else list.AddTexture(Texture, area, color, source);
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
