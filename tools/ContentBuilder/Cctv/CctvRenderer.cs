using System.Numerics;

namespace ContentBuilder.Cctv;

/// <summary>
/// Draws the frames of a CCTV recipe: the still scene (backdrop, shapes behind, scanlines, vignette) made once,
/// then per frame the figures that are in a window at their place on their path, the shapes in front, rain, a
/// rolling bright band and, after the lights go out, darkness. Frame n shows the time n / 25 s.
/// </summary>
public sealed class CctvRenderer
{
    private const float StepsPerSecond = 1.7f;
    private const float LightsOutLevel = 0.22f;

    private readonly CctvRecipe recipe;
    private readonly FrameBuffer still;
    private readonly (CctvFigure Figure, Rgb Coat, Rgb Legs, Rgb Head, Rgb Carry)[] figures;

    public CctvRenderer(CctvRecipe recipe)
    {
        this.recipe = recipe;
        still = new FrameBuffer(CctvRecipe.Width, CctvRecipe.Height);
        DrawStill(still);
        figures = recipe.Figures.Select(f => (f, Rgb.Parse(f.Coat), Rgb.Parse(f.Legs), Rgb.Parse(f.Head), Rgb.Parse(f.CarryColour))).ToArray();
    }

    public void Render(int frame, FrameBuffer into)
    {
        var time = frame / (float)CctvRecipe.FrameRate;
        into.CopyFrom(still);
        // Those further up the frame stand further away, so they are drawn first.
        foreach (var (figure, coat, legs, head, carry) in figures.OrderByDescending(f => Position(f.Figure, time)?.Y ?? 0))
            if (Position(figure, time) is { } at) DrawFigure(into, figure, at, time, coat, legs, head, carry);
        foreach (var shape in recipe.Scene.Shapes.Where(s => s.Front)) DrawShape(into, shape);
        DrawRain(into, frame);
        var band = (int)(time * 90 % (CctvRecipe.Height + 200)) - 100;
        into.Scale(band, band + 36, 1.12f);
        if (recipe.Scene.LightsOut is { } dark && time >= dark) into.Scale(0, CctvRecipe.Height, LightsOutLevel);
    }

    /// <summary>
    /// Where the figure is seen at <paramref name="time"/> (frame pixels from the lower left), or null while it is
    /// in none of its windows. The path is chosen and followed as the game follows the records made from it: the
    /// first appearance whose path spans the time, between the first pair of points that encloses it.
    /// </summary>
    public static Vector2? Position(CctvFigure figure, float time)
    {
        if (!figure.Appearances.Exists(a => a.In <= time && time <= a.Out)) return null;
        foreach (var appearance in figure.Appearances)
        {
            var path = appearance.Path;
            if (path.Count == 0 || path[0][0] > time || time > path[^1][0]) continue;
            if (path.Count == 1) return new Vector2(path[0][1], path[0][2]);
            for (var i = 0; i + 1 < path.Count; i++)
            {
                var (from, to) = (path[i], path[i + 1]);
                if (time < from[0] || time > to[0]) continue;
                var span = to[0] - from[0];
                var t = span > 0f ? (time - from[0]) / span : 0f;
                return Vector2.Lerp(new Vector2(from[1], from[2]), new Vector2(to[1], to[2]), t);
            }
        }
        return null;
    }

    private void DrawStill(FrameBuffer frame)
    {
        var scene = recipe.Scene;
        var sky = Rgb.Parse(scene.Sky);
        var ground = Rgb.Parse(scene.Ground);
        var horizon = CctvRecipe.Height - scene.Horizon;
        for (var y = 0; y < CctvRecipe.Height; y++)
        {
            var colour = y < horizon ? sky.Times(0.7f + 0.3f * y / Math.Max(1, horizon)) : ground.Times(0.85f + 0.15f * (y - horizon) / Math.Max(1, CctvRecipe.Height - horizon));
            frame.FillRect(0, y, CctvRecipe.Width, y + 1, colour);
        }
        foreach (var shape in scene.Shapes.Where(s => !s.Front)) DrawShape(frame, shape);
        for (var y = 0; y < CctvRecipe.Height; y += 3) frame.Scale(y, y + 1, 0.86f);
        // A vignette: the corners of a cheap lens are darker.
        var centre = new Vector2(CctvRecipe.Width / 2f, CctvRecipe.Height / 2f);
        var reach = centre.Length();
        var pixels = frame.Pixels;
        for (var y = 0; y < CctvRecipe.Height; y++)
            for (var x = 0; x < CctvRecipe.Width; x++)
            {
                var d = Vector2.Distance(new Vector2(x, y), centre) / reach;
                var factor = 1 - 0.55f * d * d;
                var i = (y * CctvRecipe.Width + x) * 4;
                pixels[i] = (byte)(pixels[i] * factor);
                pixels[i + 1] = (byte)(pixels[i + 1] * factor);
                pixels[i + 2] = (byte)(pixels[i + 2] * factor);
            }
    }

