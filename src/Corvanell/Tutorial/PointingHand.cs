using System.Numerics;
using Engine;

namespace Corvanell.Tutorial;

/// <summary>
/// The small animation of the tutorial's pointing hand: while the hand is shown it taps towards its tip, a
/// short push up and to the left and back, again and again.
/// </summary>
public sealed class PointingHand : Component
{
    public const float PeriodSeconds = 0.9f;
    public static readonly Vector2 Push = new(-18, 18);

    private Vector2 rest;
    private float phase;

    protected override void OnEnable()
    {
        if (GameObject.RectTransform is { } rect) rest = rect.AnchoredPosition;
        phase = 0;
    }

    protected override void OnDisable()
    {
        if (GameObject.RectTransform is { } rect) rect.AnchoredPosition = rest;
    }

    protected override void Update()
    {
        if (GameObject.RectTransform is not { } rect) return;
        phase = (phase + World.Time.DeltaTime / PeriodSeconds) % 1f;
        // Quick out, slow back, like a finger tapping.
        var push = phase < 0.3f ? phase / 0.3f : 1 - (phase - 0.3f) / 0.7f;
        rect.AnchoredPosition = rest + Push * push;
    }
}
