namespace Engine.Tweening;

/// <summary>A tween of one value through a getter and a setter, from the value it finds at its start (or a given one) to an end value.</summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly float duration;
    private T start;
    private T end;
    private bool hasStart;

    internal Tweener(TweenManager manager, Func<T> getter, Action<T> setter, T end, float duration)
        : base(manager, manager.DefaultEase)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.duration = Math.Max(0, duration);
    }

    public override float Duration => duration;

    public T StartValue => start;

    public T EndValue => end;

    /// <summary>Starts from <paramref name="value"/> instead of the current value, and shows it at once unless told not to.</summary>
    public Tweener<T> From(T value, bool applyNow = true)
    {
        start = value;
        hasStart = true;
        if (applyNow) Apply(value);
        return this;
    }

    /// <summary>Moves the end; a running tween heads for it from where it started.</summary>
    public Tweener<T> ChangeEndValue(T value)
    {
        end = value;
        return this;
    }

    private protected override void Begin()
    {
        // The start is read once; later rounds and restarts run from the same value.
        if (hasStart) return;
        start = getter();
        hasStart = true;
    }

    private protected override void Render(int loop, double time, bool fire)
    {
        var p = EasedProgress(loop, time);
        Apply(p == 1f ? end : p == 0f ? start : Interpolation<T>.Blend(start, end, p));
    }

    private protected override void ResetToStart() => Apply(start);

    private void Apply(T value)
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
