using EngineFont = Engine.Rendering.Font;

namespace Engine.Raylib;

/// <summary>The fonts of one window: the bundled default and every font the game asked for, each loaded once per height.</summary>
internal sealed class FontLibrary : IDisposable
{
    public const string DefaultFontName = "DejaVu Sans";

    private readonly List<FontFace> faces = new();
    private readonly FontFace defaultFace;

    public FontLibrary(string defaultFontPath)
    {
        DefaultFont = new EngineFont(DefaultFontName, defaultFontPath);
        defaultFace = new FontFace(this, DefaultFont, null);
        faces.Add(defaultFace);
        DefaultFont.BackendHandle = defaultFace;
    }

    /// <summary>The font drawn when a text names none.</summary>
    public EngineFont DefaultFont { get; }

    public FontFace Resolve(EngineFont? font)
    {
        if (font == null) return defaultFace;
        if (font.BackendHandle is FontFace face && face.Owner == this) return face;
        face = new FontFace(this, font, defaultFace);
        faces.Add(face);
        font.BackendHandle = face;
        return face;
    }

    /// <summary>
    /// The loaded font and drawing height for <paramref name="text"/> at <paramref name="emSize"/>; null when
    /// nothing is drawn.
    /// </summary>
    public (LoadedFont Font, float DrawSize)? Layout(EngineFont? font, float emSize, ReadOnlySpan<char> text = default)
    {
        var face = Resolve(font);
        var (drawSize, loadSize) = TextSizing.Snap(face.PixelHeight(emSize));
        if (loadSize == 0) return null;
        return (face.Get(loadSize, text), drawSize);
    }

    public void Dispose()
    {
        foreach (var face in faces)
        {
            face.Dispose();
            if (face.Font.BackendHandle == face) face.Font.BackendHandle = null;
        }
        faces.Clear();
    }
}
