using Engine.Rendering;

namespace Corvanell.UI;

/// <summary>What the tab badges share: the blink switch and the colour a dot takes back when it rests.</summary>
internal static class BadgeLook
{
    public static readonly Color Off = new(184 / 255f, 73 / 255f, 79 / 255f, 1f);

    /// <summary>The blink on or off; the dot opaque either way, and in its resting colour when off.</summary>
    public static void Blink(RedDotEffectView? blink, bool on)
    {
        if (blink == null) return;
        blink.Enabled = on;
        if (blink.myImage is { } dot) dot.Color = (on ? dot.Color : Off).WithAlpha(1);
    }
}
