using System.Globalization;
using Engine.Rendering;

namespace Keelstone.Extensions;

public static class Color32Extensions
{
    /// <summary>"#rrggbb" in lowercase hexadecimal; the alpha is left out.</summary>
    public static string ToHexString(this Color32 color) =>
        string.Create(CultureInfo.InvariantCulture, $"#{color.R:x2}{color.G:x2}{color.B:x2}");

    /// <summary>As for a <see cref="Color32"/>, each component first scaled to 0..255.</summary>
    public static string ToHexString(this Color color) => Color32.From(color).ToHexString();
}
