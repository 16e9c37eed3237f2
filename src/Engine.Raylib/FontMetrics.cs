using System.Buffers.Binary;

namespace Engine.Raylib;

/// <summary>
/// The vertical metrics of a TrueType font, read from its head and hhea tables. The game sizes text by the
/// em; the rasteriser sizes it by the height from descender to ascender, so every size is converted.
/// </summary>
internal readonly record struct FontMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    /// <summary>Used when a file cannot be read: treats the em as the full line box.</summary>
    public static readonly FontMetrics Neutral = new(1000, 800, -200, 0);

    /// <summary>Rasteriser pixel height per pixel of em.</summary>
    public float PixelHeightPerEm => (Ascender - Descender) / (float)UnitsPerEm;

    /// <summary>Line distance per pixel of rasteriser height.</summary>
    public float LineHeightPerPixelHeight => (Ascender - Descender + LineGap) / (float)(Ascender - Descender);

    public static FontMetrics Read(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return Neutral;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int head = -1, hhea = -1;
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + i * 16;
            if (record + 16 > font.Length) return Neutral;
            var tag = font.Slice(record, 4);
            var offset = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(font[(record + 8)..]), int.MaxValue);
            if (tag.SequenceEqual("head"u8)) head = offset;
            else if (tag.SequenceEqual("hhea"u8)) hhea = offset;
        }
        if (head < 0 || hhea < 0 || head > font.Length - 20 || hhea > font.Length - 10) return Neutral;
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font[(head + 18)..]);
        int ascender = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]);
        int descender = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
        int lineGap = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 8)..]);
        if (unitsPerEm <= 0 || ascender - descender <= 0 || lineGap < 0) return Neutral;
        return new FontMetrics(unitsPerEm, ascender, descender, lineGap);
    }
}
