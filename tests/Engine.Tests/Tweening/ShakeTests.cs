/*
 * Checks that shake and punch tweens can be repeated, stay within bounds and put the value back
 * exactly. Follow steps a host and samples the position after each step, which turns a shake into
 * a path that can be compared whole. Some tests seed World.Tweens.Random themselves; the scripted
 * run sets no seed and must repeat all the same.
 */
using System.Numerics;
using Engine.Backends;
using Engine.Hosting;
using Engine.Tests.Core;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class ShakeTests
{
    private static List<Vector3> ShakeWithSeed(int seed)
    {
        using var host = TestWorld.Create();
        host.FrameTime = TimeSpan.FromSeconds(0.05);
        // The seed has to be in place before the shake is made, or its offsets could come from
        // another source.
        host.World.Tweens.Random = new Random(seed);
        var box = host.World.CreateObject("Button").Transform;
        box.LocalPosition = new Vector3(5, 5, 1);
        box.ShakePosition(2f, 10f, vibrato: 10, randomness: 90);
        // At 0.05 seconds a frame the 2 second shake fills 40 frames; the two extra make sure that
        // the last sample lies after its end.
        return Follow(box, 42, () => host.Step());
    }

    /// <summary>
    /// Takes the step as an action because HeadlessHost and GameHost are advanced by different
    /// calls.
    /// </summary>
    private static List<Vector3> Follow(Transform box, int frames, Action step)
    {
        var path = new List<Vector3>();
        for (var i = 0; i < frames; i++)
        {
            step();
            path.Add(box.LocalPosition);
        }
        return path;
    }

    [Fact]
    public void A_shake_repeats_exactly_for_a_seed_stays_within_its_strength_and_ends_at_the_start()
    {
        var first = ShakeWithSeed(7);
        Assert.Equal(first, ShakeWithSeed(7));
        Assert.NotEqual(first, ShakeWithSeed(8));

        var start = new Vector3(5, 5, 1);
        Assert.All(first, p =>
        {
            // The strength of 10 holds for X and Y separately, so the farthest point is a corner
            // at 10 times the square root of 2, about 14.14.
            Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(5, 5)), 0, 10 * MathF.Sqrt(2) + 1e-3f);
            Assert.Equal(1f, p.Z);
        });
        // Guards against a shake that barely moves, which would meet the bounds above just as
        // well.
        Assert.Contains(first, p => Vector3.Distance(p, start) > 5);
        Assert.Equal(start, first[^1]);
        // Fading out: the last half moves less than the first.
        var early = first.Take(20).Max(p => Vector3.Distance(p, start));
        // Takes samples 31 to 40, about 1.55 to 2 seconds, against the first second above.
        var late = first.Skip(30).Take(10).Max(p => Vector3.Distance(p, start));
        Assert.True(late < early, $"late {late} early {early}");
    }

    /// <summary>
    /// The names are matched by the switch in the test; "interface position" has no arm of its own
    /// and takes the default one.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "rotation", "scale", "punch scale", "punch rotation", "interface position" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Shakes_and_punches_leave_the_value_exactly_where_it_was(string kind)
    {
        using HeadlessHost host = TestWorld.Create();
        host.World.Tweens.Random = new Random(3);
        var o = host.World.CreateObject("Target", rect: true);
        var t = o.Transform;
        t.LocalRotation = MathHelpers.FromEulerDegrees(new Vector3(10, 20, 30));
        t.LocalScale = new Vector3(0.7f, 1.1f, 1);
        var rect = o.RectTransform!;
        rect.AnchoredPosition = new Vector2(12.5f, -3);
        // The starting values are read back after being set, so the exact comparisons at the end
        // do not depend on how the setters store them.
        var rotation = t.LocalRotation;
        var scale = t.LocalScale;
        var anchored = rect.AnchoredPosition;
        var moved = false;

        var tween = kind switch
        {
            "rotation" => t.ShakeRotation(0.5f, new Vector3(0, 0, 40)),
            "scale" => t.ShakeScale(0.5f, new Vector3(0.3f)),
            "punch scale" => t.PunchScale(new Vector3(0.4f), 0.5f, vibrato: 6, elasticity: 0.5f),
            "punch rotation" => t.PunchRotation(new Vector3(0, 0, 25), 0.5f),
            _ => t.ShakePosition(0.5f, 8f),
        };
        // Notes whether any of the three values ever left its start; without this a tween that did
        // nothing would pass.
        tween.OnUpdate(() => moved |= t.LocalRotation != rotation || t.LocalScale != scale || rect.AnchoredPosition != anchored);

        // Runs 0.1 seconds past the tweens' duration of 0.5, so they have ended when the values
        // are compared.
        host.Advance(TimeSpan.FromSeconds(0.6));
        Assert.True(moved);
        Assert.False(tween.IsActive);
        Assert.Equal(rotation, t.LocalRotation);
        Assert.Equal(scale, t.LocalScale);
        Assert.Equal(anchored, rect.AnchoredPosition);
    }

    [Fact]
    public void Two_scripted_runs_catch_a_shaking_button_at_the_same_points()
    {
        // A scripted run is compared picture by picture with the last one: its shakes must not draw from an
        // unseeded source, or a shaking button sits elsewhere in every run.
        static List<Vector3> Run()
        {
            // No seed is set here on purpose of the check: each run gets a new host, and the paths
            // must match by the host's own doing.
            using var host = GameHost.Stepped(new HeadlessBackend());
            var box = host.World.CreateObject("Button").Transform;
            box.ShakePosition(2f, 10f, vibrato: 10, randomness: 90);
            return Follow(box, 60, host.RunFrame);
        }

        var first = Run();
        // The button starts at zero, so this proves that it moved; two motionless runs would be
        // equal too.
        Assert.Contains(first, p => p != Vector3.Zero);
        Assert.Equal(first, Run());
    }
}
