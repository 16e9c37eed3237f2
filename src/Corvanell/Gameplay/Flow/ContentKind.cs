using Newtonsoft.Json.Linq;

namespace Corvanell.Gameplay.Flow;

/// <summary>Reads the kind name of a content record, the way both flow converters need it.</summary>
internal static class ContentKind
{
    public const string Key = "Type";

    /// <summary>The kind's text, or null when the token is no object, or its key is missing, null or not a plain value.</summary>
    public static string? Read(JToken token)
    {
        if (token is not JObject json || json[Key] is not JValue value || value.Type == JTokenType.Null) return null;
        try
        {
            return value.Value<string>();
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or ArgumentException)
        {
            return null;
        }
    }
}
