using RectangleF = System.Drawing.RectangleF;
using System.Numerics;
using Color = Engine.Rendering.Color;

namespace Engine.Tweening;

/// <summary>
/// The tweens of one world, stepped once per frame after the routines. Scaled tweens follow game time (and
/// stop while the time scale is 0); unscaled ones follow the clock. A tween whose target (a game object,
/// component or transform) has been destroyed is dropped without touching it again and without callbacks.
/// An exception from a getter, setter or callback is reported through the world and, for a getter or setter,
/// ends that tween.
/// </summary>
public sealed class TweenManager
{
    private readonly World world;
    private readonly List<Tween> tweens = new();
    private bool anyDead;

    internal TweenManager(World world) => this.world = world;

    /// <summary>The curve of new value tweens (sequences, shakes and punches start linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Where shakes draw their points; give a seeded one for shakes that repeat exactly.</summary>
    public Random Random { get; set; } = new();

    /// <summary>Live tweens, not counting those inside sequences.</summary>
    public int Count
    {
        get
        {
            var count = 0;
            foreach (var t in tweens)
                if (t.IsActive && t.Parent == null) count++;
            return count;
        }
    }

    internal long FrameCount => world.Time.FrameCount;

    public Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) => Make(getter, setter, end, duration);

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Make(getter, setter, end, duration);

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Make(getter, setter, end, duration);

    public Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) => Make(getter, setter, end, duration);

    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) => Make(getter, setter, end, duration);

    /// <summary>Turns along the shorter way between the two rotations.</summary>
    public Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) => Make(getter, setter, end, duration);

    public Tweener<RectangleF> To(Func<RectangleF> getter, Action<RectangleF> setter, RectangleF end, float duration) => Make(getter, setter, end, duration);

    /// <summary>A plain number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> each frame.</summary>
    public Tweener<float> Value(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var tween = Make(() => from, onValue, to, duration);
        tween.From(from, applyNow: false);
        return tween;
    }

    /// <summary>An alpha through any accessor: a group's alpha, a sprite's colour, a volume.</summary>
    public Tweener<float> Fade(Func<float> getAlpha, Action<float> setAlpha, float alpha, float duration) =>
        Make(getAlpha, setAlpha, alpha, duration);

    /// <summary>A fill amount (0..1) through its accessor.</summary>
    public Tweener<float> Fill(Func<float> getFill, Action<float> setFill, float fill, float duration) =>
        Make(getFill, setFill, fill, duration);

    /// <summary>Shakes a value about where it is when the shake starts and leaves it there.</summary>
    /// <param name="vibrato">Jumps per second.</param>
    /// <param name="randomness">Degrees (0..180) by which each jump may turn away from straight back.</param>
    /// <param name="fadeOut">Whether the jumps shrink towards the end.</param>
    public Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new ShakeTween(this, getter, setter, duration, strength, vibrato, randomness, fadeOut);
    }

    public Tween Shake(Func<Vector2> getter, Action<Vector2> setter, float duration, Vector2 strength,
        int vibrato = 10, float randomness = 90, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new ShakeTween(this, () => new Vector3(getter(), 0), v => setter(new Vector2(v.X, v.Y)), duration,
            new Vector3(strength, 0), vibrato, randomness, fadeOut);
    }

    /// <summary>Knocks a value towards <paramref name="punch"/> and lets it swing back to where it was.</summary>
    /// <param name="vibrato">Swings per second.</param>
    /// <param name="elasticity">0..1: how far the swings go past the start.</param>
    public Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration,
        int vibrato = 10, float elasticity = 1)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new PunchTween(this, getter, setter, duration, punch, vibrato, elasticity);
    }

    public Sequence Sequence() => new(this);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds of game time (or clock time, when set unscaled).</summary>
    public Sequence DelayedCall(float delay, Action callback)
    {
        var sequence = new Sequence(this);
        sequence.AppendInterval(delay).AppendCallback(callback);
        return sequence;
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>, inside sequences too; returns how many tweens it found at the top.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        // Index loop: a kill's callback may add tweens.
        for (var i = 0; i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (!tween.IsActive || tween.Parent != null) continue;
            if (Equals(tween.TargetObject, target))
            {
                tween.Kill(complete);
                killed++;
            }
            else if (tween is Sequence sequence) sequence.KillChildrenOf(target, complete);
        }
        anyDead = true;
        return killed;
    }

    public void KillAll(bool complete = false)
    {
        for (var i = 0; i < tweens.Count; i++)
            if (tweens[i].IsActive && tweens[i].Parent == null) tweens[i].Kill(complete);
        anyDead = true;
    }

    /// <summary>Whether a live tween (or a live tween inside a sequence) has <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        foreach (var tween in tweens)
        {
            if (!tween.IsActive || tween.Parent != null) continue;
            if (Equals(tween.TargetObject, target)) return true;
            if (tween is Sequence sequence && sequence.HasChildOf(target)) return true;
        }
        return false;
    }

    internal void Add(Tween tween)
    {
        world.Context.CheckMainThread("A tween was made");
        tweens.Add(tween);
    }

    internal void Report(Exception e) => world.ReportException(e, null);

    internal void Step()
    {
        if (tweens.Count == 0) return;
        var frame = world.Time.FrameCount;
        var scaled = world.Time.DeltaTime;
        var unscaled = world.Time.UnscaledDeltaTime;
        // Tweens made during this step wait for the next frame, like those made earlier in this frame.
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (!tween.IsActive || tween.Parent != null)
            {
                anyDead = true;
                continue;
            }
            if (!tween.Playing || tween.IsComplete || tween.CreatedFrame == frame) continue;
            if (tween.HasDeadTarget)
            {
                tween.KillSilently();
                anyDead = true;
                continue;
            }
            var delta = tween.Unscaled ? unscaled : scaled;
            if (delta <= 0) continue;
            tween.Seek(tween.Elapsed + delta, fire: true);
            if (!tween.IsActive) anyDead = true;
        }
        if (!anyDead) return;
        tweens.RemoveAll(static t => !t.IsActive || t.Parent != null);
        anyDead = false;
    }

    private Tweener<T> Make<T>(Func<T> getter, Action<T> setter, T end, float duration) where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new Tweener<T>(this, getter, setter, end, duration);
    }
}
