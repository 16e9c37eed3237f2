using Engine;
using Engine.Scene3D;

namespace Corvanell.Gameplay.Stages.Fly.AR;

/// <summary>
/// On the AR camera: a ray of one metre straight ahead tells whether the target is close and under the
/// crosshair, and marks each hint object once when it is first met.
/// </summary>
public sealed class ARRaycastController : Component
{
    public const float RayLength = 1f;

    public bool targetOn;
    public bool obje2Use, obje3Use, obje4Use;
    public bool obje2UseT, obje3UseT, obje4UseT;

    protected override void Update() => Look();

    /// <summary>Casts the ray from where the camera stands now.</summary>
    public void Look()
    {
        if (!Physics.Raycast(World, new Ray(Transform.Position, Transform.Forward), out var hit, RayLength))
        {
            targetOn = false;
            return;
        }
        var tag = hit.GameObject.Tag;
        targetOn = tag == FlyTags.Target;
        if (tag == FlyTags.Hint2 && !obje2UseT) obje2Use = obje2UseT = true;
        if (tag == FlyTags.Hint3 && !obje3UseT) obje3Use = obje3UseT = true;
        if (tag == FlyTags.Hint4 && !obje4UseT) obje4Use = obje4UseT = true;
    }
}
