using System.Numerics;
using Corvanell.Gameplay.Stages.CCTV;
using Engine.Rendering;
using static Corvanell.Gameplay.Stages.CCTV.CctvSprites;

namespace Corvanell.Gameplay.Stages.Fly;

/// <summary>
/// The pictures of the Fly screens, drawn in code with the CCTV screen's shapes: the crosshair, the sticks,
/// the choice cards' icons, the loading ring, the target ring, the placement marker and the three looks of
/// each assist.
/// </summary>
internal static class FlySprites
{
    public static readonly Color Accent = CctvSprites.Normal;

    private const int Size = 128;

    /// <summary>A ring with four ticks and a centre dot.</summary>
    public static Texture Crosshair() => Draw(Size, Size, Color.White, (x, y) => Max(
        Ring(x, y, 0.5f, 0.5f, 0.34f, 0.035f),
        Segment(x, y, new(0.5f, 0.04f), new(0.5f, 0.24f), 0.025f),
        Segment(x, y, new(0.5f, 0.76f), new(0.5f, 0.96f), 0.025f),
        Segment(x, y, new(0.04f, 0.5f), new(0.24f, 0.5f), 0.025f),
        Segment(x, y, new(0.76f, 0.5f), new(0.96f, 0.5f), 0.025f),
        Circle(x, y, 0.5f, 0.5f, 0.035f)));

    /// <summary>The stick's base: a faint disc in a ring, with four arrow heads.</summary>
    public static Texture StickBase() => Draw(Size * 2, Size * 2, Color.White, (x, y) => Max(
        0.18f * Circle(x, y, 0.5f, 0.5f, 0.47f),
        Ring(x, y, 0.5f, 0.5f, 0.46f, 0.012f),
        0.8f * Triangle(x, y, new(0.5f, 0.06f), new(0.45f, 0.13f), new(0.55f, 0.13f)),
        0.8f * Triangle(x, y, new(0.5f, 0.94f), new(0.45f, 0.87f), new(0.55f, 0.87f)),
        0.8f * Triangle(x, y, new(0.06f, 0.5f), new(0.13f, 0.45f), new(0.13f, 0.55f)),
        0.8f * Triangle(x, y, new(0.94f, 0.5f), new(0.87f, 0.45f), new(0.87f, 0.55f))));

    public static Texture StickKnob() => Draw(Size, Size, Color.White, (x, y) =>
        Max(0.85f * Circle(x, y, 0.5f, 0.5f, 0.46f), Ring(x, y, 0.5f, 0.5f, 0.46f, 0.04f)));

    /// <summary>A drone seen from above: four rotors on crossed arms.</summary>
    public static Texture Drone() => Draw(Size, Size, Color.White, (x, y) => Max(
        Segment(x, y, new(0.25f, 0.25f), new(0.75f, 0.75f), 0.04f),
        Segment(x, y, new(0.75f, 0.25f), new(0.25f, 0.75f), 0.04f),
        RoundedBox(x, y, 0.38f, 0.4f, 0.62f, 0.6f, 0.05f),
        Ring(x, y, 0.22f, 0.22f, 0.14f, 0.03f), Ring(x, y, 0.78f, 0.22f, 0.14f, 0.03f),
        Ring(x, y, 0.22f, 0.78f, 0.14f, 0.03f), Ring(x, y, 0.78f, 0.78f, 0.14f, 0.03f)));

