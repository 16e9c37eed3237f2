namespace Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline: appended one after another, joined to run alongside the
/// last one placed, or inserted at a time. A sequence is built before it first moves (the frame it was made in)
/// and then played as one tween: its delay, loops, easing of its timeline and callbacks are its own.
/// Callbacks on the timeline run on forward play only.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> entries = new();
    private double duration;
    private double lastStart;

    internal Sequence(TweenManager manager) : base(manager, Ease.Linear) { }

    public override float Duration => (float)duration;

    /// <summary>Places <paramref name="tween"/> at the current end.</summary>
    public Sequence Append(Tween tween) => Insert(duration, tween);

    /// <summary>Places <paramref name="tween"/> at the start of the last tween or callback placed.</summary>
    public Sequence Join(Tween tween) => Insert(lastStart, tween);

    public Sequence Insert(double atSeconds, Tween tween)
    {
        EnsureBuilding();
        if (tween == this || tween.Manager != Manager || tween.Parent != null || !tween.IsActive || tween.Started || tween.Elapsed > 0)
            throw new ArgumentException("Only a new tween of the same world, not yet in a sequence, can be placed in a sequence", nameof(tween));
        if (tween.LoopCount < 0) throw new ArgumentException("A tween that loops without end cannot be placed in a sequence", nameof(tween));
        if (tween is Sequence inner && inner.Contains(this)) throw new ArgumentException("A sequence cannot contain itself", nameof(tween));
        tween.Parent = this;
        Place(new Entry(Math.Max(0, atSeconds), tween, null));
        duration = Math.Max(duration, Math.Max(0, atSeconds) + tween.TotalDuration);
        return this;
    }

    public Sequence AppendInterval(double seconds)
    {
        EnsureBuilding();
        duration += Math.Max(0, seconds);
        return this;
    }

    /// <summary>Moves everything placed so far later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(double seconds)
    {
        EnsureBuilding();
        seconds = Math.Max(0, seconds);
        foreach (var entry in entries) entry.At += seconds;
        duration += seconds;
        lastStart += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public Sequence JoinCallback(Action callback) => InsertCallback(lastStart, callback);

    public Sequence InsertCallback(double atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureBuilding();
        Place(new Entry(Math.Max(0, atSeconds), null, callback));
        duration = Math.Max(duration, Math.Max(0, atSeconds));
        return this;
    }

    internal void KillChildrenOf(object target, bool complete)
    {
        foreach (var entry in entries)
        {
            if (entry.Tween == null) continue;
            if (Equals(entry.Tween.TargetObject, target)) entry.Tween.Kill(complete);
            else if (entry.Tween is Sequence inner) inner.KillChildrenOf(target, complete);
        }
    }

    internal bool HasChildOf(object target)
    {
        foreach (var entry in entries)
        {
            if (entry.Tween is not { IsActive: true } tween) continue;
            if (Equals(tween.TargetObject, target)) return true;
            if (tween is Sequence inner && inner.HasChildOf(target)) return true;
        }
        return false;
    }

    private bool Contains(Sequence other)
    {
        foreach (var entry in entries)
            if (entry.Tween == other || entry.Tween is Sequence inner && inner.Contains(other)) return true;
        return false;
    }

    private void EnsureBuilding()
    {
        if (Started || Elapsed > 0 || !IsActive) throw new InvalidOperationException("A sequence cannot change once it has started");
    }

    // Kept in time order (stable), so that a frame crossing from one tween into the next finishes the first
    // before the second reads its start value.
    private void Place(Entry entry)
    {
        var index = entries.Count;
        while (index > 0 && entries[index - 1].At > entry.At) index--;
        entries.Insert(index, entry);
        lastStart = entry.At;
    }

    private protected override void Begin() { }

    private protected override void Render(int loop, double time, bool fire)
    {
        var backward = LoopKind == LoopType.Yoyo && (loop & 1) == 1;
        var at = duration > 0 ? duration * EasedProgress(loop, time) : 0;
        if (!backward)
        {
            for (var i = 0; i < entries.Count && IsActive; i++) Forward(entries[i], at, fire);
            return;
        }
        for (var i = entries.Count - 1; i >= 0 && IsActive; i--) Backward(entries[i], at);
    }

    private void Forward(Entry entry, double at, bool fire)
    {
        if (entry.Callback != null)
        {
            if (entry.Fired || at < entry.At) return;
            entry.Fired = true;
            if (fire) Invoke(entry.Callback);
            return;
        }
        var child = entry.Tween!;
        if (!child.IsActive) return;
        var local = at - entry.At;
        if (!child.Started && local < 0) return;
        local = Math.Clamp(local, 0, child.TotalDuration);
        if (child.Started && local == child.Elapsed) return;
        if (child.HasDeadTarget)
        {
            child.KillSilently();
            return;
        }
        child.Seek(local, fire);
    }

    private static void Backward(Entry entry, double at)
    {
        var child = entry.Tween;
        if (child == null || !child.IsActive || !child.Started) return;
        var local = Math.Clamp(at - entry.At, 0, child.TotalDuration);
        if (local >= child.Elapsed) return;
        if (child.HasDeadTarget)
        {
            child.KillSilently();
            return;
        }
        child.Seek(local, fire: false);
    }

    private protected override void LoopEnded(int loop, bool fire)
    {
        Render(loop, duration, fire);
        for (var i = 0; i < entries.Count; i++) entries[i].Fired = false;
        if (LoopKind != LoopType.Restart) return;
        // Later tweens first, so that the earliest start value is the one left showing.
        for (var i = entries.Count - 1; i >= 0; i--)
            if (entries[i].Tween is { IsActive: true } child) child.Rewind();
    }

    private protected override void Killed()
    {
        foreach (var entry in entries) entry.Tween?.KillSilently();
    }

    private protected override void ResetToStart()
    {
        for (var i = 0; i < entries.Count; i++) entries[i].Fired = false;
        for (var i = entries.Count - 1; i >= 0; i--)
            if (entries[i].Tween is { IsActive: true } child) child.Rewind();
    }

    private sealed class Entry(double at, Tween? tween, Action? callback)
    {
        public double At = at;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
        public bool Fired;
    }
}
