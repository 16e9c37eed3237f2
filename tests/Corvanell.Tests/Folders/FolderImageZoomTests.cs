/*
 * Scripted mouse and Shift input drives a FolderImageZoom component, and the tests read the
 * outcome from its transform's x scale and the captured console lines. Input goes into the host's
 * script for a coming frame and takes effect only once the host steps over that frame, so
 * scheduling comes before stepping. The console sink is static, so the constructor installs it and
 * Dispose resets it.
 */
using System.Numerics;
using Corvanell.Folders;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Microsoft.Extensions.Time.Testing;

namespace Corvanell.Tests.Folders;

/// <summary>
/// Pinching a photo with the mouse (Shift held with a drag: a second finger opposite the pointer through the
/// middle of the 1080 x 1920 window) in a headless world.
/// </summary>
[Collection("Global")]
public sealed class FolderImageZoomTests : IDisposable
{
    private static readonly Vector2 Middle = new(540, 960);

    private readonly FakeTimeProvider clock = new();
    private readonly HeadlessHost host;
    private readonly CapturingSink console = new();
    private readonly FolderImageZoom zoom;

    public FolderImageZoomTests()
    {
        EngineConsole.Sink = console;
        host = new HeadlessHost(clock, clock.Advance);
        zoom = host.World.CreateObject("MediaImage").AddComponent<FolderImageZoom>();
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        EngineConsole.Reset();
    }

    private float Scale => zoom.Transform.LocalScale.X;

    /// <summary>The pointer this far right of the middle: the two fingers are twice as far apart.</summary>
    private static Vector2 Spread(float halfDistance) => Middle + new Vector2(halfDistance, 0);

    private InputScript Script => host.Host.Script;

    /// <summary>
    /// The first frame not yet run. It is read again at each use, so it moves on with every step.
    /// </summary>
    private long Next => host.Host.FrameCount + 1;

    /// <summary>
    /// The first value lands both fingers in one frame and sets the starting distance; each later
    /// value is a move in a frame of its own.
    /// </summary>
    private void Pinch(params float[] halfDistances)
    {
        Script.HoldKey(Next, Key.LeftShift).Press(Next, Spread(halfDistances[0]));
        host.Step();
        foreach (var half in halfDistances.Skip(1))
        {
            Script.MoveTo(Next, Spread(half));
            host.Step();
        }
    }

    [Fact]
    public void A_spread_scales_the_photo_by_the_ratio_only_while_it_lies_between_one_and_three()
    {
        Pinch(100, 160);
        Assert.Equal(1.6f, Scale, 3);
        // The fingers are 2 x 160 = 320 apart, against 200 at the start, which gives 1.6.
        Assert.Contains("current : 320", console.Lines);
        Assert.Contains("scale : 1.6", console.Lines);

        // Spread to 3.5 times the start, then pinched in below the start: the last scale under 3 stays.
        foreach (var half in new[] { 290f, 350f, 60f })
        {
            // 290 gives 2.9 and is applied; 350 would give 3.5 and 60 would give 0.6, so both are
            // ignored and 2.9 stays.
            Script.MoveTo(Next, Spread(half));
            host.Step();
            Assert.Equal(2.9f, Scale, 3);
        }
    }

    [Fact]
    public void Let_go_the_photo_goes_back_to_its_size_in_half_a_second_and_a_new_pinch_starts_from_there()
    {
        Pinch(100, 250);
        Assert.Equal(2.5f, Scale, 3);

        // The pointer lets go one frame before Shift does, hence the two steps.
        Script.Release(Next, Spread(250)).LiftKey(Next + 1, Key.LeftShift);
        host.Step(2);
        host.Advance(TimeSpan.FromSeconds(0.25));
        Assert.InRange(Scale, 1.05f, 2.45f);
        host.Advance(TimeSpan.FromSeconds(0.3));
        Assert.Equal(1f, Scale, 3);

        Pinch(200, 300);
        Assert.Equal(1.5f, Scale, 3);
    }

    [Fact]
    public void One_finger_and_fingers_that_stay_still_leave_the_photo_as_it_is()
    {
        Script.Press(Next, Spread(100));
        host.Step();
        Script.MoveTo(Next, Spread(300));
        host.Step(3);
        Assert.Equal(1f, Scale);

        Script.Release(Next, Spread(300));
        host.Step();
        Pinch(100, 100);
        host.Step(3);
        Assert.Equal(1f, Scale);
        Assert.DoesNotContain(console.Lines, l => l.StartsWith("scale : ", StringComparison.Ordinal));
    }

    [Fact]
    public void Shift_pressed_during_a_drag_lands_the_second_finger_then()
    {
        Script.Press(Next, Spread(40));
        host.Step();
        // The second finger's landing begins the first touch anew, so the ratio counts from 100,
        // not from the press at 40: 200 / 100 = 2.
        Script.MoveTo(Next, Spread(100)).HoldKey(Next, Key.RightShift);
        host.Step();
        Assert.Equal((TouchPhase.Began, TouchPhase.Began), (Touches.Get(host.World, 0).Phase, Touches.Get(host.World, 1).Phase));

        Script.MoveTo(Next, Spread(200));
        host.Step();
        Assert.Equal(2f, Scale, 3);
        Assert.Equal(Middle - new Vector2(200, 0), Touches.Get(host.World, 1).Position);
    }
}
