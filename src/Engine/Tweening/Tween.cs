using Engine.Routines;

namespace Engine.Tweening;

/// <summary>
/// One running animation: a value tween, a shake or a sequence. A tween waits out its delay, reads its start
/// value when it starts (not when it is made, so a tween placed after another in a sequence starts where that
/// one ended), plays its rounds and completes; completed tweens are killed unless told otherwise. A tween
/// first moves in the frame after the one it was made in, so it may still be set up (and joined to a sequence)
/// in that frame. Tweens inside a sequence are driven by it and ignore Pause, Play, Restart and Complete.
/// </summary>
public abstract class Tween
{
    // The clock steps in whole ticks, so a frame sum may fall a hair short of a round duration.
    private const double EndTolerance = 1e-5;

    private double position;
    private bool playing = true;
    private bool started;
    private int completedLoops;
    private TaskCompletionSource? completion;

    internal float DelaySeconds;
    internal int LoopCount = 1;
    internal LoopType LoopKind;
    internal Ease EaseKind;
    internal float EaseOvershoot = float.NaN;
    internal float EasePeriod = float.NaN;
    internal bool Unscaled;
    internal bool AutoKill = true;
    internal object? TargetObject;
    internal Sequence? Parent;
    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;

    private protected Tween(TweenManager manager, Ease ease)
    {
        Manager = manager;
        EaseKind = ease;
        CreatedFrame = manager.FrameCount;
        manager.Add(this);
    }

    internal TweenManager Manager { get; }
    internal long CreatedFrame { get; }
    internal bool Started => started;
    internal bool Playing => playing;

    /// <summary>False once killed; a dead tween does nothing any more.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public bool IsPlaying => IsActive && playing && !IsComplete;

    /// <summary>Seconds of one round.</summary>
    public abstract float Duration { get; }

    public float Delay => DelaySeconds;

    /// <summary>Rounds to play; -1 plays without end.</summary>
    public int Loops => LoopCount;

    public int CompletedLoops => completedLoops;

    /// <summary>Seconds played since it was made, its delay included.</summary>
    public double Elapsed => position;

    /// <summary>Delay and all rounds; infinity for endless loops.</summary>
    public double TotalDuration => LoopCount < 0 ? double.PositiveInfinity : DelaySeconds + (double)Duration * LoopCount;

    public object? Target => TargetObject;

    public Ease Ease => EaseKind;

    /// <summary>True when its target (a game object, component or transform) has been destroyed.</summary>
    internal bool HasDeadTarget => TargetObject switch
    {
        GameObject o => !o.IsAlive,
        Component c => !c.IsAlive,
        Transform t => !t.GameObject.IsAlive,
        _ => false,
    };

    public void Pause()
    {
        if (Parent == null) playing = false;
    }

    public void Play()
    {
        if (Parent == null) playing = true;
    }

    /// <summary>Back to the start value (delay included) and playing; a killed tween stays dead.</summary>
    public void Restart()
    {
        if (!IsActive || Parent != null) return;
        Rewind();
        playing = true;
    }

