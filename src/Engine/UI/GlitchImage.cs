using System.Numerics;
using Engine.Rendering;
using Engine.Scene3D;
using RectangleF = System.Drawing.RectangleF;

namespace Engine.UI;

/// <summary>
/// Shows a texture (a camera's picture) like a <see cref="RawImage"/>, glitched while <see cref="Filter"/> is
/// on: the picture drawn as strips over black, in bursts some of them shifted sideways with a red and a blue
/// fringe split off their edges. The strips change every <see cref="GlitchFilter.Interval"/> seconds from a
/// seeded sequence, so the same run shows the same glitches. The picture is drawn once, in strips; what a
/// shifted strip leaves open shows black, never what lies under the picture.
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
        list.AddRect(screenRect, new Color(0, 0, 0, color.A));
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
            var split = MathF.Max(1, filter.ColorSplit * screenRect.Width);
            var edge = split / screenRect.Width * uv.Width;
            list.AddTexture(Texture, new RectangleF(rect.X - split, rect.Y, split, rect.Height), new Color(1, 0.15f, 0.15f, 0.8f * color.A),
                new RectangleF(uv.X, source.Y, edge, source.Height));
            list.AddTexture(Texture, new RectangleF(rect.Right, rect.Y, split, rect.Height), new Color(0.15f, 0.45f, 1, 0.8f * color.A),
                new RectangleF(uv.X + uv.Width - edge, source.Y, edge, source.Height));
        }
    }

    private void Pattern(GlitchFilter filter)
    {
        var step = (long)(World.Time.Time / Math.Max(0.01f, filter.Interval));
        if (step == lastPattern && offsets.Count == filter.Strips) return;
        lastPattern = step;
        var random = new Random(unchecked(Seed * 7919 + (int)step));
        offsets.Clear();
        var burst = random.NextDouble() < filter.BurstChance;
        for (var i = 0; i < filter.Strips; i++)
            offsets.Add(burst && random.NextDouble() < filter.Amount ? (float)(random.NextDouble() * 2 - 1) * filter.MaxOffset : 0f);
    }
}
