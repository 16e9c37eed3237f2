/*
 * Checks how coroutines and awaited tasks advance with the frame loop. Coroutine bodies are local
 * iterators started on a Host component, and each step of the headless host moves them on if what
 * they yielded is due. Tests record progress in a log or counter and compare it after an exact
 * number of frames, so the frame time set on the host decides the expected values.
 */
using System.Collections;
using Engine.Routines;

namespace Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Adds nothing to Component; it only gives routines an owner to run on and stop with.
    /// </summary>
    private sealed class Host : Component
    {
    }

    [Fact]
    public void Routines_resume_on_frames_seconds_conditions_and_nested_routines()
    {
        using var host = TestWorld.Create();
        host.FrameTime = TimeSpan.FromMilliseconds(100);
        var owner = host.World.CreateObject("H").AddComponent<Host>();
        var log = new List<string>();
        var flag = false;

        IEnumerator Nested()
        {
            log.Add("nested");
            yield return null;
            log.Add("nested-end");
        }

        IEnumerator Body()
        {
            log.Add("start");
            yield return null;
            log.Add($"frame {owner.World.Time.FrameCount}");
            yield return new WaitForSeconds(0.5f);
            log.Add($"seconds {owner.World.Time.Time:0.0}");
            yield return new WaitUntil(() => flag);
            log.Add("condition");
            yield return Nested();
            log.Add("done");
        }

        var routine = owner.StartCoroutine(Body());
        // StartCoroutine runs the body up to its first yield before it returns.
        Assert.Equal(new[] { "start" }, log);
        host.Step();
        Assert.Equal("frame 1", log[^1]);
        // The half-second wait begins at 0.1 s in frame 1 and is due at 0.6 s. Four steps reach
        // only 0.5 s; the fifth ends it.
        host.Step(4);
        Assert.Equal("frame 1", log[^1]);
        host.Step();
        Assert.Equal("seconds 0.6", log[^1]);
        host.Step(3);
        Assert.Equal("seconds 0.6", log[^1]);
        flag = true;
        host.Step();
        // The nested routine starts in the same frame in which the condition is met, without a
        // frame between.
        Assert.Equal(new[] { "condition", "nested" }, log.Skip(3));
        host.Step();
        // The outer routine likewise goes on in the frame in which the nested one ends.
        Assert.Equal(new[] { "nested-end", "done" }, log.Skip(5));
        Assert.True(routine!.IsDone);
    }

    [Fact]
    public void Routines_stop_with_their_host_and_are_not_started_on_a_dead_one()
    {
        using var host = TestWorld.Create();
        var owner = host.World.CreateObject("H").AddComponent<Host>();
        var ticks = 0;

        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var routine = owner.StartCoroutine(Forever());
        host.Step(2);
        // One tick came from StartCoroutine itself and two from the steps.
        Assert.Equal(3, ticks);
        owner.GameObject.SetActive(false);
        host.Step(2);
        Assert.Equal(3, ticks);
        Assert.False(routine!.IsRunning);

        owner.GameObject.SetActive(true);
        // Ticks once at the start, making 4, and once more in the frame of the destruction, making
        // 5. A higher count would mean the first routine had come back with the reactivated
        // object.
        owner.StartCoroutine(Forever());
        host.World.Destroy(owner.GameObject);
        // The object lives to the end of the frame, so the routine gets that one frame more.
        host.Step(3);
        Assert.Equal(5, ticks);
        Assert.Null(owner.StartCoroutine(Forever()));
    }

    [Fact]
    public void A_routine_that_stops_itself_from_inside_its_step_just_ends()
    {
        using var host = TestWorld.Create();
        var owner = host.World.CreateObject("H").AddComponent<Host>();
        Routine? self = null;

        IEnumerator StopsItself()
        {
            // This yield is needed: self is assigned only after StartCoroutine returns, so
            // stopping before it would pass null.
            yield return null;
            owner.StopCoroutine(self);
        }

        self = owner.StartCoroutine(StopsItself());
        host.Step(2);
        Assert.False(self!.IsRunning);
    }

    [Fact]
    public void Awaited_delays_resume_inside_the_frame_loop_on_the_stepped_clock()
    {
        using var host = TestWorld.Create();
        var thread = Environment.CurrentManagedThreadId;
        var log = new List<string>();

        async Task Work()
        {
            await host.World.Delay(TimeSpan.FromMilliseconds(250));
            log.Add($"after delay at frame {host.World.Time.FrameCount} on {(Environment.CurrentManagedThreadId == thread ? "main" : "other")}");
            await host.World.NextFrame();
            log.Add($"next frame {host.World.Time.FrameCount}");
        }

        host.World.CreateObject("Starter").AddComponent<StartsWork>().Work = Work;
        // Start runs in this step and begins the delay, so the 100 ms frames are set only
        // afterwards. 250 ms then needs three of them: 200 ms is too short, and 300 ms falls in
        // frame 4.
        host.Step();
        host.FrameTime = TimeSpan.FromMilliseconds(100);
        host.Step(2);
        Assert.Empty(log);
        host.Step();
        Assert.Equal("after delay at frame 4 on main", Assert.Single(log));
        host.Step();
        Assert.Equal("next frame 5", log[^1]);
    }

    private sealed class StartsWork : Component
    {
        public Func<Task>? Work;
        private Task? running;

        /// <summary>
        /// Runs Work up to its first await and returns, so the frame is not held up. Work must be
        /// set before the first step.
        /// </summary>
        protected internal override void Start() => running = Work!();

        protected internal override void OnDestroy() => _ = running;
    }
}
