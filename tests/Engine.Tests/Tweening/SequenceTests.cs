/*
 * Checks how a sequence places tweens, intervals and callbacks on one timeline, how it loops, and
 * which parts it refuses. The playing tests step the host in frames of 0.1 s, so a step count
 * divided by ten is the time in seconds. Sequences are built completely before the first step,
 * because they cannot be extended once they run.
 */
using System.Numerics;
using Engine.Tests.Core;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void A_sequence_runs_its_parts_in_order_with_joins_intervals_and_callbacks()
    {
        using var host = TestWorld.Create();
        host.FrameTime = TimeSpan.FromSeconds(0.1);
        var world = host.World;
        var box = world.CreateObject("Box").Transform;
        var log = new List<string>();
        // Stamps each entry with the world time to one decimal, so the log proves both the order
        // and the frame of each callback.
        void Note(string what) => log.Add($"{what} {world.Time.Time:0.0}");

        // The first move fills 0 to 1 s, with the scale joined at its start until 0.5 s. The pause
        // lasts to 1.5 s and the second move to 2.5 s. InsertCallback takes a time on the whole
        // timeline and does not lengthen it.
        var sequence = world.Tweens.Sequence()
            .AppendCallback(() => Note("begin"))
            .Append(box.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => Note("moved")))
            .Join(box.ScaleTo(2f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5)
            .AppendCallback(() => Note("after the pause"))
            .Append(box.MoveTo(new Vector3(10, 5, 0), 1f).SetEase(Ease.Linear))
            .InsertCallback(0.25, () => Note("quarter"))
            .OnComplete(() => Note("done"));
        Assert.Equal(2.5f, sequence.Duration, 5);

        // At 0.5 s the move is halfway, at x = 5, and the joined scale has just finished.
        host.Step(5);
        Assert.Equal(5f, box.LocalPosition.X, 4);
        Assert.Equal(new Vector3(2), box.LocalScale);
        // Now at 2.0 s, which is 0.5 s into the second move, so y is half of 5.
        host.Step(15);
        // The second move starts where the first one ended, not where the box was when the sequence was built.
        Assert.Equal(new Vector3(10, 2.5f, 0).X, box.LocalPosition.X, 4);
        Assert.Equal(2.5f, box.LocalPosition.Y, 4);
        host.Step(10);

        Assert.Equal(new Vector3(10, 5, 0), box.LocalPosition);
        // A callback fires on the first frame that reaches its time: the one at 0 shows 0.1, and
        // the one at 0.25 shows 0.3.
        Assert.Equal(new[] { "begin 0.1", "quarter 0.3", "moved 1.0", "after the pause 1.5", "done 2.5" }, log);
        Assert.False(sequence.IsActive);
    }

    [Theory]
    [InlineData(LoopType.Restart, 10f)]
    [InlineData(LoopType.Yoyo, 0f)]
    public void A_looping_sequence_replays_its_parts(LoopType loopType, float endX)
    {
        using var host = TestWorld.Create();
        host.FrameTime = TimeSpan.FromSeconds(0.1);
        var box = host.World.CreateObject("Box").Transform;
        var calls = 0;
        // The prepended interval shifts what was already added: the move runs from 0.5 to 1.5 s
        // and the callback sits at the end. A round lasts 1.5 s, two rounds 3 s.
        host.World.Tweens.Sequence()
            .Append(box.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .PrependInterval(0.5)
            .SetLoops(2, loopType);

        host.Step(4);
        Assert.Equal(0f, box.LocalPosition.X);
        // 1.4 s in total, so 0.9 s into the move.
        host.Step(10);
        Assert.Equal(9f, box.LocalPosition.X, 4);
        host.Step(8);
        // Second round, 0.7 s in: 0.2 s into the move, or (played back, the interval now last) 0.3 s from its start.
        Assert.Equal(loopType == LoopType.Restart ? 2f : 3f, box.LocalPosition.X, 4);
        host.Step(10);
        Assert.Equal(endX, box.LocalPosition.X);
        // The callback runs in both forward rounds of Restart, but not when Yoyo plays the second
        // round backwards.
        Assert.Equal(loopType == LoopType.Restart ? 2 : 1, calls);
    }

    [Fact]
    public void A_sequence_refuses_parts_it_cannot_play()
    {
        using var host = TestWorld.Create();
        var tweens = host.World.Tweens;
        var value = 0f;
        var sequence = tweens.Sequence();
        var placed = tweens.To(() => value, v => value = v, 1f, 1f);
        sequence.Append(placed);

        // A tween can belong to one sequence at a time.
        Assert.Throws<ArgumentException>(() => tweens.Sequence().Append(placed));
        // Changing the delay of a placed tween would shift a timeline that is already laid out.
        Assert.Throws<InvalidOperationException>(() => placed.SetDelay(1));
        // An endless part has no end at which the next part could begin.
        Assert.Throws<ArgumentException>(() => sequence.Append(tweens.To(() => value, v => value = v, 1f, 1f).SetLoops(-1)));
        Assert.Throws<ArgumentException>(() => sequence.Append(sequence));

        // One step starts the sequence, and from then on its timeline is closed to additions.
        host.Step();
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1));
    }
}
