/*
 * Selects a camera's projection; Perspective is zero, hence the enum's default.
 */
namespace Engine.Scene3D;

public enum CameraProjection
{
    Perspective,
    Orthographic,
}
