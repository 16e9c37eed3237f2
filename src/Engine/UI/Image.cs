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

    /// <summary>
    /// With a texture: the size, in local units, of each corner kept unstretched while the middle stretches (a
    /// panel shape); 0 stretches the whole texture. Held to half the rectangle's shorter side, so a large value
    /// gives round ends.
    /// </summary>
    public float SliceCorner { get; set; }

    /// <summary>The share of the texture's side that each kept corner takes (0 to 0.5).</summary>
    public float SliceShare { get; set; }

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
            if (Texture != null && SliceCorner > 0 && SliceShare > 0 && !PreserveAspect)
            {
                DrawSliced(list, Texture, screenRect, color, scale);
                return;
            }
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

    private void DrawSliced(DrawList list, Texture texture, RectangleF area, Color color, Vector2 scale)
    {
        var corner = MathF.Min(SliceCorner * MathF.Min(scale.X, scale.Y), MathF.Min(area.Width, area.Height) / 2);
        var share = Math.Clamp(SliceShare, 0, 0.5f);
        // Columns and rows of screen edges and of texture edges: outer corner, stretched middle, outer corner.
        Span<float> xs = stackalloc float[] { area.Left, area.Left + corner, area.Right - corner, area.Right };
        Span<float> ys = stackalloc float[] { area.Top, area.Top + corner, area.Bottom - corner, area.Bottom };
        Span<float> us = stackalloc float[] { 0, share, 1 - share, 1 };
        for (var row = 0; row < 3; row++)
        for (var column = 0; column < 3; column++)
        {
            var width = xs[column + 1] - xs[column];
            var height = ys[row + 1] - ys[row];
            if (width <= 0.01f || height <= 0.01f) continue;
            list.AddTexture(texture, new RectangleF(xs[column], ys[row], width, height), color,
                new RectangleF(us[column], us[row], us[column + 1] - us[column], us[row + 1] - us[row]));
        }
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
