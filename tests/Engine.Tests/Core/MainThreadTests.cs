using Engine.Tweening;

namespace Engine.Tests.Core;

/// <summary>
/// The world's lists belong to the thread that runs the loop. A test runner's own context runs what is posted
/// to it on pool threads; a pause a game view awaits, started by a call from outside the loop, must still end
/// on the loop's thread, and a change made from another thread must fail at once rather than now and then.
/// </summary>
public class MainThreadTests
{
    [Fact]
    public void A_pause_awaited_under_a_pool_context_resumes_on_the_loop_thread_in_the_frame_it_ends()
    {
        var runner = SynchronizationContext.Current;
        // Plain SynchronizationContext posts to the thread pool, as a test runner's context does.
        var pool = new SynchronizationContext();
        SynchronizationContext.SetSynchronizationContext(pool);
        try
        {
            var failures = new List<Exception>();
            int? resumedOn = null;
            long resumedInFrame = -1;
            Tween? made = null;
            using (var host = TestWorld.Create())
            {
                host.World.UnhandledException += (e, _) => failures.Add(e);
                async Task CountUpAfterAPause()
                {
                    await host.World.Delay(100);
                    resumedOn = Environment.CurrentManagedThreadId;
                    resumedInFrame = host.World.Time.FrameCount;
                    made = host.World.Tweens.Value(0, 1, 1, _ => { });
                }

                // Called as a test calls the game: outside any frame.
                var pause = CountUpAfterAPause();
                host.Advance(TimeSpan.FromMilliseconds(200));

                Assert.True(pause.IsCompletedSuccessfully);
                Assert.Equal(Environment.CurrentManagedThreadId, resumedOn);
                Assert.InRange(resumedInFrame, 1, host.World.Time.FrameCount);
                Assert.True(made!.IsActive);
                Assert.Empty(failures);
            }
            Assert.Same(pool, SynchronizationContext.Current);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(runner);
        }
    }

#if DEBUG
    [Fact]
    public void Making_a_tween_an_object_or_a_wait_off_the_loop_thread_fails_at_once_and_is_reported_in_the_next_frame()
    {
        using var host = TestWorld.Create();
        var world = host.World;
        var kept = world.CreateObject("Kept");
        var reported = new List<Exception>();
        world.UnhandledException += (e, _) => reported.Add(e);
        var calls = new Action[]
        {
            () => world.Tweens.Value(0, 1, 1, _ => { }),
            () => world.CreateObject("Stray"),
            () => world.Delay(10),
            () => world.NextFrame(),
            () => world.Destroy(kept),
        };
        foreach (var call in calls)
        {
            Exception? fault = null;
            var other = new Thread(() => fault = Record.Exception(call));
            other.Start();
            other.Join();
            Assert.IsType<InvalidOperationException>(fault);
            Assert.Contains("not the main thread", fault.Message);
        }
        Assert.Empty(reported);

        host.Step();
        Assert.Equal(calls.Length, reported.Count);
        Assert.Equal(0, world.Tweens.Count);
        Assert.Null(world.Find("Stray"));
        Assert.True(kept.IsAlive);
    }
#endif
}
