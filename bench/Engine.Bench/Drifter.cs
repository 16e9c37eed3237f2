using System.Numerics;

namespace Engine.Bench;

/// <summary>A little work per frame: moves its object on a small circle.</summary>
internal sealed class Drifter : Component
{
    private float phase;

    protected override void Update()
    {
        phase += World.Time.DeltaTime;
        Transform.LocalPosition = new Vector3(MathF.Cos(phase), MathF.Sin(phase), 0);
    }
}
