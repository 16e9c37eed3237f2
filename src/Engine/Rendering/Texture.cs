namespace Engine.Rendering;

/// <summary>
/// An image the game can draw: either pixels in memory (RGBA, 8 bits each, rows from the top) or a file the
/// backend loads. Changing the pixels bumps <see cref="Version"/> so the backend uploads them again.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[]? pixels = null)
    {
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
    }

    private Texture(string path)
    {
        SourcePath = path;
    }

    public static Texture FromFile(string path) => new(path);

    /// <summary>
    /// A picture that a camera draws into (its target texture) and the interface shows; it has no pixels in
    /// memory, and headless it stays blank.
    /// </summary>
    public static Texture CreateRenderTarget(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        return new Texture(width, height, Array.Empty<byte>()) { IsRenderTarget = true };
    }

    /// <summary>True for a camera's drawing target (<see cref="CreateRenderTarget"/>).</summary>
    public bool IsRenderTarget { get; private init; }

    public string Name { get; set; } = "";
    public int Width { get; internal set; }
    public int Height { get; internal set; }
    public byte[]? Pixels { get; private set; }
    public string? SourcePath { get; }
    public int Version { get; private set; }

    /// <summary>The frame the texture was last drawn on screen in (0: never).</summary>
    public long ShownFrame { get; private set; }

    /// <summary>The largest size in screen pixels the texture was drawn at in <see cref="ShownFrame"/>.</summary>
    public float ShownWidth { get; private set; }
    public float ShownHeight { get; private set; }

    /// <summary>Notes a drawing of the texture over <paramref name="width"/> x <paramref name="height"/> pixels of the screen.</summary>
    internal void NoteShown(long frame, float width, float height)
    {
        width = MathF.Abs(width);
        height = MathF.Abs(height);
        if (frame != ShownFrame)
        {
            ShownFrame = frame;
            ShownWidth = ShownHeight = 0;
        }
        ShownWidth = MathF.Max(ShownWidth, width);
        ShownHeight = MathF.Max(ShownHeight, height);
    }

    /// <summary>The backend's own object for this texture (uploaded copy); not for game code.</summary>
    internal object? BackendHandle { get; set; }

    public void SetPixels(byte[] rgba, int width, int height)
    {
        Pixels = rgba;
        Width = width;
        Height = height;
        Version++;
    }

    /// <summary>Called by a backend that learnt the size of a file texture.</summary>
    internal void SetSize(int width, int height)
    {
        Width = width;
        Height = height;
    }
}
