/*
 * Draws the Noise textures from formulas: a function of x and y gives the strength of a point, and
 * StageSprites.Draw turns it into a named texture in one colour. Shapes are joined with Max, so
 * overlapping strokes do not add up beyond the stronger one.
 */
using Engine.Rendering;
using static Corvanell.Gameplay.Stages.StageSprites;

namespace Corvanell.Gameplay.Stages.Noise;

/// <summary>The pictures of the Noise screen, drawn in code.</summary>
internal static class NoiseSprites
{
    public static readonly Color Normal = new(0.25f, 0.85f, 0.95f);
    public static readonly Color Active = new(0.35f, 0.95f, 0.45f);
    public static readonly Color Passive = new(0.42f, 0.45f, 0.5f);

    public static Texture Marker() => Draw(64, 64, Color.White, (x, y) =>
        MathF.Max(Ring(x, y, 0.5f, 0.5f, 0.42f, 0.1f), Circle(x, y, 0.5f, 0.5f, 0.12f)), "noise-marker");

    public static Texture Trail() => SoftDot(Color.White, "noise-trail");

    /// <summary>The ring of the play's 20 seconds.</summary>
    public static Texture TimerRing() => Draw(128, 128, Color.White, (x, y) => Ring(x, y, 0.5f, 0.5f, 0.42f, 0.1f), "noise-timer");

    public static Texture Assist(NoiseAssist assist, Color colour) => Draw(96, 96, colour, (x, y) =>
    {
        // The plate is held at 0.22 so that the mark stands out: where the mark is 1 the Max below
        // gives 1, and beside it the faint 0.22 stays. For the last assist, multiplying the ring
        // by a box keeps just its part between y 0.3 and 0.7.
        var plate = 0.22f * CCTV.CctvSprites.RoundedBox(x, y, 0.04f, 0.04f, 0.96f, 0.96f, 0.16f);
        var mark = assist switch
        {
            NoiseAssist.DotSignal => MathF.Max(Circle(x, y, 0.3f, 0.65f, 0.09f), MathF.Max(Circle(x, y, 0.5f, 0.35f, 0.09f), Circle(x, y, 0.7f, 0.65f, 0.09f))),
            NoiseAssist.Range2X => MathF.Max(Ring(x, y, 0.5f, 0.5f, 0.32f, 0.06f), Circle(x, y, 0.5f, 0.5f, 0.14f)),
            _ => MathF.Max(Ring(x, y, 0.5f, 0.5f, 0.3f, 0.06f) * Box(x, y, 0, 0.3f, 1, 0.7f), Circle(x, y, 0.5f, 0.5f, 0.11f)),
        };
        return MathF.Max(plate, mark);
    }, "noise-assist");
}