    /// <summary>A phone showing a cube: the AR way.</summary>
    public static Texture Phone() => Draw(Size, Size, Color.White, (x, y) =>
    {
        var frame = RoundedBox(x, y, 0.26f, 0.06f, 0.74f, 0.94f, 0.08f) * (1 - RoundedBox(x, y, 0.31f, 0.13f, 0.69f, 0.84f, 0.03f));
        var cube = Max(Diamond(x, y, 0.5f, 0.4f, 0.13f, 0.07f),
            Segment(x, y, new(0.37f, 0.4f), new(0.37f, 0.58f), 0.018f), Segment(x, y, new(0.63f, 0.4f), new(0.63f, 0.58f), 0.018f),
            Segment(x, y, new(0.5f, 0.47f), new(0.5f, 0.65f), 0.018f),
            Segment(x, y, new(0.37f, 0.58f), new(0.5f, 0.65f), 0.018f), Segment(x, y, new(0.63f, 0.58f), new(0.5f, 0.65f), 0.018f));
        return Max(frame, cube, Circle(x, y, 0.5f, 0.89f, 0.025f));
    });

    /// <summary>Three quarters of a ring: the loading mark, turned while it shows.</summary>
    public static Texture Loading() => Draw(Size, Size, Color.White, (x, y) =>
        Ring(x, y, 0.5f, 0.5f, 0.38f, 0.06f) * (x > 0.5f && y < 0.5f ? 0.25f : 1f));

    /// <summary>Corner brackets around the target.</summary>
    public static Texture TargetRing() => Draw(Size, Size, Color.White, (x, y) =>
    {
        var frame = Box(x, y, 0.04f, 0.04f, 0.96f, 0.96f) * (1 - Box(x, y, 0.1f, 0.1f, 0.9f, 0.9f));
        var gaps = Max(Box(x, y, 0.3f, 0, 0.7f, 1), Box(x, y, 0, 0.3f, 1, 0.7f));
        return frame * (1 - gaps);
    });

    /// <summary>The placement marker on a detected surface, seen from above.</summary>
    public static Texture PlacementMarker() => Draw(Size * 2, Size * 2, Color.White, (x, y) => Max(
        Ring(x, y, 0.5f, 0.5f, 0.44f, 0.03f), 0.35f * Circle(x, y, 0.5f, 0.5f, 0.4f),
        Triangle(x, y, new(0.5f, 0.18f), new(0.42f, 0.3f), new(0.58f, 0.3f))));

    public static Texture Close() => CctvSprites.Close();

    public static Texture Assist(FlyAssist assist, Color colour) => Draw(Size, Size, colour, (x, y) =>
    {
        var plate = 0.22f * RoundedBox(x, y, 0.04f, 0.04f, 0.96f, 0.96f, 0.16f);
        return MathF.Max(plate, assist switch
        {
            // A lens with a spark: the clean picture.
            FlyAssist.ClearGlitch => Max(Ring(x, y, 0.45f, 0.52f, 0.22f, 0.05f), Diamond(x, y, 0.72f, 0.28f, 0.05f, 0.14f), Diamond(x, y, 0.72f, 0.28f, 0.14f, 0.05f)),
            // Rings around a point: the range to the target.
            FlyAssist.TargetRange => Max(Ring(x, y, 0.5f, 0.5f, 0.32f, 0.04f), Ring(x, y, 0.5f, 0.5f, 0.18f, 0.04f), Circle(x, y, 0.5f, 0.5f, 0.06f)),
            // Brackets around a point: the target shown.
            _ => Max(Circle(x, y, 0.5f, 0.5f, 0.09f),
                Box(x, y, 0.2f, 0.2f, 0.4f, 0.26f), Box(x, y, 0.2f, 0.2f, 0.26f, 0.4f),
                Box(x, y, 0.6f, 0.2f, 0.8f, 0.26f), Box(x, y, 0.74f, 0.2f, 0.8f, 0.4f),
                Box(x, y, 0.2f, 0.74f, 0.4f, 0.8f), Box(x, y, 0.2f, 0.6f, 0.26f, 0.8f),
                Box(x, y, 0.6f, 0.74f, 0.8f, 0.8f), Box(x, y, 0.74f, 0.6f, 0.8f, 0.8f)),
        });
    });

    private static float Max(params float[] values)
    {
        var m = 0f;
        foreach (var v in values) m = MathF.Max(m, v);
        return m;
    }
}
