/*
 * Runs each routine as a stack of enumerators, moving it from one wait to the next. Start runs a
 * new body at once up to its first wait; the two Step entry points later resume routines whose
 * wait is over. Advance does the running for both and records the next wait on the Routine, where
 * IsWaiting reads it back. Finish only marks a routine as ended, and Step sweeps the list after
 * its loop, so indices hold while routines start or stop one another.
 */
using System.Collections;
using Engine.Diagnostics;

namespace Engine.Routines;

/// <summary>Runs the routines of a world. Routines stop with their owner (destroyed or deactivated).</summary>
public sealed class RoutineScheduler
{
    private readonly World world;
    private readonly List<Routine> running = new();
    private bool anyFinished;

    internal RoutineScheduler(World world) => this.world = world;

    /// <summary>
    /// Includes routines that have ended but wait for the next step's sweep.
    /// </summary>
    public int Count => running.Count;

    /// <summary>
    /// Returns null without a body or a live, active owner. The routine returned may already be
    /// done, if its body ended before any wait.
    /// </summary>
    public Routine? Start(Component owner, IEnumerator? body)
    {
        world.Context.CheckMainThread("A routine was started");
        if (body == null || !owner.IsAlive || !owner.GameObject.ActiveInHierarchy) return null;
        var routine = new Routine(owner, body);
        running.Add(routine);
        Advance(routine);
        return routine;
    }

    public void Stop(Routine? routine)
    {
        if (routine == null || !routine.IsRunning) return;
        Finish(routine);
    }

    public void StopAll(Component owner)
    {
        for (var i = 0; i < running.Count; i++)
            if (running[i].Owner == owner && running[i].IsRunning) Finish(running[i]);
    }

    /// <summary>Resumes, after the frame's updates, every routine whose wait is over.</summary>
    internal void StepAfterUpdate() => Step(endOfFrame: false);

    internal void StepEndOfFrame() => Step(endOfFrame: true);

    private void Step(bool endOfFrame)
    {
        // Fixed before the loop, so routines started by a resumed one, which have already run to
        // their first wait, are not visited in this step.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsRunning) continue;
            // Each step takes only its own kind: end-of-frame waits in one, all the others in the
            // other.
            if ((r.Wait == Routine.WaitKind.EndOfFrame) != endOfFrame) continue;
            if (IsWaiting(r)) continue;
            var probe = world.Allocations;
            var mark = probe != null ? Diagnostics.AllocationProbe.Mark() : 0;
            // Read before Advance, which may pop or clear the stack; the cost goes to the
            // innermost enumerator's type.
            var body = probe != null && r.Stack.Count > 0 ? r.Stack.Peek().GetType() : null;
            Advance(r);
            if (body != null) probe!.Add(body, mark);
        }
        if (anyFinished)
        {
            running.RemoveAll(static r => !r.IsRunning);
            anyFinished = false;
        }
    }

    // Every wait but the end of the frame lasts at least into the next frame.
    private bool IsWaiting(Routine r) => r.Wait == Routine.WaitKind.EndOfFrame ? false : r.WaitFrame >= world.Time.FrameCount || r.Wait switch
    {
        Routine.WaitKind.GameTime => world.Time.Time < r.WaitUntilTime,
        Routine.WaitKind.RealTime => world.Time.RealtimeSinceStartup < r.WaitUntilTime,
        Routine.WaitKind.Instruction => ((CustomYieldInstruction)r.WaitOn!).KeepWaiting,
        Routine.WaitKind.Routine => ((Routine)r.WaitOn!).IsRunning,
        Routine.WaitKind.Task => !((Task)r.WaitOn!).IsCompleted,
        _ => false,
    };

    /// <summary>
    /// Loops until the routine waits or ends, so entering or leaving a nested enumerator costs no
    /// frame.
    /// </summary>
    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            if (!r.Owner.IsAlive)
            {
                Finish(r);
                return;
            }
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                using (FrameSpans.MeasureOf(r.Owner)) moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception in a nested enumerator ends the whole routine; the enumerators
                // below it are not resumed.
                world.ReportException(e, r.Owner);
                Finish(r);
                return;
            }
            // The routine's own step may have stopped it (a handler it raised called StopCoroutine).
            if (!r.IsRunning) return;
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) Finish(r);
                continue;
            }
            // A null yielded in frame 10 stores 10, and IsWaiting holds the routine until the
            // frame count reaches 11.
            r.WaitFrame = world.Time.FrameCount;
            r.WaitOn = null;
            switch (top.Current)
            {
                case null:
                    r.Wait = Routine.WaitKind.NextFrame;
                    return;
                // Tested before the wait types, so a yielded object that is also an enumerator is
                // run, not waited on.
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case WaitForSeconds s:
                    r.Wait = Routine.WaitKind.GameTime;
                    r.WaitUntilTime = world.Time.Time + s.Seconds;
                    return;
                case WaitForSecondsRealtime s:
                    r.Wait = Routine.WaitKind.RealTime;
                    r.WaitUntilTime = world.Time.RealtimeSinceStartup + s.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r.Wait = Routine.WaitKind.EndOfFrame;
                    return;
                case CustomYieldInstruction instruction:
                    r.Wait = Routine.WaitKind.Instruction;
                    r.WaitOn = instruction;
                    return;
                case Routine other:
                    r.Wait = Routine.WaitKind.Routine;
                    r.WaitOn = other;
                    return;
                case Task task:
                    r.Wait = Routine.WaitKind.Task;
                    r.WaitOn = task;
                    return;
                // Any other value waits like null.
                default:
                    r.Wait = Routine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    private void Finish(Routine r)
    {
        r.IsRunning = false;
        r.Stack.Clear();
        anyFinished = true;
    }
}
