/*
 * Reads single members of a JSON object as checked values and turns a wrong kind, length or range
 * into an AssetPackageException whose text starts with the caller's "where". The object passed in
 * must already have gone through RequireObject, because TryGetProperty throws its own
 * InvalidOperationException on any other kind. A missing member gives the fallback, null, the
 * identity or an empty list, except in RequiredString and UnsignedInteger, which fail. An explicit
 * null counts as missing for texts, colours and lists, but is an error for numbers, flags, vectors
 * and rotations.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Rendering;

namespace Engine.Packages;

/// <summary>Typed reads from the manifest that fail with the place and the member that is wrong.</summary>
internal static class ManifestJson
{
    /// <summary>
    /// Missing, null and "" all end in the same error, since the length pattern matches neither
    /// null nor an empty text.
    /// </summary>
    public static string RequiredString(JsonElement o, string member, string where) =>
        OptionalString(o, member, where) is { Length: > 0 } text
            ? text
            : throw Bad(where, member, "must be a non-empty text");

    public static string? OptionalString(JsonElement o, string member, string where)
    {
        if (!o.TryGetProperty(member, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        return value.ValueKind == JsonValueKind.String ? value.GetString() : throw Bad(where, member, "must be a text");
    }

    public static float Number(JsonElement o, string member, float fallback, string where)
    {
        if (!o.TryGetProperty(member, out var value)) return fallback;
        return ReadNumber(value, where, member);
    }

    public static bool Bool(JsonElement o, string member, bool fallback, string where)
    {
        if (!o.TryGetProperty(member, out var value)) return fallback;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Bad(where, member, "must be true or false"),
        };
    }

    /// <summary>
    /// The kind is tested first because TryGetUInt32 throws on anything but a number; it then
    /// returns false for -1, 1.5 or 4294967296.
    /// </summary>
    public static uint UnsignedInteger(JsonElement o, string member, string where)
    {
        if (o.TryGetProperty(member, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetUInt32(out var n))
            return n;
        throw Bad(where, member, "must be a whole number from 0 to " + uint.MaxValue);
    }

    public static Vector3 Vector3(JsonElement o, string member, Vector3 fallback, string where)
    {
        if (!o.TryGetProperty(member, out var value)) return fallback;
        var n = Numbers(value, where, member, 3);
        return new Vector3(n[0], n[1], n[2]);
    }

    /// <summary>Three numbers are Euler angles in degrees; four are a quaternion (x, y, z, w).</summary>
    public static Quaternion Rotation(JsonElement o, string member, string where)
    {
        if (!o.TryGetProperty(member, out var value)) return Quaternion.Identity;
        var n = Numbers(value, where, member, 3, 4);
        if (n.Length == 3) return MathHelpers.FromEulerDegrees(new Vector3(n[0], n[1], n[2]));
        var q = new Quaternion(n[0], n[1], n[2], n[3]);
        // Normalizing divides by the length, so a near-zero quaternion would give unusable values.
        // Any other length is accepted: (0, 0, 0, 2) becomes (0, 0, 0, 1).
        if (q.LengthSquared() < 1e-12f) throw Bad(where, member, "must not be a zero quaternion");
        return Quaternion.Normalize(q);
    }

    public static Color Color(JsonElement o, string member, Color fallback, string where)
    {
        var text = OptionalString(o, member, where);
        if (text == null) return fallback;
        return Rendering.Color.TryParseHex(text, out var color) ? color : throw Bad(where, member, "must be a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
    }

    /// <summary>
    /// Not an iterator method, so a wrong kind throws at the call and not at the first step of a
    /// loop. The items themselves are unchecked.
    /// </summary>
    public static IEnumerable<JsonElement> Array(JsonElement o, string member, string where)
    {
        if (!o.TryGetProperty(member, out var value) || value.ValueKind == JsonValueKind.Null) return [];
        return value.ValueKind == JsonValueKind.Array ? value.EnumerateArray() : throw Bad(where, member, "must be a list");
    }

    public static void RequireObject(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new AssetPackageException(where + " must be a JSON object.");
    }

    public static AssetPackageException Bad(string where, string member, string rule) =>
        new($"{where}: \"{member}\" {rule}.");

    private static float[] Numbers(JsonElement value, string where, string member, params int[] lengths)
    {
        var rule = "must be a list of " + string.Join(" or ", lengths) + " numbers";
        // The kind comes first, as GetArrayLength throws on a non-array. Callers index the result
        // without further checks because its length is one of those they listed.
        if (value.ValueKind != JsonValueKind.Array || !lengths.Contains(value.GetArrayLength())) throw Bad(where, member, rule);
        var numbers = new float[value.GetArrayLength()];
        var i = 0;
        foreach (var item in value.EnumerateArray()) numbers[i++] = ReadNumber(item, where, member);
        return numbers;
    }

    private static float ReadNumber(JsonElement value, string where, string member)
    {
        // A number too large for a float, such as 1e40, can parse as infinity, so IsFinite is
        // needed besides TryGetSingle.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f)) return f;
        throw Bad(where, member, "must be a finite number");
    }
}
