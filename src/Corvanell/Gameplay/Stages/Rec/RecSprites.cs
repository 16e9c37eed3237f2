using System.Numerics;
using Engine.Rendering;
using static Corvanell.Gameplay.Stages.StageSprites;

namespace Corvanell.Gameplay.Stages.Rec;

/// <summary>The pictures of the Rec screen, drawn in code in white or their own colour; materials tint them.</summary>
internal static class RecSprites
{
    public static readonly Color Normal = new(0.25f, 0.85f, 0.95f);
    public static readonly Color Active = new(0.35f, 0.95f, 0.45f);
    public static readonly Color Passive = new(0.42f, 0.45f, 0.5f);

    /// <summary>A camera seen from above: a round housing with its lens.</summary>
    public static Texture CameraBody() => Draw(64, 64, Color.White, (x, y) =>
        MathF.Max(Ring(x, y, 0.5f, 0.5f, 0.4f, 0.12f), MathF.Max(0.55f * Circle(x, y, 0.5f, 0.5f, 0.34f), Circle(x, y, 0.5f, 0.5f, 0.14f))), "rec-camera");

    /// <summary>The target: a red dot in a white rim.</summary>
    public static Texture Target()
    {
        var rim = Draw(48, 48, Color.White, (x, y) => Circle(x, y, 0.5f, 0.5f, 0.46f), "rec-target");
        var pixels = rim.Pixels!;
        for (var row = 0; row < 48; row++)
            for (var column = 0; column < 48; column++)
            {
                var d = Vector2.Distance(new Vector2((column + 0.5f) / 48, (row + 0.5f) / 48), new Vector2(0.5f));
                if (d > 0.34f) continue;
                var i = (row * 48 + column) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2]) = (235, 50, 60);
            }
        rim.SetPixels(pixels, 48, 48);
        return rim;
    }

    public static Texture Trail() => SoftDot(new Color(1f, 0.35f, 0.35f), "rec-trail");

    /// <summary>The ring that marks where the target was seen.</summary>
    public static Texture Mark() => Draw(64, 64, Color.White, (x, y) => Ring(x, y, 0.5f, 0.5f, 0.42f, 0.08f), "rec-mark");

    /// <summary>The crosshair shown when the target reaches its goal.</summary>
    public static Texture TargetEnd() => Draw(128, 128, Color.White, (x, y) =>
        MathF.Max(Ring(x, y, 0.5f, 0.5f, 0.36f, 0.05f),
            MathF.Max(Box(x, y, 0.485f, 0.04f, 0.515f, 0.3f) + Box(x, y, 0.485f, 0.7f, 0.515f, 0.96f),
                Box(x, y, 0.04f, 0.485f, 0.3f, 0.515f) + Box(x, y, 0.7f, 0.485f, 0.96f, 0.515f))), "rec-end");

    public static Texture Assist(RecAssist assist, Color colour) => Draw(96, 96, colour, (x, y) =>
    {
        var plate = 0.22f * CCTV.CctvSprites.RoundedBox(x, y, 0.04f, 0.04f, 0.96f, 0.96f, 0.16f);
        var mark = assist switch
        {
            RecAssist.Radius360 => MathF.Max(Ring(x, y, 0.5f, 0.5f, 0.3f, 0.07f), Circle(x, y, 0.5f, 0.5f, 0.08f)),
            RecAssist.Range2X => MathF.Max(Circle(x, y, 0.5f, 0.72f, 0.08f),
                MathF.Max(Arc(x, y, 0.5f, 0.72f, 0.28f), Arc(x, y, 0.5f, 0.72f, 0.5f))),
            _ => Path(x, y),
        };
        return MathF.Max(plate, mark);
    }, "rec-assist");

    // An arc of a ring opening upwards from its centre, 90 degrees wide.
    private static float Arc(float x, float y, float cx, float cy, float radius)
    {
        var angle = MathF.Atan2(cy - y, x - cx);
        return MathF.Abs(angle - MathF.PI / 2) <= MathF.PI / 4 ? Ring(x, y, cx, cy, radius, 0.06f) : 0;
    }

    // A route of dots from the lower left towards the upper right, ending clear of the price in the corner.
    private static float Path(float x, float y)
    {
        var best = 0f;
        for (var k = 0; k < 5; k++)
        {
            var t = k / 4f;
            var (px, py) = (0.2f + 0.46f * t, 0.8f - 0.44f * t + 0.1f * MathF.Sin(t * MathF.PI * 2));
            best = MathF.Max(best, Circle(x, y, px, py, k == 4 ? 0.1f : 0.06f));
        }
        return best;
    }
}
