using System.Numerics;
using Engine.Rendering;
using Engine.Scene3D;
using RectangleF = System.Drawing.RectangleF;

namespace Engine.UI;

/// <summary>
/// Shows a texture (a camera's picture) like a <see cref="RawImage"/>, glitched while <see cref="Filter"/> is
/// on: the picture drawn as strips, some shifted sideways, with red and blue copies of the shifted strips a
/// little apart. The strips change every <see cref="GlitchFilter.Interval"/> seconds from a seeded sequence,
/// so the same run shows the same glitches. The whole picture is drawn once, in strips, plus the split copies.
/// </summary>
public sealed class GlitchImage : RawImage
{
    private readonly List<float> offsets = new();
    private long lastPattern = -1;

    public GlitchFilter? Filter { get; set; }

    /// <summary>Seed of the strips' sequence.</summary>
    public int Seed { get; set; } = 17;

    protected internal override void OnDraw(DrawList list, RectangleF screenRect, Vector2 scale)
    {
        if (Filter is not { IsActiveAndEnabled: true } filter || Texture == null || screenRect.Width <= 0 || screenRect.Height <= 0)
        {
            base.OnDraw(list, screenRect, scale);
            return;
        }
        var color = DrawColor;
        if (color.A <= 0) return;
        Pattern(filter);
        var strips = offsets.Count;
        var uv = UvRect;
        var stripHeight = screenRect.Height / strips;
        for (var i = 0; i < strips; i++)
        {
            var shift = offsets[i] * screenRect.Width;
            var rect = new RectangleF(screenRect.X + shift, screenRect.Y + i * stripHeight, screenRect.Width, stripHeight);
            var source = new RectangleF(uv.X, 1 - uv.Y - uv.Height + uv.Height * i / strips, uv.Width, uv.Height / strips);
            list.AddTexture(Texture, rect, color, source);
            if (offsets[i] == 0) continue;
            var split = filter.ColorSplit * screenRect.Width;
            list.AddTexture(Texture, new RectangleF(rect.X - split, rect.Y, rect.Width, rect.Height), new Color(1, 0.1f, 0.1f, 0.35f * color.A), source);
            list.AddTexture(Texture, new RectangleF(rect.X + split, rect.Y, rect.Width, rect.Height), new Color(0.1f, 0.3f, 1, 0.35f * color.A), source);
        }
    }

    private void Pattern(GlitchFilter filter)
    {
        var step = (long)(World.Time.Time / Math.Max(0.01f, filter.Interval));
        if (step == lastPattern && offsets.Count == filter.Strips) return;
        lastPattern = step;
        var random = new Random(unchecked(Seed * 7919 + (int)step));
        offsets.Clear();
        for (var i = 0; i < filter.Strips; i++)
            offsets.Add(random.NextDouble() < filter.Amount ? (float)(random.NextDouble() * 2 - 1) * filter.MaxOffset : 0f);
    }
}
