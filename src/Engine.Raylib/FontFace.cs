using Engine.Diagnostics;
using Raylib_cs;
using EngineFont = Engine.Rendering.Font;

namespace Engine.Raylib;

/// <summary>One font file of the game, with the pixel heights it has been rasterised at so far.</summary>
internal sealed class FontFace : IDisposable
{
    private readonly Dictionary<int, LoadedFont> sizes = new();
    private readonly SortedSet<int> extra = new();
    private readonly Dictionary<int, int[]> standardBySize = new();
    private readonly FontFace? substitute;
    private bool readable;

    public FontFace(object owner, EngineFont font, FontFace? substitute)
    {
        Owner = owner;
        Font = font;
        this.substitute = substitute;
        try
        {
            Metrics = FontMetrics.Read(File.ReadAllBytes(font.Path));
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
    /// The font at <paramref name="loadSize"/>, holding every character of <paramref name="text"/>: a text
    /// beyond the standard set (CJK, Arabic forms, symbols) loads this face again with its characters added.
    /// </summary>
    public LoadedFont Get(int loadSize, ReadOnlySpan<char> text = default)
    {
        if (!readable && substitute != null) return substitute.Get(loadSize, text);
        sizes.TryGetValue(loadSize, out var loaded);
        var grew = AddMissing(loaded, loadSize, text);
        if (loaded != null && !grew) return loaded;

        var standard = StandardFor(loadSize);
        var codepoints = extra.Count == 0 ? standard : [.. standard, .. extra];
        var font = Raylib_cs.Raylib.LoadFontEx(Font.Path, loadSize, codepoints, codepoints.Length);
        // The native loader answers a file it cannot parse with its own built-in font.
        if (substitute != null && font.Texture.Id == Raylib_cs.Raylib.GetFontDefault().Texture.Id)
        {
            readable = false;
            EngineConsole.LogWarning($"Font {Font.Name}: {Font.Path} is not a usable font; drawn with the default font");
            return substitute.Get(loadSize, text);
        }
        if (loaded != null) Raylib_cs.Raylib.UnloadFont(loaded.Font);
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        loaded = new LoadedFont(font, loadSize, Metrics.LineHeightPerPixelHeight);
        sizes[loadSize] = loaded;
        return loaded;
    }

    /// <summary>Notes the characters of <paramref name="text"/> that <paramref name="loaded"/> lacks; true when there were any.</summary>
    private bool AddMissing(LoadedFont? loaded, int loadSize, ReadOnlySpan<char> text)
    {
        var grew = false;
        for (var i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                c = char.ConvertToUtf32(text[i], text[++i]);
            if (c < 0x20 || (c <= 0xFFFF && char.IsSurrogate((char)c))) continue;
            if (loaded != null ? loaded.Has(c) : Codepoints.IsStandard(c) && !TallerThanLine(c, loadSize)) continue;
            extra.Add(c);
            grew = true;
        }
        return grew;
    }

    /// <summary>
    /// The standard characters this face can rasterise at <paramref name="loadSize"/> within the line: the
    /// rasteriser warns of, and gains nothing from, a glyph whose bitmap is taller than the size it was asked
    /// for (a few capitals with marks above and below, some historic Cyrillic). Those are loaded only when a
    /// text holds them.
    /// </summary>
    private int[] StandardFor(int loadSize)
    {
        if (standardBySize.TryGetValue(loadSize, out var standard)) return standard;
        standard = Codepoints.Loaded.Where(c => !TallerThanLine(c, loadSize)).ToArray();
        standardBySize[loadSize] = standard;
        return standard;
    }

    /// <summary>Whether the glyph's bitmap, boxed as the rasteriser boxes it, is taller than <paramref name="loadSize"/> pixels.</summary>
    private bool TallerThanLine(int codepoint, int loadSize)
    {
        if (Font.File.Shaping is not { } shaping || !shaping.TryGetGlyph((uint)codepoint, out var glyph)
            || !shaping.TryGetGlyphExtents(glyph, out var extents)) return false;
        // Font units (the shaping font is at its own em); the rasteriser scales the ascender-to-descender box to the size.
        var scale = loadSize / (float)(Metrics.Ascender - Metrics.Descender);
        var top = MathF.Floor(-extents.YBearing * scale);
        var bottom = MathF.Ceiling(-(extents.YBearing + extents.Height) * scale);
        return bottom - top > loadSize;
    }

    public void Dispose()
    {
        foreach (var loaded in sizes.Values) Raylib_cs.Raylib.UnloadFont(loaded.Font);
        sizes.Clear();
    }
}