    /// <summary>Jumps to the end, calling the callbacks on the way; an endless loop ends its current round.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete || Parent != null) return;
        // An endless loop makes the round it is in its last.
        if (LoopCount < 0) LoopCount = completedLoops + 1;
        Seek(TotalDuration, fire: true);
    }

    /// <summary>Stops it for good, calling OnKill; with <paramref name="complete"/> it first jumps to its end (a tween in a sequence too).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && Parent == null) Complete();
        else if (complete && !IsComplete) Seek(TotalDuration, fire: true);
        if (!IsActive) return;
        IsActive = false;
        Killed();
        Invoke(KillCallback);
        completion?.TrySetResult();
    }

    /// <summary>Completes when the tween completes or is killed.</summary>
    public Task AsTask()
    {
        if (!IsActive || IsComplete) return Task.CompletedTask;
        completion ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        return completion.Task;
    }

    /// <summary>A wait for routines that ends when the tween completes or is killed.</summary>
    public CustomYieldInstruction WaitForCompletion() => new WaitUntil(() => !IsActive || IsComplete);

    /// <summary>Stops without any callback, because what it animates is gone or failed.</summary>
    internal void KillSilently()
    {
        if (!IsActive) return;
        IsActive = false;
        Killed();
        completion?.TrySetResult();
    }

    internal void Fail(Exception e)
    {
        Manager.Report(e);
        KillSilently();
    }

    internal void Invoke(Action? callback)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Manager.Report(e);
        }
    }

    /// <summary>
    /// Moves to <paramref name="to"/> seconds since it was made. Forward moves call the callbacks crossed on
    /// the way when <paramref name="fire"/> is set; backward moves (a sequence playing back) call none.
    /// </summary>
    internal void Seek(double to, bool fire)
    {
        if (!IsActive) return;
        if (to < 0) to = 0;
        var forward = to >= position;
        if (!forward) fire = false;
        var finite = LoopCount >= 0;
        var total = TotalDuration;
        var finishing = finite && to >= total - EndTolerance;
        if (finishing) to = total;
        else if (IsComplete) IsComplete = false;

        if (!started)
        {
            if (to < DelaySeconds && !finishing)
            {
                position = to;
                return;
            }
            started = true;
            try
            {
                Begin();
            }
            catch (Exception e)
            {
                Fail(e);
                return;
            }
            if (fire) Invoke(StartCallback);
            if (!IsActive) return;
        }

        double duration = Duration;
        var local = Math.Max(0, to - DelaySeconds);
        int loop;
        double time;
        if (finishing)
        {
            loop = Math.Max(0, LoopCount - 1);
            time = duration;
        }
        else if (duration <= 0)
        {
            loop = 0;
            time = 0;
        }
        else
        {
            loop = (int)Math.Min(local / duration, int.MaxValue - 1);
            time = local - loop * duration;
        }

        if (forward)
        {
            while (completedLoops < loop)
            {
                LoopEnded(completedLoops, fire);
                completedLoops++;
                if (fire) Invoke(StepCompleteCallback);
                if (!IsActive) return;
            }
        }
        else completedLoops = loop;

        position = to;
        Render(loop, time, fire);
        if (!IsActive) return;
        if (fire) Invoke(UpdateCallback);
        if (finishing && !IsComplete && IsActive) Finish(fire);
    }

    private void Finish(bool fire)
    {
        IsComplete = true;
        completedLoops = Math.Max(completedLoops + 1, LoopCount);
        if (fire)
        {
            Invoke(StepCompleteCallback);
            Invoke(CompleteCallback);
        }
        completion?.TrySetResult();
        if (AutoKill && Parent == null && IsActive) Kill();
    }

    /// <summary>Puts the values back to where it started and forgets that it ran, so its start is called again.</summary>
    internal void Rewind()
    {
        if (started)
        {
            try
            {
                ResetToStart();
            }
            catch (Exception e)
            {
                Fail(e);
                return;
            }
        }
        position = 0;
        started = false;
        completedLoops = 0;
        IsComplete = false;
    }

    /// <summary>Progress of one round with direction and easing applied: <paramref name="time"/> in 0..<see cref="Duration"/>.</summary>
    private protected float EasedProgress(int loop, double time)
    {
        var duration = Duration;
        var progress = duration > 0 ? (float)(time / duration) : 1f;
        if (LoopKind == LoopType.Yoyo && (loop & 1) == 1) progress = 1 - progress;
        return Easing.Evaluate(EaseKind, progress, EaseOvershoot, EasePeriod);
    }

    /// <summary>Called once when it starts (after its delay): reads the start value.</summary>
    private protected abstract void Begin();

    /// <summary>Applies the state of round <paramref name="loop"/> at <paramref name="time"/> seconds into it.</summary>
    private protected abstract void Render(int loop, double time, bool fire);

    /// <summary>Called as a round ends, before the next one begins.</summary>
    private protected virtual void LoopEnded(int loop, bool fire) { }

    /// <summary>Called once as it dies, however it dies.</summary>
    private protected virtual void Killed() { }

    /// <summary>Puts the animated values back to their start.</summary>
    private protected abstract void ResetToStart();
}
