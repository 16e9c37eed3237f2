using System.Numerics;
using Engine.Rendering;

namespace Engine.Scene2D;

/// <summary>
/// Animated static over a rectangle of <see cref="Size"/> world units centred on its object: a small picture of
/// random grey specks made anew every frame on the CPU and stretched over the rectangle. The share of specks
/// follows <see cref="ParticleCount"/> against <see cref="MaxParticles"/>, so lowering the count (as a particle
/// limit would) thins the static out, and 0 clears it.
/// </summary>
public sealed class StaticNoise : Renderer2D
{
    private Texture? picture;
    private uint seed = 0x9E3779B9u;
    private long madeOnFrame = -1;

    public Vector2 Size { get; set; } = new(10, 10);

    /// <summary>Pixels of the speck picture across; its height follows <see cref="Size"/>'s shape.</summary>
    public int Resolution { get; set; } = 160;

    public float MaxParticles { get; set; } = 20000;

    /// <summary>The specks shown now; tween it for the static to thin out.</summary>
    public float ParticleCount { get; set; } = 20000;

    /// <summary>Share of the picture's pixels that hold a speck this frame.</summary>
    public float Density => MaxParticles <= 0 ? 0 : Math.Clamp(ParticleCount / MaxParticles, 0, 1);

    /// <summary>The speck picture of this frame (made on first use in a frame); null while the static is cleared.</summary>
    public Texture? Picture(long frame)
    {
        if (Density <= 0) return null;
        var width = Math.Max(8, Resolution);
        var height = Math.Max(8, (int)MathF.Round(width * (Size.Y / MathF.Max(1e-3f, Size.X))));
        picture ??= new Texture(width, height) { Name = "static" };
        if (madeOnFrame == frame) return picture;
        madeOnFrame = frame;
        var pixels = picture.Pixels is { } kept && kept.Length == width * height * 4 ? kept : new byte[width * height * 4];
        var threshold = (uint)(Density * uint.MaxValue);
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var r = Next();
            if (r > threshold)
            {
                pixels[i + 3] = 0;
                continue;
            }
            var grey = (byte)(90 + (Next() >> 25));
            pixels[i] = pixels[i + 1] = pixels[i + 2] = grey;
            pixels[i + 3] = 255;
        }
        picture.SetPixels(pixels, width, height);
        return picture;
    }

    protected internal override void Draw(DrawList list, SpriteCamera camera)
    {
        if (Color.A <= 0 || Picture(World.Time.FrameCount) is not { } texture) return;
        var m = camera.ToRoot(Transform);
        var centre = camera.WorldToScreenPoint(new Vector2(m.M41, m.M42));
        var scale = camera.PixelsPerUnit;
        var width = Size.X * new Vector2(m.M11, m.M12).Length() * scale;
        var height = Size.Y * new Vector2(m.M21, m.M22).Length() * scale;
        list.AddTexture(texture, new System.Drawing.RectangleF(centre.X - width / 2, centre.Y - height / 2, width, height), Color);
    }

    // xorshift32: the same static every run, cheap enough for every pixel of every frame.
    private uint Next()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return seed;
    }
}
