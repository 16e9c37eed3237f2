/*
 * Drives a Joystick with scripted keys and a scripted pointer in a headless host, reading its axes
 * after each step. Input is scheduled by frame number, so it must be queued before the step that
 * runs that frame.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class JoystickTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. One step has already run, so frame
    /// numbers are taken from FrameCount, not from zero.
    /// </summary>
    private static (Engine.Hosting.HeadlessHost Host, Joystick Stick) Make()
    {
        var host = UiFixture.Host(540, 960);
        var canvas = UiFixture.Canvas(host.World);
        var area = UiFixture.Image(canvas.Transform, "Stick", Vector2.Zero, new Vector2(400, 400), Color(1));
        var stick = area.AddComponent<Joystick>();
        (stick.UpKey, stick.DownKey, stick.LeftKey, stick.RightKey) = (Key.W, Key.S, Key.A, Key.D);
        host.Step();
        return (host, stick);
    }

    private static Engine.Rendering.Color Color(float a) => new(1, 1, 1, a);

    /// <summary>
    /// Keys are not held to the circle: A with W gives the full -1 and 1. Opposite keys cancel, and
    /// the unbound Up does nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.S }, 0f, -1f)]
    [InlineData(new[] { Key.A, Key.W }, -1f, 1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.Up }, 0f, 0f)]
    public void Held_keys_give_exact_values(Key[] keys, float horizontal, float vertical)
    {
        var (host, stick) = Make();
        using var _ = host;
        var from = host.Host.FrameCount + 1;
        foreach (var key in keys) host.Host.Script.HoldKeyBetween(from, from + 2, key);
        host.Step(2);
        Assert.Equal(horizontal, stick.Horizontal);
        Assert.Equal(vertical, stick.Vertical);
        // The hold ends at from + 2, so this third step is the first without the keys.
        host.Step(1);
        Assert.Equal(0f, stick.Horizontal);
        Assert.Equal(0f, stick.Vertical);
    }

    [Fact]
    public void A_drag_from_the_stick_pushes_it_within_its_circle_and_letting_go_centres_it()
    {
        var (host, stick) = Make();
        using var _ = host;
        var centre = new Vector2(270, 480);
        var script = host.Host.Script;
        var frame = host.Host.FrameCount;
        // The 400-unit stick is 200 pixels wide in this half-size window, a radius of 100, so 50
        // pixels give 0.5.
        script.Press(frame + 1, centre).MoveTo(frame + 2, centre + new Vector2(50, 0));
        host.Step(2);
        Assert.Equal(0.5f, stick.Horizontal, 1e-3f);
        // Screen Y grows downwards, so -400 is up; four times the radius is cut to 1.
        script.MoveTo(frame + 3, centre + new Vector2(0, -400));
        host.Step();
        Assert.Equal(1f, stick.Vertical, 1e-3f);
        script.Release(frame + 4, centre + new Vector2(0, -400));
        host.Step();
        Assert.Equal(0f, stick.Vertical);
    }
}
