/*
 * Checks the life of single tweens: timing, delay, loops, manual control, time scale, and what
 * happens when their target is killed or destroyed. Each test creates tweens through the world's
 * tween list or the extension methods on transforms and images, steps the host by a known number
 * of frames, and compares the value with one worked out by hand. Callback counters show how often
 * each event fires.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Tests.Core;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// The default frame of 0.1 s lets step counts be read as tenths of a second. The caller owns
    /// the returned host and must dispose it.
    /// </summary>
    private static HeadlessHost Host(double frameSeconds = 0.1)
    {
        var host = TestWorld.Create();
        host.FrameTime = TimeSpan.FromSeconds(frameSeconds);
        return host;
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutFlash)]
    public void A_move_over_one_second_lands_exactly_on_its_end_and_completes_once(Ease ease)
    {
        // 60 frames a second: the frame times are whole clock ticks, so they add up to a hair off one second.
        using var host = Host(1.0 / 60);
        var box = host.World.CreateObject("Box").Transform;
        box.LocalPosition = new Vector3(0.3f, 2, 3);
        var end = new Vector3(0.1f, 0.7f, -1.3f);
        int starts = 0, updates = 0, completes = 0, kills = 0;
        var tween = box.MoveTo(end, 1f).SetEase(ease)
            .OnStart(() => starts++).OnUpdate(() => updates++).OnComplete(() => completes++).OnKill(() => kills++);

        // One frame before the end the tween must still be running. The next frame has to count as
        // the end despite the rounding of the frame time, and write the exact end value.
        host.Step(59);
        Assert.False(tween.IsComplete);
        Assert.NotEqual(end, box.LocalPosition);
        host.Step();
        Assert.Equal(end, box.LocalPosition);
        // The finishing frame also counts as an update, which makes 60. Completing kills the tween
        // by default, so OnKill has fired as well.
        Assert.Equal((1, 60, 1, 1), (starts, updates, completes, kills));
        Assert.False(tween.IsActive);

        // Moving the box by hand shows that a finished tween no longer writes to it.
        box.LocalPosition = Vector3.Zero;
        host.Step(10);
        Assert.Equal(Vector3.Zero, box.LocalPosition);
        Assert.Equal(1, completes);
        Assert.Equal(0, host.World.Tweens.Count);
    }

    [Fact]
    public void A_delayed_tween_starts_from_the_value_it_finds_when_the_delay_ends()
    {
        using var host = Host();
        var box = host.World.CreateObject("Box").Transform;
        var starts = 0;
        box.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => starts++);

        // At 0.3 s the delay is still running, so nothing is written and OnStart has not fired.
        host.Step(3);
        Assert.Equal(Vector3.Zero, box.LocalPosition);
        Assert.Equal(0, starts);
        // Changed during the delay, so the tween must read its start value when the delay ends,
        // not when it was created.
        box.LocalPosition = new Vector3(4, 0, 0);
        // The delay ends exactly at 0.5 s: OnStart fires, and the box is still at 4.
        host.Step(2);
        Assert.Equal(1, starts);
        Assert.Equal(4f, box.LocalPosition.X, 4);
        // Halfway from 4 to 10 is 7. A start value of 0 would have given 5.
        host.Step(5);
        Assert.Equal(7f, box.LocalPosition.X, 4);
        host.Step(5);
        Assert.Equal(new Vector3(10, 0, 0), box.LocalPosition);
    }

    [Fact]
    public void A_yoyo_of_two_rounds_plays_the_curve_back_and_returns_exactly_to_the_start()
    {
        using var host = Host();
        var value = 0.25f;
        int rounds = 0, completes = 0;
        host.World.Tweens.To(() => value, v => value = v, 8.25f, 1f).SetEase(Ease.InQuad)
            .SetLoops(2, LoopType.Yoyo).OnStepComplete(() => rounds++).OnComplete(() => completes++);

        // InQuad at 0.5 is 0.25, so the value is 0.25 + 8 * 0.25 = 2.25.
        host.Step(5);
        Assert.Equal(0.25f + 8 * 0.25f, value, 4);
        host.Step(5);
        Assert.Equal(8.25f, value, 4);
        Assert.Equal(1, rounds);
        // The second round runs the same curve backwards: 0.2 s in equals time 0.8, and 0.8
        // squared is 0.64. Easing the way back afresh would give a different value.
        host.Step(2);
        Assert.Equal(0.25f + 8 * 0.64f, value, 4);
        host.Step(8);
        Assert.Equal(0.25f, value);
        // OnStepComplete fires at the end of both rounds, OnComplete once at the end of the last.
        Assert.Equal((2, 1), (rounds, completes));
    }

    [Fact]
    public void An_endless_loop_restarts_each_round_until_completed()
    {
        using var host = Host();
        var value = 0f;
        var completes = 0;
        var tween = host.World.Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear)
            .SetLoops(-1).OnComplete(() => completes++);

        // 2.5 s make two full rounds and half of a third.
        host.Step(25);
        Assert.Equal(0.5f, value, 4);
        Assert.Equal(2, tween.CompletedLoops);
        Assert.True(tween.IsPlaying);

        // An endless tween has no natural end, so Complete jumps to the end value of the round,
        // fires OnComplete once and kills the tween.
        tween.Complete();
        Assert.Equal(1f, value);
        Assert.Equal(1, completes);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Pause_play_complete_restart_and_kill_control_a_tween()
    {
        using var host = Host();
        var value = 0f;
        int completes = 0, kills = 0;
        // Turning off auto kill keeps the tween active after it completes, which the later Restart
        // needs.
        var tween = host.World.Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetAutoKill(false)
            .OnComplete(() => completes++).OnKill(() => kills++);
        var finished = tween.AsTask();

        host.Step(3);
        tween.Pause();
        // Five paused frames do not count: the value stays at 3, and two more frames after Play
        // bring it to 5.
        host.Step(5);
        Assert.Equal(3f, value, 4);
        Assert.False(tween.IsPlaying);
        tween.Play();
        host.Step(2);
        Assert.Equal(5f, value, 4);

        // Complete works at once, without a step: the value, the callback and the task are all
        // settled when it returns.
        tween.Complete();
        Assert.Equal(10f, value);
        Assert.True(finished.IsCompleted);
        Assert.Equal(1, completes);
        Assert.True(tween.IsActive);

        // Restart writes the start value immediately, and the full second then has to be played
        // again, firing OnComplete a second time.
        tween.Restart();
        Assert.Equal(0f, value);
        host.Step(10);
        Assert.Equal(10f, value);
        Assert.Equal(2, completes);

        tween.Kill();
        // Restart cannot revive a killed tween: the value stays at 10 over the next frames.
        tween.Restart();
        host.Step(3);
        Assert.Equal(10f, value);
        Assert.Equal(1, kills);
        Assert.Equal(0, host.World.Tweens.Count);
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_tweens_but_not_unscaled_ones()
    {
        using var host = Host();
        float scaled = 0, unscaled = 0;
        host.World.Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        host.World.Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUnscaledTime();

        host.Step(2);
        host.World.Time.TimeScale = 0;
        // These five frames advance only the unscaled tween, from 0.2 to 0.7.
        host.Step(5);
        Assert.Equal(0.2f, scaled, 4);
        Assert.Equal(0.7f, unscaled, 4);
        host.World.Time.TimeScale = 1;
        // The scaled tween goes on from 0.2 to 0.5 without catching up, while the unscaled one
        // reaches its end.
        host.Step(3);
        Assert.Equal(0.5f, scaled, 4);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void Tweens_die_with_their_target_without_touching_it_again()
    {
        using var host = Host();
        var world = host.World;
        var errors = new List<Exception>();
        // Collects exceptions raised while stepping, so a setter that touches a dead object shows
        // up in the list.
        world.UnhandledException += (e, _) => errors.Add(e);
        int completes = 0, kills = 0;

        var held = world.CreateObject("Held");
        var value = 0f;
        // The getter and setter do not mention the object, so SetTarget is what ties this tween to
        // it.
        var byTarget = world.Tweens.To(() => value, v => value = v, 1f, 1f).SetTarget(held).OnKill(() => kills++).OnComplete(() => completes++);

        var box = world.CreateObject("Box");
        var moved = box.Transform.MoveTo(new Vector3(5, 0, 0), 1f).OnComplete(() => completes++).OnKill(() => kills++);
        // A setter that would fail on a dead object, tied to it only through its target.
        var guarded = world.Tweens.To(() => 0f, _ => { if (!box.IsAlive) throw new InvalidOperationException("touched a dead object"); }, 1f, 1f)
            .SetTarget(box).OnComplete(() => completes++);

        var image = world.CreateObject("Panel", rect: true).AddComponent<Image>();
        var faded = image.FadeTo(0, 1f).OnComplete(() => completes++);

        var log = new List<string>();
        var inner = world.CreateObject("Inner");
        world.Tweens.Sequence()
            .Append(inner.Transform.MoveTo(new Vector3(0, 3, 0), 1f))
            .AppendCallback(() => log.Add("after the dead one"));

        host.Step(3);
        // Kill returns how many tweens it ended. It fires OnKill but not OnComplete, since
        // completing was not asked for.
        Assert.Equal(1, world.Tweens.Kill(held));
        Assert.False(byTarget.IsActive);
        Assert.Equal(1, kills);

        world.Destroy(box);
        world.Destroy(image);
        world.Destroy(inner);
        // One step lets the tweens notice the destroyed targets. The values read next are the
        // baseline that must not change over the following two seconds, longer than any of the
        // tweens.
        host.Step();
        var boxAt = box.Transform.LocalPosition;
        var innerAt = inner.Transform.LocalPosition;
        var alpha = image.Color.A;
        host.Step(20);

        Assert.Empty(errors);
        Assert.False(moved.IsActive || guarded.IsActive || faded.IsActive);
        // The one kill belongs to the explicit Kill above. The move on the destroyed box ends
        // without firing its OnKill or OnComplete.
        Assert.Equal((0, 1), (completes, kills));
        Assert.Equal(boxAt, box.Transform.LocalPosition);
        Assert.Equal(innerAt, inner.Transform.LocalPosition);
        Assert.Equal(alpha, image.Color.A);
        // A sequence outlives a part whose target died and still runs the callback placed after
        // it.
        Assert.Equal(new[] { "after the dead one" }, log);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void Killing_by_target_reaches_into_sequences_and_can_complete_first()
    {
        using var host = Host();
        var box = host.World.CreateObject("Box").Transform;
        var other = host.World.CreateObject("Other").Transform;
        host.World.Tweens.Sequence()
            .Append(box.ScaleTo(3f, 1f))
            .Join(other.ScaleTo(2f, 1f).SetEase(Ease.Linear));
        var moving = box.MoveTo(new Vector3(1, 1, 1), 1f);

        host.Step(2);
        Assert.True(host.World.Tweens.IsTweening(box));
        // The result is 1 although the box has both a standalone move and a scale inside the
        // sequence. The checks below show that the scale has stopped too.
        Assert.Equal(1, box.KillTweens(complete: true));
        // With complete set, the standalone move jumps to its end before it is removed.
        Assert.Equal(new Vector3(1, 1, 1), box.LocalPosition);
        Assert.False(moving.IsActive);
        var scaleWhenKilled = box.LocalScale;
        host.Step(3);
        Assert.Equal(scaleWhenKilled, box.LocalScale);
        Assert.False(host.World.Tweens.IsTweening(box));
        // The rest of the sequence keeps running: after 0.5 s in total, the other box is halfway
        // from 1 to 2.
        Assert.Equal(1.5f, other.LocalScale.X, 4);
    }
}
