/*
 * Carries a colour as floats, so that shading keeps fractions until a pixel is written.
 */
using System.Globalization;

namespace ContentBuilder.Cctv;

/// <summary>A colour of 0..255 channels, read from "#RRGGBB".</summary>
public readonly record struct Rgb(float R, float G, float B)
{
    public static Rgb Parse(string text)
    {
        var hex = text.StartsWith('#') ? text[1..] : text;
        if (hex.Length != 6 || !int.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            throw new InvalidDataException("\"" + text + "\" is not a colour of the form #RRGGBB");
        // Red is the highest byte: "#c8a080" gives 200, 160, 128.
        return new Rgb((v >> 16) & 0xFF, (v >> 8) & 0xFF, v & 0xFF);
    }

    /// <summary>
    /// The result is not limited to 255.
    /// </summary>
    public Rgb Times(float factor) => new(R * factor, G * factor, B * factor);
}
