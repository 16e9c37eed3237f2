using System.Globalization;
using System.Text;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Reads the markup tags the game writes into its texts: "&lt;size=N&gt;" (in the text's units) and
/// "&lt;size=N%&gt;" (of the element's size), "&lt;color=#RRGGBB&gt;", "&lt;color=#RRGGBBAA&gt;" or a colour
/// name, "&lt;b&gt;", their closing tags, and "&lt;br&gt;" for a line break. Tags may be left open; a closing
/// tag ends the latest open one of its kind. Anything else between angle brackets is drawn as it stands.
/// </summary>
internal static class RichTextMarkup
{
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = Color.Red,
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["yellow"] = new(1, 0.92f, 0.016f),
        ["green"] = Color.Green,
        ["blue"] = Color.Blue,
        ["grey"] = Color.Gray,
        ["gray"] = Color.Gray,
        ["orange"] = new(1, 0.647f, 0),
        ["cyan"] = new(0, 1, 1),
        ["magenta"] = new(1, 0, 1),
    };

    /// <summary>
    /// Appends the text without its tags to <paramref name="plain"/> and, per character, an index into
    /// <paramref name="styles"/>, which starts with the element's own style.
    /// </summary>
    public static void Parse(string markup, float baseSize, StringBuilder plain, List<int> styleOfChar, List<TextStyle> styles)
    {
        var sizes = new List<float>();
        var colors = new List<Color>();
        var bold = 0;
        var current = 0;
        styles.Add(new TextStyle(baseSize, null, false));
        var i = 0;
        while (i < markup.Length)
        {
            var c = markup[i];
            var close = c == '<' ? markup.IndexOf('>', i + 1) : -1;
            if (close > 0 && Apply(markup.AsSpan(i + 1, close - i - 1), baseSize, sizes, colors, ref bold, out var lineBreak))
            {
                current = StyleIndex(styles, new TextStyle(
                    sizes.Count > 0 ? sizes[^1] : baseSize, colors.Count > 0 ? colors[^1] : null, bold > 0));
                if (lineBreak)
                {
                    plain.Append('\n');
                    styleOfChar.Add(current);
                }
                i = close + 1;
                continue;
            }
            plain.Append(c);
            styleOfChar.Add(current);
            i++;
        }
    }

    private static bool Apply(ReadOnlySpan<char> tag, float baseSize, List<float> sizes, List<Color> colors, ref int bold, out bool lineBreak)
    {
        lineBreak = false;
        if (tag.Equals("br", StringComparison.OrdinalIgnoreCase) || tag.Equals("br/", StringComparison.OrdinalIgnoreCase)
            || tag.Equals("br /", StringComparison.OrdinalIgnoreCase))
        {
            lineBreak = true;
            return true;
        }
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            bold++;
            return true;
        }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            if (bold > 0) bold--;
            return true;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1);
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colors.Count > 0) colors.RemoveAt(colors.Count - 1);
            return true;
        }
        if (TryValue(tag, "size", out var size))
        {
            var percent = size.EndsWith('%');
            if (percent) size = size[..^1].TrimEnd();
            if (!float.TryParse(size, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !float.IsFinite(n) || n < 0)
                return false;
            sizes.Add(percent ? baseSize * n / 100f : n);
            return true;
        }
        if (TryValue(tag, "color", out var value))
        {
            var text = value.ToString();
            if (!(text.StartsWith('#') && Color.TryParseHex(text, out var color)) && !Names.TryGetValue(text, out color))
                return false;
            colors.Add(color);
            return true;
        }
        return false;
    }

    /// <summary>The value of a "name=value" tag, quotes removed; false for any other tag.</summary>
    private static bool TryValue(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (tag.Length <= name.Length || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase)) return false;
        var rest = tag[name.Length..];
        if (rest[0] != '=') return false;
        rest = rest[1..];
        if (rest.Length >= 2 && (rest[0] == '"' || rest[0] == '\'') && rest[^1] == rest[0]) rest = rest[1..^1];
        value = rest;
        return true;
    }

    private static int StyleIndex(List<TextStyle> styles, TextStyle style)
    {
        for (var i = 0; i < styles.Count; i++)
            if (styles[i] == style) return i;
        styles.Add(style);
        return styles.Count - 1;
    }
}
