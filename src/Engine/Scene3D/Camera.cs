using System.Numerics;
using Engine.Rendering;

namespace Engine.Scene3D;

/// <summary>
/// A view from the object along its forward direction. <see cref="FieldOfView"/> is the vertical angle in
/// degrees (perspective); <see cref="OrthographicSize"/> half the visible height in metres (orthographic).
/// Every enabled camera draws the scene each frame, in ascending <see cref="Depth"/>, into the window or into
/// its <see cref="TargetTexture"/>. Screen points are pixels of what the camera draws into (the window, or the
/// target texture), from the top left, as the pointer and the interface count them.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public CameraProjection Projection { get; set; } = CameraProjection.Perspective;
    public float FieldOfView { get; set; } = 60f;
    public float OrthographicSize { get; set; } = 5f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Cameras draw in ascending depth; one drawn later covers one drawn before.</summary>
    public float Depth { get; set; }

    /// <summary>
    /// Where the camera draws instead of the window: a texture made with <see cref="Texture.CreateRenderTarget"/>,
    /// which the interface can show like any other texture.
    /// </summary>
    public Texture? TargetTexture { get; set; }

    public int PixelWidth => TargetTexture is { } t ? Math.Max(1, t.Width) : Math.Max(1, World.ScreenWidth);
    public int PixelHeight => TargetTexture is { } t ? Math.Max(1, t.Height) : Math.Max(1, World.ScreenHeight);
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>The first enabled camera tagged "MainCamera" in <paramref name="world"/>, or null.</summary>
    public static Camera? Main(World world) => world.Space3D.MainCamera;

    /// <summary>World to camera space, where the camera looks down -Z with +Y up (row vectors, as System.Numerics).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var eye = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(eye, out var inverse);
            return inverse * Matrix4x4.CreateScale(1, 1, -1);
        }
    }

    /// <summary>Camera space to clip space, depth from -1 (near) to 1 (far) as OpenGL takes it.</summary>
    public Matrix4x4 ProjectionMatrix => ProjectionFor(Aspect);

    internal Matrix4x4 ProjectionFor(float aspect)
    {
        var near = NearClip;
        var far = FarClip;
        if (Projection == CameraProjection.Orthographic)
        {
            var size = MathF.Max(1e-6f, OrthographicSize);
            return new Matrix4x4(
                1 / (size * aspect), 0, 0, 0,
                0, 1 / size, 0, 0,
                0, 0, -2 / (far - near), 0,
                0, 0, -(far + near) / (far - near), 1);
        }
        var f = 1 / MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * MathHelpers.Deg2Rad / 2);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>
    /// The screen pixel (x, y from the top left) at which <paramref name="world"/> appears; z is its distance in
    /// front of the camera along its forward direction (negative behind it, where x and y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1) / 2 * PixelWidth, (1 - clip.Y / w) / 2 * PixelHeight, -view.Z);
    }

    /// <summary>The point <paramref name="screen"/>.Z in front of the camera that shows at pixel (x, y).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var along = Vector3.Dot(ray.Direction, Transform.Forward);
        var fromNear = (screen.Z - NearClip) / (MathF.Abs(along) < 1e-9f ? 1e-9f : along);
        return ray.GetPoint(fromNear);
    }

    /// <summary>The ray from the near plane through the screen pixel (x, y from the top left) into the scene.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var x = screen.X / PixelWidth * 2 - 1;
        var y = 1 - screen.Y / PixelHeight * 2;
        var rotation = Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var position = Transform.Position;
        if (Projection == CameraProjection.Orthographic)
        {
            var size = OrthographicSize;
            var origin = position + right * (x * size * Aspect) + up * (y * size) + forward * NearClip;
            return new Ray(origin, forward);
        }
        var tan = MathF.Tan(FieldOfView * MathHelpers.Deg2Rad / 2);
        var through = right * (x * tan * Aspect) + up * (y * tan) + forward;
        return new Ray(position + through * NearClip, through);
    }

    protected internal override void OnEnable() => World.Space3D.Add(this);

    protected internal override void OnDisable() => World.Space3D.Remove(this);
}
