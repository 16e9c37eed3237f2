using System.Drawing;
using System.Numerics;
using Engine.Rendering;
using Engine.Scene3D;

namespace Engine.Scene2D;

/// <summary>
/// A picture standing in the XY plane, centred on its object, <see cref="Size"/> world units big before the
/// object's scale, turned with the object about Z. Its <see cref="Material"/>, when set, replaces the picture
/// and tints it, so a state change is a swap of materials.
/// </summary>
public sealed class SpriteRenderer : Renderer2D
{
    /// <summary>Texture pixels per world unit when <see cref="Size"/> is not given.</summary>
    public const float DefaultPixelsPerUnit = 100f;

    private Vector2? size;

    public Texture? Sprite { get; set; }

    public Material? Material { get; set; }

    /// <summary>World units before scale; the sprite's pixels at 100 a unit when not set.</summary>
    public Vector2 Size
    {
        get => size ?? (Sprite is { } s ? new Vector2(s.Width, s.Height) / DefaultPixelsPerUnit : Vector2.One);
        set => size = value;
    }

    /// <summary>The picture drawn: the material's texture when it has one, else the sprite.</summary>
    public Texture? Shown => Material?.Texture ?? Sprite;

    /// <summary>Where the sprite lies in target pixels, unturned; the angle (degrees, clockwise on the screen) is the object's.</summary>
    public RectangleF ScreenRect(SpriteCamera camera, out float rotation)
    {
        var m = camera.ToRoot(Transform);
        var half = Size / 2;
        var centre = camera.WorldToScreenPoint(new Vector2(m.M41, m.M42));
        var xAxis = new Vector2(m.M11, m.M12);
        var yAxis = new Vector2(m.M21, m.M22);
        var scale = camera.PixelsPerUnit;
        var width = half.X * 2 * xAxis.Length() * scale;
        var height = half.Y * 2 * yAxis.Length() * scale;
        rotation = -MathF.Atan2(xAxis.Y, xAxis.X) * MathHelpers.Rad2Deg;
        return new RectangleF(centre.X - width / 2, centre.Y - height / 2, width, height);
    }

    protected internal override void Draw(DrawList list, SpriteCamera camera)
    {
        var tint = Color * (Material?.Color ?? Engine.Rendering.Color.White);
        if (tint.A <= 0) return;
        var rect = ScreenRect(camera, out var rotation);
        if (rect.Width <= 0 || rect.Height <= 0) return;
        if (Shown is { } texture) list.AddTexture(texture, rect, tint, rotation: rotation);
        else list.AddRect(rect, tint, rotation);
    }
}
