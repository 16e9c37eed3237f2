using Engine;
using Engine.Scene3D;

namespace Corvanell.Map;

/// <summary>Keeps a second camera's field of view the same as its parent camera's, at every physics step.</summary>
public sealed class ParentCameraFollow : Component
{
    public Camera? parentCamera;
    public Camera? thisCamera;

    protected override void Awake() => thisCamera ??= GetComponent<Camera>();

    protected override void FixedUpdate()
    {
        if (parentCamera != null && thisCamera != null) thisCamera.FieldOfView = parentCamera.FieldOfView;
    }
}
