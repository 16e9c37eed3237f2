using Engine.Diagnostics;
using Raylib_cs;
using EngineFont = Engine.Rendering.Font;

namespace Engine.Raylib;

/// <summary>One font file of the game, with the pixel heights it has been rasterised at so far.</summary>
internal sealed class FontFace : IDisposable
{
    private readonly Dictionary<int, LoadedFont> sizes = new();
    private readonly FontFace? substitute;
    private readonly byte[] file = [];
    private bool readable;

    public FontFace(object owner, EngineFont font, FontFace? substitute)
    {
        Owner = owner;
        Font = font;
        this.substitute = substitute;
        try
        {
            file = File.ReadAllBytes(font.Path);
            Metrics = FontMetrics.Read(file);
            readable = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Metrics = FontMetrics.Neutral;
            EngineConsole.LogWarning($"Font {font.Name}: {font.Path} could not be read ({e.Message}); drawn with the default font");
        }
    }

    /// <summary>The backend that loaded it: a handle left by an earlier window is not reused.</summary>
    public object Owner { get; }
    public EngineFont Font { get; }
    public FontMetrics Metrics { get; }

    /// <summary>Rasteriser height for text of <paramref name="emSize"/> pixels per em.</summary>
    public float PixelHeight(float emSize) => emSize * Metrics.PixelHeightPerEm;

    /// <summary>
    /// The font at <paramref name="loadSize"/>, holding every character of <paramref name="text"/>. A height is
    /// rasterised with the characters texts asked for at it, not the whole character set: a new height used to
    /// rasterise some 580 glyphs in the frame that first showed it (up to 60 ms for a large title under load).
    /// A text with characters the height lacks loads it again with them added; each glyph is rasterised on its
    /// own, so the letters drawn are the same whatever else was loaded with them.
    /// </summary>
    public LoadedFont Get(int loadSize, ReadOnlySpan<char> text = default)
    {
        if (!readable && substitute != null) return substitute.Get(loadSize, text);
        sizes.TryGetValue(loadSize, out var loaded);
        var wanted = Missing(loaded, loadSize, text);
        if (loaded != null && wanted == null) return loaded;

        var codepoints = wanted == null ? [.. Base(loadSize)] : wanted.ToArray();
        Raylib_cs.Font? made;
        using (FrameSpans.Measure("font load")) made = GlyphAtlas.Load(file, loadSize, codepoints);
        if (made is not { } font)
        {
            if (substitute == null) return loaded ?? Default(loadSize);
            readable = false;
            EngineConsole.LogWarning($"Font {Font.Name}: {Font.Path} is not a usable font; drawn with the default font");
            return substitute.Get(loadSize, text);
        }
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (loaded == null)
        {
            loaded = new LoadedFont(font, loadSize, Metrics.LineHeightPerPixelHeight);
            sizes[loadSize] = loaded;
        }
        else
        {
            // The same object takes the new glyphs, so the lines already drawn from it stay cached.
            if (!loaded.Borrowed) Raylib_cs.Raylib.UnloadFont(loaded.Font);
            loaded.Borrowed = false;
            loaded.Replace(font);
        }
        return loaded;
    }

    /// <summary>The window library's own font, for a default font file that cannot be read; it is never unloaded here.</summary>
    private LoadedFont Default(int loadSize)
    {
        var fallback = new LoadedFont(Raylib_cs.Raylib.GetFontDefault(), loadSize, Metrics.LineHeightPerPixelHeight) { Borrowed = true };
        sizes[loadSize] = fallback;
        return fallback;
    }

    /// <summary>
    /// What a height is loaded with before any text asked: the space and the sign drawn for a character the
    /// font lacks, and at the exact heights of ordinary text the printable ASCII, which nearly every text uses.
    /// </summary>
    private static IEnumerable<int> Base(int loadSize) =>
        loadSize <= TextSizing.ExactUpTo ? Enumerable.Range(0x20, 0x7F - 0x20) : [' ', '?'];

    /// <summary>
    /// Every character the height should hold once <paramref name="text"/> is added, or null when
    /// <paramref name="loaded"/> already holds all of them.
    /// </summary>
    private static SortedSet<int>? Missing(LoadedFont? loaded, int loadSize, ReadOnlySpan<char> text)
    {
        SortedSet<int>? wanted = null;
        for (var i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                c = char.ConvertToUtf32(text[i], text[++i]);
            if (c < 0x20 || (c <= 0xFFFF && char.IsSurrogate((char)c))) continue;
            if (loaded?.Has(c) ?? (wanted == null ? Base(loadSize).Contains(c) : wanted.Contains(c))) continue;
            wanted ??= [.. loaded?.Codepoints ?? Base(loadSize)];
            wanted.Add(c);
        }
        return wanted;
    }

    public void Dispose()
    {
        foreach (var loaded in sizes.Values)
            if (!loaded.Borrowed) Raylib_cs.Raylib.UnloadFont(loaded.Font);
        sizes.Clear();
    }
}
