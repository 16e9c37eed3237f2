using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Pushes the value towards the punch and lets it swing back and forth about the start, dying out by the end.
/// Elasticity (0..1) scales the swings past the start: 0 only bounces on the punch's side.
/// </summary>
internal sealed class PunchTween : OffsetTween
{
    private readonly Vector3 punch;
    private readonly float swings;
    private readonly float elasticity;

    public PunchTween(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, float duration,
        Vector3 punch, int vibrato, float elasticity)
        : base(manager, getter, setter, duration)
    {
        this.punch = punch;
        swings = Math.Max(1, MathF.Round(Math.Max(1, vibrato) * Duration));
        this.elasticity = Math.Clamp(elasticity, 0, 1);
    }

    protected override Vector3 Offset(float p)
    {
        var wave = MathF.Sin(MathF.PI * swings * p) * (1 - p);
        if (wave < 0) wave *= elasticity;
        return punch * wave;
    }
}
