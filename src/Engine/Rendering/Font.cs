namespace Engine.Rendering;

/// <summary>A TrueType font by file. Backends load and cache it per size.</summary>
public sealed class Font
{
    public Font(string name, string path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }
    public string Path { get; }

    /// <summary>The backend's own object for this font; not for game code.</summary>
    internal object? BackendHandle { get; set; }

    public override string ToString() => Name;
}
