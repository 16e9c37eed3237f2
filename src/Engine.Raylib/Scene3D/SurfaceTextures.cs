using System.Runtime.CompilerServices;
using Engine.Diagnostics;
using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture;

namespace Engine.Raylib.Scene3D;

/// <summary>
/// The textures of 3D materials, uploaded apart from the interface's: a surface seen at a slant needs mipmaps
/// (picked, not blended: software drawing pays for every texel read), and a surface tiles its texture, so these
/// repeat where the interface's are clamped. Uploaded on first use
/// and again when the pixels change; released once the game no longer holds the texture.
/// </summary>
internal sealed unsafe class SurfaceTextures : IDisposable
{
    private const int SweepEveryFrames = 120;

    private readonly List<Entry> uploaded = new();
    private readonly ConditionalWeakTable<EngineTexture, Entry> byTexture = new();

    public int Count => uploaded.Count;

    /// <summary>The uploaded texture; false when there is nothing to sample (no pixels, unreadable file).</summary>
    public bool TryGet(EngineTexture texture, out Texture2D gpu)
    {
        gpu = default;
        if (!byTexture.TryGetValue(texture, out var entry))
        {
            entry = new Entry(texture);
            byTexture.Add(texture, entry);
            uploaded.Add(entry);
        }
        if (entry.Failed) return false;
        if (entry.Version != texture.Version || entry.Texture.Id == 0) Upload(texture, entry);
        gpu = entry.Texture;
        return gpu.Id != 0;
    }

    /// <summary>Whether <paramref name="texture"/>'s pixels as they are now are on the card (or cannot be).</summary>
    public bool IsCurrent(EngineTexture texture) =>
        byTexture.TryGetValue(texture, out var entry) && (entry.Failed || entry.Version == texture.Version && entry.Texture.Id != 0);

    /// <summary>
    /// Makes mipmaps once for a tiny texture, so the software renderer builds its mipmap machinery at start-up
    /// rather than in the frame of the first surface (a tenth of a second there).
    /// </summary>
    public static void WarmUp()
    {
        var pixels = new byte[4 * 4 * 4];
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = 4, Height = 4, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
            if (texture.Id == 0) return;
            Raylib_cs.Raylib.GenTextureMipmaps(ref texture);
            Raylib_cs.Raylib.UnloadTexture(texture);
        }
    }

    public void Sweep(long frame)
    {
        if (frame % SweepEveryFrames != 0) return;
        for (var i = uploaded.Count - 1; i >= 0; i--)
        {
            if (uploaded[i].Source.TryGetTarget(out _)) continue;
            Release(uploaded[i]);
            uploaded.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var entry in uploaded) Release(entry);
        uploaded.Clear();
        byTexture.Clear();
    }

    private static void Upload(EngineTexture texture, Entry entry)
    {
        using var measuring = FrameSpans.Measure("surface texture upload");
        entry.Version = texture.Version;
        Release(entry);
        if (texture.SourcePath is { } path)
        {
            if (File.Exists(path)) entry.Texture = Raylib_cs.Raylib.LoadTexture(path);
            if (entry.Texture.Id == 0)
            {
                entry.Failed = true;
                EngineConsole.LogWarning($"Texture {texture.Name}: {path} could not be loaded");
                return;
            }
        }
        else
        {
            var pixels = texture.Pixels;
            int width = texture.Width, height = texture.Height;
            if (texture.IsRenderTarget || pixels == null || width <= 0 || height <= 0 || pixels.Length < (long)width * height * 4)
            {
                entry.Failed = texture.IsRenderTarget;
                return;
            }
            fixed (byte* data = pixels)
            {
                var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                entry.Texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
            }
            if (entry.Texture.Id == 0) return;
        }
        Raylib_cs.Raylib.GenTextureMipmaps(ref entry.Texture);
        Raylib_cs.Raylib.SetTextureFilter(entry.Texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(entry.Texture, TextureWrap.Repeat);
    }

    private static void Release(Entry entry)
    {
        if (entry.Texture.Id != 0) Raylib_cs.Raylib.UnloadTexture(entry.Texture);
        entry.Texture = default;
    }

    private sealed class Entry(EngineTexture source)
    {
        public WeakReference<EngineTexture> Source { get; } = new(source);
        public Texture2D Texture;
        public int Version = -1;
        public bool Failed;
    }
}
