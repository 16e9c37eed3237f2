namespace Engine.Tweening;

/// <summary>
/// Maps progress (0..1) to eased progress. Every curve gives exactly 0 at 0 and exactly 1 at 1, so a tween
/// lands on its end value; between them Back and Elastic overshoot and Flash swings back and forth.
/// </summary>
public static class Easing
{
    public const float DefaultOvershoot = 1.70158f;
    public const float DefaultElasticPeriod = 0.3f;
    public const int DefaultFlashCount = 3;

    /// <param name="overshoot">Back: how far it overshoots; Elastic: the amplitude (at least 1); Flash: how many times it reaches 1. NaN takes the default.</param>
    /// <param name="period">Elastic: the length of one swing in progress units. NaN takes the default.</param>
    public static float Evaluate(Ease ease, float t, float overshoot = float.NaN, float period = float.NaN)
    {
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        var s = float.IsNaN(overshoot) ? DefaultOvershoot : overshoot;
        return ease switch
        {
            Ease.InSine => 1 - MathF.Cos(t * MathF.PI / 2),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2),
            Ease.InOutSine => (1 - MathF.Cos(t * MathF.PI)) / 2,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1 - (1 - t) * (1 - t),
            Ease.InOutQuad => InOutPower(t, 2),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1 - MathF.Pow(1 - t, 3),
            Ease.InOutCubic => InOutPower(t, 3),
            Ease.InQuart => MathF.Pow(t, 4),
            Ease.OutQuart => 1 - MathF.Pow(1 - t, 4),
            Ease.InOutQuart => InOutPower(t, 4),
            Ease.InQuint => MathF.Pow(t, 5),
            Ease.OutQuint => 1 - MathF.Pow(1 - t, 5),
            Ease.InOutQuint => InOutPower(t, 5),
            Ease.InExpo => MathF.Pow(2, 10 * (t - 1)),
            Ease.OutExpo => 1 - MathF.Pow(2, -10 * t),
            Ease.InOutExpo => t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2,
            Ease.InBack => t * t * ((s + 1) * t - s),
            Ease.OutBack => 1 + (t - 1) * (t - 1) * ((s + 1) * (t - 1) + s),
            Ease.InOutBack => InOutBack(t, s * 1.525f),
            Ease.InElastic => 1 - OutElastic(1 - t, Amplitude(overshoot), Period(period, DefaultElasticPeriod)),
            Ease.OutElastic => OutElastic(t, Amplitude(overshoot), Period(period, DefaultElasticPeriod)),
            Ease.InOutElastic => t < 0.5f
                ? (1 - OutElastic(1 - 2 * t, Amplitude(overshoot), Period(period, DefaultElasticPeriod * 1.5f))) / 2
                : (1 + OutElastic(2 * t - 1, Amplitude(overshoot), Period(period, DefaultElasticPeriod * 1.5f))) / 2,
            Ease.InBounce => 1 - OutBounce(1 - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2,
            Ease.Flash => Flash(t, overshoot),
            Ease.InFlash => Flash(t * t, overshoot),
            Ease.OutFlash => Flash(1 - (1 - t) * (1 - t), overshoot),
            Ease.InOutFlash => Flash(InOutPower(t, 2), overshoot),
            _ => t,
        };
    }

    /// <summary>Reads a curve's name as content writes it: any case, with or without an "Ease" prefix, hyphens, underscores or blanks.</summary>
    public static bool TryParse(string? name, out Ease ease)
    {
        ease = Ease.Linear;
        if (string.IsNullOrWhiteSpace(name)) return false;
        Span<char> buffer = stackalloc char[name.Length];
        var length = 0;
        foreach (var c in name)
            if (c != '-' && c != '_' && !char.IsWhiteSpace(c)) buffer[length++] = c;
        ReadOnlySpan<char> key = buffer[..length];
        if (key.Length > 4 && key.StartsWith("ease", StringComparison.OrdinalIgnoreCase)) key = key[4..];
        return !int.TryParse(key, out _) && Enum.TryParse(key, ignoreCase: true, out ease) && Enum.IsDefined(ease);
    }

    private static float InOutPower(float t, int power) =>
        t < 0.5f ? MathF.Pow(2 * t, power) / 2 : 1 - MathF.Pow(2 - 2 * t, power) / 2;

    private static float InOutBack(float t, float s) =>
        t < 0.5f
            ? 2 * t * 2 * t * ((s + 1) * 2 * t - s) / 2
            : ((2 * t - 2) * (2 * t - 2) * ((s + 1) * (2 * t - 2) + s) + 2) / 2;

    private static float Amplitude(float overshoot) => float.IsNaN(overshoot) || overshoot < 1 ? 1 : overshoot;

    private static float Period(float period, float fallback) => float.IsNaN(period) || period <= 0 ? fallback : period;

    private static float OutElastic(float t, float amplitude, float period)
    {
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        var shift = period / (2 * MathF.PI) * MathF.Asin(1 / amplitude);
        return amplitude * MathF.Pow(2, -10 * t) * MathF.Sin((t - shift) * 2 * MathF.PI / period) + 1;
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) return n * (t -= 1.5f / d) * t + 0.75f;
        if (t < 2.5f / d) return n * (t -= 2.25f / d) * t + 0.9375f;
        return n * (t -= 2.625f / d) * t + 0.984375f;
    }

    // Rises to 1 and falls back to 0 between arrivals; the last arrival is at the end.
    private static float Flash(float t, float count)
    {
        var n = float.IsNaN(count) || count < 1 ? DefaultFlashCount : MathF.Round(count);
        var wave = MathF.Sin(MathF.PI / 2 * (2 * n - 1) * t);
        return wave * wave;
    }
}
