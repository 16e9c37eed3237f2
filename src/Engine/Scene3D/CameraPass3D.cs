using System.Numerics;
using Engine.Rendering;

namespace Engine.Scene3D;

/// <summary>
/// One camera's drawing in a frame: its matrices (row vectors; see <see cref="Camera.WorldToCameraMatrix"/> and
/// <see cref="Camera.ProjectionMatrix"/>), the picture size, where it draws (null: the window), what it clears
/// and the tilt-shift blur over its picture, if any.
/// </summary>
public readonly record struct CameraPass3D(
    Camera Camera,
    Matrix4x4 View,
    Matrix4x4 Projection,
    int Width,
    int Height,
    Texture? Target,
    CameraClearFlags ClearFlags,
    Color Background,
    TiltShiftSettings? TiltShift)
{
    public Vector3 Position => Camera.Transform.Position;
}
