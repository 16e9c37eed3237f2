/*
 * Keeps one GpuTexture entry per engine texture, reachable both from the texture's BackendHandle
 * and from the uploaded list. TryGet finds or makes the entry, then picks one of three routes: a
 * render target, a file, or raw pixels. TryGetTarget goes through TryGet, so both share the same
 * entry. Sweep, called with the frame number, frees entries whose texture is gone, and Dispose
 * frees the rest.
 */
using Engine.Diagnostics;
using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture;

namespace Engine.Raylib;

/// <summary>
/// Uploads game textures on first use, again when their pixels change, and releases the uploaded copy once
/// the game no longer holds the texture.
/// </summary>
internal sealed unsafe class TextureUploader : IDisposable
{
    private const int SweepEveryFrames = 120;

    private readonly List<GpuTexture> uploaded = new();

    public int Count => uploaded.Count;

    /// <summary>The texture to draw; false when there is nothing to draw (no pixels, unreadable file).</summary>
    public bool TryGet(EngineTexture texture, out Texture2D gpu)
    {
        gpu = default;
        // A handle left by another uploader counts as missing, since its GPU ids belong to that
        // uploader's list.
        if (texture.BackendHandle is not GpuTexture entry || entry.Owner != this)
        {
            entry = new GpuTexture(this, texture);
            texture.BackendHandle = entry;
            uploaded.Add(entry);
        }
        // Failure is permanent for an entry: a bad file or target is warned about once and not
        // retried on later draws.
        if (entry.Failed) return false;
        if (texture.IsRenderTarget)
        {
            if (entry.Target.Id == 0) CreateTarget(texture, entry);
        }
        else if (texture.SourcePath != null)
        {
            // Files are loaded once per entry: LoadFile records the version first, and later
            // version changes are not looked at here.
            if (entry.Version < 0)
                using (FrameSpans.Measure("texture file upload")) LoadFile(texture, entry);
        }
        else if (entry.Version != texture.Version || entry.Texture.Id == 0)
        {
            using var measuring = FrameSpans.Measure("texture upload");
            UploadPixels(texture, entry);
        }
        gpu = entry.Texture;
        return !entry.Failed && gpu.Id != 0;
    }

    /// <summary>The picture a camera draws into for a target texture (made on first use); false for any other texture.</summary>
    public bool TryGetTarget(EngineTexture texture, out RenderTexture2D target)
    {
        target = default;
        if (!texture.IsRenderTarget || !TryGet(texture, out _)) return false;
        // TryGet has just left this uploader's entry in BackendHandle, so the cast holds.
        target = ((GpuTexture)texture.BackendHandle!).Target;
        return target.Id != 0;
    }

    public void Sweep(long frame)
    {
        if (frame % SweepEveryFrames != 0) return;
        // Walking backwards lets RemoveAt shift only entries already visited.
        for (var i = uploaded.Count - 1; i >= 0; i--)
        {
            if (uploaded[i].Source.TryGetTarget(out _)) continue;
            Release(uploaded[i]);
            uploaded.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var entry in uploaded)
        {
            Release(entry);
            // The handle is cleared only if it still points at this entry; another uploader may
            // have replaced it.
            if (entry.Source.TryGetTarget(out var texture) && texture.BackendHandle == entry) texture.BackendHandle = null;
        }
        uploaded.Clear();
    }

    private static void LoadFile(EngineTexture texture, GpuTexture entry)
    {
        entry.Version = texture.Version;
        var path = texture.SourcePath!;
        if (File.Exists(path)) entry.Texture = Raylib_cs.Raylib.LoadTexture(path);
        if (entry.Texture.Id == 0)
        {
            entry.Failed = true;
            EngineConsole.LogWarning($"Texture {texture.Name}: {path} could not be loaded");
            return;
        }
        Prepare(entry.Texture);
        texture.SetSize(entry.Texture.Width, entry.Texture.Height);
    }

    private static void CreateTarget(EngineTexture texture, GpuTexture entry)
    {
        entry.Version = texture.Version;
        entry.Target = Raylib_cs.Raylib.LoadRenderTexture(texture.Width, texture.Height);
        if (entry.Target.Id == 0)
        {
            entry.Failed = true;
            EngineConsole.LogWarning($"Texture {texture.Name}: a {texture.Width} x {texture.Height} drawing target could not be made");
            return;
        }
        // The colour texture belongs to the target and shares its id, which is why Release must
        // not unload both.
        entry.Texture = entry.Target.Texture;
        Prepare(entry.Texture);
    }

    private static void UploadPixels(EngineTexture texture, GpuTexture entry)
    {
        entry.Version = texture.Version;
        var pixels = texture.Pixels;
        int width = texture.Width, height = texture.Height;
        // Four bytes per pixel: 100 x 50 needs at least 20000. The cast to long keeps large sizes
        // from overflowing. Unusable pixels drop the old upload, so TryGet returns false.
        if (pixels == null || width <= 0 || height <= 0 || pixels.Length < (long)width * height * 4)
        {
            Release(entry);
            return;
        }
        // Same size: the pixels are overwritten in place, keeping the id, filter and wrap mode.
        if (entry.Texture.Id != 0 && entry.Texture.Width == width && entry.Texture.Height == height)
        {
            fixed (byte* data = pixels) Raylib_cs.Raylib.UpdateTexture(entry.Texture, data);
            return;
        }
        Release(entry);
        // The array stays pinned until the upload returns. The image only borrows that memory, so
        // it must not be unloaded.
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            entry.Texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        if (entry.Texture.Id != 0) Prepare(entry.Texture);
    }

    /// <summary>Smooth when scaled; clamped, so a stretched picture's edges do not take colour from the opposite edge.</summary>
    private static void Prepare(Texture2D texture)
    {
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    private static void Release(GpuTexture entry)
    {
        // Unloading a render target frees its colour texture too. Resetting both fields makes a
        // second call do nothing.
        if (entry.Target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(entry.Target);
        else if (entry.Texture.Id != 0) Raylib_cs.Raylib.UnloadTexture(entry.Texture);
        entry.Target = default;
        entry.Texture = default;
    }
}
