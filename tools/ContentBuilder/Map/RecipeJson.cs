/*
 * Reads typed values out of a JSON recipe and checks them on the way, so that a caller gets a
 * usable value or an InvalidDataException. Each reader looks up one member, returns a fallback
 * where the caller gave one, and otherwise throws what Bad builds. Integer, Point and Range rest
 * on Number and Numbers and so share their checks.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace ContentBuilder.Map;

/// <summary>Typed reads from a city recipe that fail with the place and the member that is wrong.</summary>
internal static class RecipeJson
{
    public static float Number(JsonObject o, string member, string where, float? fallback = null)
    {
        // A missing member, a JSON null, an object or a list yields the fallback; a text does not,
        // and fails below even when a fallback was given.
        if (o[member] is not JsonValue v)
            return fallback ?? throw Bad(where, member, "is missing");
        return v.TryGetValue<double>(out var d) && double.IsFinite(d) ? (float)d : throw Bad(where, member, "must be a number");
    }

    /// <summary>
    /// Rounds to the nearest whole number, halves going to the even one: 2.5 gives 2 and 3.5 gives
    /// 4. A list fails here, because Number is given no fallback.
    /// </summary>
    public static int Integer(JsonObject o, string member, string where, int fallback) =>
        o[member] is null ? fallback : (int)MathF.Round(Number(o, member, where));

    public static string Text(JsonObject o, string member, string where, string? fallback = null) =>
        o[member] is JsonValue v && v.TryGetValue<string>(out var s) && s.Length > 0
            ? s
            : fallback ?? throw Bad(where, member, "must be a non-empty text");

    public static float[] Numbers(JsonObject o, string member, string where, int count, float[]? fallback = null)
    {
        if (o[member] is not JsonArray a) return fallback ?? throw Bad(where, member, $"must be a list of {count} numbers");
        if (a.Count != count) throw Bad(where, member, $"must be a list of {count} numbers");
        var values = new float[count];
        for (var i = 0; i < count; i++)
            values[i] = a[i] is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d)
                ? (float)d
                : throw Bad(where, member, $"must be a list of {count} numbers");
        return values;
    }

    public static Vector2 Point(JsonObject o, string member, string where)
    {
        var n = Numbers(o, member, where, 2);
        return new Vector2(n[0], n[1]);
    }

    /// <summary>A pair [low, high] of numbers; low must not exceed high.</summary>
    public static (float Low, float High) Range(JsonObject o, string member, string where, (float, float)? fallback = null)
    {
        if (o[member] is null && fallback is { } f) return f;
        var n = Numbers(o, member, where, 2);
        if (n[0] > n[1]) throw Bad(where, member, "must run from low to high");
        return (n[0], n[1]);
    }

    public static string[] Texts(JsonObject o, string member, string where)
    {
        if (o[member] is not JsonArray a || a.Count == 0) throw Bad(where, member, "must be a non-empty list of texts");
        return a.Select(item => item is JsonValue v && v.TryGetValue<string>(out var s) && s.Length > 0
            ? s
            : throw Bad(where, member, "must be a non-empty list of texts")).ToArray();
    }

    public static IEnumerable<JsonObject> Objects(JsonObject o, string member, string where)
    {
        if (o[member] is null) return [];
        if (o[member] is not JsonArray a) throw Bad(where, member, "must be a list");
        // Items are checked only as the caller enumerates, so a bad third item throws after the
        // first two were handed out.
        return a.Select((item, i) => item as JsonObject ?? throw Bad(where, $"{member}[{i}]", "must be an object"));
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write it in throw
    /// expressions.
    /// </summary>
    public static InvalidDataException Bad(string where, string member, string rule) => new($"{where}: \"{member}\" {rule}.");
}
