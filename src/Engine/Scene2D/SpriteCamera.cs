using System.Numerics;
using Engine.Rendering;

namespace Engine.Scene2D;

/// <summary>
/// An orthographic camera over a flat world: it looks along +Z at the XY plane of <see cref="Root"/> (its
/// parent unless set), with +Y up, and draws every 2D renderer under that root into
/// <see cref="TargetTexture"/> each frame. <see cref="OrthographicSize"/> is half the visible height in world
/// units. Points are given in the root's space, so the stage that holds the world may move or scale freely.
/// Screen points are pixels of the target from its top left, as the pointer counts them when the target
/// fills the window.
/// </summary>
public sealed class SpriteCamera : Component
{
    private SpritePass? pass;
    private Transform? root;

    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>The picture the camera draws into; without one it draws nothing.</summary>
    public Texture? TargetTexture { get; set; }

    /// <summary>The world this camera sees; its parent when not set.</summary>
    public Transform? Root
    {
        get => root ?? Transform.Parent;
        set => root = value;
    }

    public int PixelWidth => TargetTexture is { } t ? Math.Max(1, t.Width) : Math.Max(1, World.ScreenWidth);
    public int PixelHeight => TargetTexture is { } t ? Math.Max(1, t.Height) : Math.Max(1, World.ScreenHeight);

    /// <summary>Target pixels per world unit.</summary>
    public float PixelsPerUnit => PixelHeight / (2 * MathF.Max(1e-6f, OrthographicSize));

    /// <summary>The camera's place in its root's space (x and y; z is ignored).</summary>
    public Vector2 Centre
    {
        get
        {
            var p = Vector3.Transform(Vector3.Zero, ToRoot(Transform));
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The pixel of the target at which the root-space point shows.</summary>
    public Vector2 WorldToScreenPoint(Vector2 point)
    {
        var centre = Centre;
        var scale = PixelsPerUnit;
        return new Vector2(PixelWidth / 2f + (point.X - centre.X) * scale, PixelHeight / 2f - (point.Y - centre.Y) * scale);
    }

    /// <summary>The root-space point that shows at the pixel.</summary>
    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var centre = Centre;
        var scale = PixelsPerUnit;
        return new Vector2(centre.X + (screen.X - PixelWidth / 2f) / scale, centre.Y - (screen.Y - PixelHeight / 2f) / scale);
    }

    /// <summary>
    /// From <paramref name="t"/>'s own space into the root's: the local matrices up to the root, so the root's
    /// own place (and a scale of 0 while a stage scales in) does not matter.
    /// </summary>
    public Matrix4x4 ToRoot(Transform t)
    {
        var matrix = Matrix4x4.Identity;
        var top = Root;
        for (var x = t; x != null && x != top; x = x.Parent) matrix *= x.LocalMatrix;
        return matrix;
    }

    /// <summary>Where a point of <paramref name="t"/>'s own space shows, in target pixels.</summary>
    public Vector2 ToScreen(Transform t, Vector2 local)
    {
        var p = Vector3.Transform(new Vector3(local, 0), ToRoot(t));
        return WorldToScreenPoint(new Vector2(p.X, p.Y));
    }

    internal SpritePass BeginPass(Texture target)
    {
        pass ??= new SpritePass(this);
        pass.Target = target;
        pass.Background = BackgroundColor;
        pass.Commands.Clear();
        return pass;
    }

    protected internal override void OnEnable() => World.Space2D.Add(this);

    protected internal override void OnDisable() => World.Space2D.Remove(this);
}
