using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Engine.Raylib;

/// <summary>
/// Rasterises characters of a font file at one pixel height and packs them into one texture, as the window
/// library's font loader does, but with room for every glyph: the library sizes its atlas by the height asked
/// for, so a few glyphs taller than that height (CJK, Arabic, accented capitals) in a small atlas were written
/// past its end. Rows here are as tall as their tallest glyph. The glyphs are the library's own bitmaps, with
/// the same padding around each, so text draws the same.
/// </summary>
internal static unsafe class GlyphAtlas
{
    /// <summary>Clear pixels around each glyph, as many as the library leaves, so neighbours never bleed into a drawn glyph.</summary>
    public const int Padding = 4;

    /// <summary>The font with <paramref name="codepoints"/> at <paramref name="loadSize"/>; null when the file is not a font the rasteriser reads.</summary>
    public static RlFont? Load(byte[] file, int loadSize, int[] codepoints)
    {
        if (file.Length == 0 || codepoints.Length == 0) return null;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
            glyphs = Raylib_cs.Raylib.LoadFontData(data, file.Length, loadSize, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;

        var count = codepoints.Length;
        var recs = (Rectangle*)Raylib_cs.Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var (width, height) = Place(glyphs, count, recs);
        var pixels = new byte[width * height * 2];
        // Grey and alpha, as the library's atlas: white everywhere, the coverage in alpha.
        for (var i = 0; i < pixels.Length; i += 2) pixels[i] = 255;
        for (var i = 0; i < count; i++) Copy(glyphs[i].Image, recs[i], pixels, width);

        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        return new RlFont { BaseSize = loadSize, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    /// <summary>Places the glyphs in rows, left to right, in an atlas about as wide as tall; its size.</summary>
    private static (int Width, int Height) Place(GlyphInfo* glyphs, int count, Rectangle* recs)
    {
        long area = 0;
        var widest = 0;
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            area += (long)(image.Width + 2 * Padding) * (image.Height + 2 * Padding);
            widest = Math.Max(widest, image.Width + 2 * Padding);
        }
        var width = 64;
        while (width < widest || (long)width * width < area * 5 / 4) width *= 2;

        int x = 0, y = 0, rowHeight = 0;
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var (w, h) = (image.Width + 2 * Padding, image.Height + 2 * Padding);
            if (x + w > width)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }
            recs[i] = new Rectangle(x + Padding, y + Padding, image.Width, image.Height);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        return (width, Math.Max(1, y + rowHeight));
    }

    private static void Copy(Image glyph, Rectangle rec, byte[] atlas, int atlasWidth)
    {
        if (glyph.Data == null || glyph.Format != PixelFormat.UncompressedGrayscale) return;
        var source = (byte*)glyph.Data;
        var (left, top) = ((int)rec.X, (int)rec.Y);
        for (var row = 0; row < glyph.Height; row++)
            for (var column = 0; column < glyph.Width; column++)
                atlas[((top + row) * atlasWidth + left + column) * 2 + 1] = source[row * glyph.Width + column];
    }
}
