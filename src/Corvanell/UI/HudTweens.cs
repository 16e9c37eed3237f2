using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Keelstone.UI;

namespace Corvanell.UI;

/// <summary>The animations the HUD counters share: the pulse, the count of a number and the run of a bar.</summary>
public static class HudTweens
{
    public const float PulseSeconds = 0.5f;

    /// <summary>
    /// Swells the element by <paramref name="factor"/> and springs it back to its own size in half a second. Two
    /// scale tweens started together (to the factor and to 1) would leave the later one in charge and show
    /// nothing, so one punch does both.
    /// </summary>
    public static Tween Pulse(Transform transform, float factor)
    {
        transform.KillTweens();
        transform.LocalScale = Vector3.One;
        return transform.PunchScale(new Vector3(factor - 1, factor - 1, 0), PulseSeconds, vibrato: 4, elasticity: 0.6f);
    }

    /// <summary>Counts the whole number shown in <paramref name="text"/> from where it stands to <paramref name="to"/>, linearly.</summary>
    public static Tweener<float> CountTo(Text text, int to, float seconds)
    {
        var from = ShownNumber(text);
        return text.World.Tweens.Value(from, to, seconds, v => text.Content = Whole(v)).SetEase(Ease.Linear).SetTarget(text);
    }

    /// <summary>Moves a bar's value from its last shown value to <paramref name="to"/>, linearly.</summary>
    public static Tweener<float> RunBar(BarView bar, float to, float seconds) =>
        bar.World.Tweens.Value(bar.GetValue, to, seconds, v => bar.Value = v).SetEase(Ease.Linear).SetTarget(bar);

    /// <summary>The whole number at the start of the text (the counters start with one); 0 when there is none.</summary>
    public static int ShownNumber(Text text)
    {
        var content = text.Content.AsSpan().Trim();
        var end = 0;
        if (end < content.Length && content[end] == '-') end++;
        while (end < content.Length && char.IsAsciiDigit(content[end])) end++;
        return int.TryParse(content[..end], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var shown) ? shown : 0;
    }

    public static string Whole(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);

    public static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);
}
