using Engine;

namespace Corvanell.Gameplay.Stages.Fly.AR;

/// <summary>Keeps its object turned like the AR camera.</summary>
public sealed class ARFollowMainCamera : Component
{
    public GameObject? mainCamera;

    protected override void Update()
    {
        if (mainCamera is { IsAlive: true } camera) Transform.Rotation = camera.Transform.Rotation;
    }
}
