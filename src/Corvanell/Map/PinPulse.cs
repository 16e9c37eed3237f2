using System.Numerics;
using Engine;
using Engine.Scene3D;

namespace Corvanell.Map;

/// <summary>A pulse ring around a pin: it grows from the pin's head and fades away, over and over, while it is shown.</summary>
public sealed class PinPulse : Component
{
    public const float PeriodSeconds = 1.4f;
    public const float GrowTo = 2.1f;
    public const float StartAlpha = 0.6f;

    /// <summary>Where in the cycle this ring starts, 0 to 1; the second ring runs half a cycle behind the first.</summary>
    public float phaseOffset;

    private MeshRenderer? ring;
    private double startedAt;

    protected override void Awake() => ring = GetComponent<MeshRenderer>();

    protected override void OnEnable() => startedAt = World.Time.Time;

    protected override void Update()
    {
        var t = (float)(((World.Time.Time - startedAt) / PeriodSeconds + phaseOffset) % 1.0);
        Transform.LocalScale = new Vector3(1 + (GrowTo - 1) * t, 1, 1 + (GrowTo - 1) * t);
        if (ring?.Material is { } material) material.Color = material.Color.WithAlpha(StartAlpha * (1 - t));
    }
}