    private static void DrawShape(FrameBuffer frame, CctvShape shape)
    {
        var colour = Rgb.Parse(shape.Colour);
        var top = CctvRecipe.Height - shape.Y;
        switch (shape.Kind)
        {
            case "disc":
                frame.FillDisc(shape.X, top, shape.W / 2, colour, shape.Alpha);
                break;
            case "glow":
                frame.Glow(shape.X, top, shape.W / 2, colour, shape.Alpha);
                break;
            default:
                frame.FillRect(shape.X, top - shape.H, shape.X + shape.W, top, colour, shape.Alpha);
                break;
        }
    }

    private static void DrawFigure(FrameBuffer frame, CctvFigure figure, Vector2 at, float time, Rgb coat, Rgb legs, Rgb head, Rgb carry)
    {
        var h = figure.Size;
        var cx = at.X;
        var cy = CctvRecipe.Height - at.Y;
        var swing = MathF.Sin(time * StepsPerSecond * MathF.Tau);
        var headRadius = h * 0.085f;
        var shoulders = cy - h * 0.5f + headRadius * 2.1f;
        var hips = cy + h * 0.1f;
        var foot = cy + h * 0.5f;

        // A soft shadow on the ground under the feet.
        frame.FillRect(cx - h * 0.17f, foot - h * 0.02f, cx + h * 0.17f, foot + h * 0.015f, new Rgb(0, 0, 0), 0.35f);
        var stride = h * 0.07f * swing;
        frame.FillRect(cx - h * 0.11f + stride, hips, cx - h * 0.01f + stride, foot, legs);
        frame.FillRect(cx + h * 0.01f - stride, hips, cx + h * 0.11f - stride, foot, legs);
        frame.FillRect(cx - h * 0.16f, shoulders, cx + h * 0.16f, hips + h * 0.04f, coat);
        frame.FillRect(cx - h * 0.22f, shoulders + h * 0.02f - stride * 0.4f, cx - h * 0.16f, hips - stride * 0.4f, coat.Times(0.8f));
        frame.FillRect(cx + h * 0.16f, shoulders + h * 0.02f + stride * 0.4f, cx + h * 0.22f, hips + stride * 0.4f, coat.Times(0.8f));
        frame.FillDisc(cx, cy - h * 0.5f + headRadius, headRadius, head);
        switch (figure.Carry)
        {
            case "bag":
                frame.FillRect(cx + h * 0.14f, hips - h * 0.1f, cx + h * 0.34f, hips + h * 0.05f, carry);
                break;
            case "folder":
                frame.FillRect(cx - h * 0.3f, shoulders + h * 0.1f, cx - h * 0.16f, shoulders + h * 0.3f, carry);
                break;
            case "board":
                frame.FillRect(cx + h * 0.08f, shoulders + h * 0.05f, cx + h * 0.28f, shoulders + h * 0.25f, carry);
                break;
            case "trolley":
                frame.FillRect(cx + h * 0.25f, hips - h * 0.15f, cx + h * 0.6f, foot - h * 0.06f, carry);
                frame.FillDisc(cx + h * 0.3f, foot - h * 0.03f, h * 0.035f, legs);
                frame.FillDisc(cx + h * 0.55f, foot - h * 0.03f, h * 0.035f, legs);
                break;
        }
    }

    private void DrawRain(FrameBuffer frame, int frameIndex)
    {
        if (recipe.Scene.Rain <= 0) return;
        var random = new Random(frameIndex * 7919 + 3);
        var streak = new Rgb(170, 185, 200);
        for (var i = 0; i < recipe.Scene.Rain; i++)
        {
            var x = random.Next(CctvRecipe.Width);
            var y = random.Next(CctvRecipe.Height);
            var length = 18 + random.Next(24);
            for (var k = 0; k < length; k++) frame.Blend(x - k / 6, y + k, streak, 0.28f);
        }
    }
}
