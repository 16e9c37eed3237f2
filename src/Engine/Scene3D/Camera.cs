using Engine.Rendering;

namespace Engine.Scene3D;

/// <summary>
/// A view from the object along its forward direction. <see cref="FieldOfView"/> is the vertical angle in
/// degrees (perspective); <see cref="OrthographicSize"/> half the visible height in metres (orthographic).
/// </summary>
public sealed class Camera : Component
{
    public CameraProjection Projection { get; set; } = CameraProjection.Perspective;
    public float FieldOfView { get; set; } = 60f;
    public float OrthographicSize { get; set; } = 5f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
}
