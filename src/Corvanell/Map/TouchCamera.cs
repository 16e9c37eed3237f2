using System.Numerics;
using Engine;
using Engine.Scene3D;

namespace Corvanell.Map;

/// <summary>
/// A plain one-finger pan for an orthographic camera, kept for scenes that carry it: the finger's movement,
/// scaled by the view's size, slides the camera over the ground in the direction it faces.
/// </summary>
public sealed class TouchCamera : Component
{
    public const float PanFactor = 20f;

    public readonly Vector2?[] oldTouchPositions = new Vector2?[2];
    public Vector2 oldTouchVector;
    public float oldTouchDistance;
    public Transform? m_Transform;

    private Camera? cam;

    protected override void Awake()
    {
        m_Transform = Transform;
        cam = GetComponent<Camera>();
    }

    protected override void Update()
    {
        var count = MapTouches.Count(World);
        if (count == 0)
        {
            oldTouchPositions[0] = null;
            oldTouchPositions[1] = null;
            return;
        }
        if (count != 1) return;
        var touch = MapTouches.Position(World, 0);
        if (oldTouchPositions[0] is { } old && oldTouchPositions[1] == null && cam != null && m_Transform != null)
        {
            var delta = (old - touch) * cam.OrthographicSize / cam.PixelHeight * PanFactor;
            var onGround = new Vector3(delta.X, 0, delta.Y) * PanFactor * World.Time.DeltaTime;
            var yaw = MathHelpers.FromEulerDegrees(new Vector3(0, CameraAngles.Yaw(m_Transform), 0));
            var turned = Vector3.Transform(onGround, yaw);
            // Applied in the camera's own frame, as the scene's cameras were set up for.
            m_Transform.Position += Vector3.Transform(turned, m_Transform.Rotation);
            oldTouchPositions[0] = touch;
            return;
        }
        oldTouchPositions[0] = touch;
        oldTouchPositions[1] = null;
    }
}
