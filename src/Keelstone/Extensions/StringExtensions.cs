using System.Globalization;
using Engine.Rendering;

namespace Keelstone.Extensions;

public static class StringExtensions
{
    /// <summary>
    /// "#rrggbb" (two hexadecimal digits a channel) or "#rgb" (one digit a channel, a value of 0..15, not
    /// doubled) as an opaque colour; any other text gives the clear colour, and a field that does not read is 0.
    /// </summary>
    public static Color32 ToColor32(this string? text)
    {
        if (text == null || !text.StartsWith('#') || (text.Length != 7 && text.Length != 4)) return Color32.Clear;
        var width = text.Length == 7 ? 2 : 1;
        return new Color32(Field(text, 1, width), Field(text, 1 + width, width), Field(text, 1 + 2 * width, width), 255);
    }

    /// <summary>Writes the text as two bytes per UTF-16 unit, little-endian; 0 and nothing written when it does not fit.</summary>
    public static int GetBytes(this string value, byte[] buffer, int offset)
    {
        ArgumentNullException.ThrowIfNull(value);
        var length = value.Length * 2;
        if (!ByteRoom.Fits(buffer, offset, length)) return 0;
        for (var i = 0; i < value.Length; i++)
        {
            buffer[offset + 2 * i] = (byte)value[i];
            buffer[offset + 2 * i + 1] = (byte)(value[i] >> 8);
        }
        return length;
    }

    private static byte Field(string text, int start, int width) =>
        byte.TryParse(text.AsSpan(start, width), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value) ? value : (byte)0;
}
