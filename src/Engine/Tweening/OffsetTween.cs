using System.Numerics;

namespace Engine.Tweening;

/// <summary>A tween that moves a value away from where it started and brings it back there exactly: shakes and punches.</summary>
internal abstract class OffsetTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly float duration;
    private Vector3 start;
    private bool hasStart;

    protected OffsetTween(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, float duration)
        : base(manager, Ease.Linear)
    {
        this.getter = getter;
        this.setter = setter;
        this.duration = Math.Max(0, duration);
    }

    public override float Duration => duration;

    /// <summary>The offset from the start at progress <paramref name="p"/>, strictly between 0 and 1.</summary>
    protected abstract Vector3 Offset(float p);

    /// <summary>Prepares one run (a shake draws its path here).</summary>
    protected virtual void Prepare() { }

    private protected sealed override void Begin()
    {
        if (!hasStart)
        {
            start = getter();
            hasStart = true;
        }
        Prepare();
    }

    private protected sealed override void Render(int loop, double time, bool fire)
    {
        var p = EasedProgress(loop, time);
        Apply(p <= 0 || p >= 1 ? start : start + Offset(p));
    }

    private protected sealed override void ResetToStart() => Apply(start);

    private void Apply(Vector3 value)
    {
        try
        {
            setter(value);
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }
}
