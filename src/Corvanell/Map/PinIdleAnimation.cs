using System.Numerics;
using Engine;

namespace Corvanell.Map;

/// <summary>
/// The idle animation of a pin that waits to be played: its body floats gently up and down the screen.
/// Switching it off puts the body back in its place.
/// </summary>
public sealed class PinIdleAnimation : Component
{
    public const float Amplitude = 14f;
    public const float PeriodSeconds = 1.6f;

    /// <summary>The part that floats; its resting place is where it stands when the animation wakes.</summary>
    public Transform? body;

    private Vector3 rest;
    private bool restTaken;
    private double startedAt;

    protected override void OnEnable()
    {
        TakeRest();
        startedAt = World.Time.Time;
    }

    protected override void Update()
    {
        if (body == null) return;
        var phase = (World.Time.Time - startedAt) / PeriodSeconds * 2 * Math.PI;
        // The pin's -z runs up the screen, whichever way the camera looks.
        body.LocalPosition = rest - Vector3.UnitZ * (float)((1 - Math.Cos(phase)) / 2 * Amplitude);
    }

    protected override void OnDisable()
    {
        if (body != null && restTaken) body.LocalPosition = rest;
    }

    private void TakeRest()
    {
        if (restTaken || body == null) return;
        rest = body.LocalPosition;
        restTaken = true;
    }
}
