using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Diagnostics;

namespace Corvanell.Desktop;

/// <summary>
/// The settings file: one JSON object of sections ("Cipher", "Device", ...). Every section is kept as read,
/// for the part of the program it belongs to; a missing or damaged file leaves all of them empty.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "corvanell.settings.json";

    private DesktopSettings(string path, JsonObject root)
    {
        Path = path;
        Root = root;
    }

    /// <summary>The settings beside the program.</summary>
    public static string DefaultPath => System.IO.Path.Combine(AppContext.BaseDirectory, FileName);

    public string Path { get; }
    public JsonObject Root { get; }

    /// <summary>The section of that name; null when the file has none (or it is not an object, which is logged).</summary>
    public JsonObject? Section(string name)
    {
        var node = Root[name];
        if (node is JsonObject section) return section;
        if (node != null)
            EngineConsole.LogError($"Settings: {name} in {Path} is {KindOf(node)}, not a section of values; it is not used");
        return null;
    }

    /// <summary>A text value of a section; null when absent, or when of another type (logged with its key).</summary>
    public string? GetString(string section, string key) =>
        Value(section, key, JsonValueKind.String, "a text") is { } value ? value.GetValue<string>() : null;

    /// <summary>A true/false value of a section; null when absent, or when of another type (logged with its key).</summary>
    public bool? GetBool(string section, string key) =>
        Value(section, key, JsonValueKind.True, "true or false") is { } value ? value.GetValueKind() == JsonValueKind.True : null;

    private JsonValue? Value(string section, string key, JsonValueKind kind, string expected)
    {
        var node = Section(section)?[key];
        if (node == null) return null;
        var actual = node.GetValueKind();
        if (actual == kind || (kind == JsonValueKind.True && actual == JsonValueKind.False)) return (JsonValue)node;
        // The value itself may be a secret (a pass phrase), so only its key and kind are named.
        EngineConsole.LogError($"Settings: {section}.{key} in {Path} should be {expected} but is {KindOf(node)}; it is not used");
        return null;
    }

    private static string KindOf(JsonNode node) => node.GetValueKind() switch
    {
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "a section",
        _ => "null",
    };

    public static DesktopSettings Load(string path)
    {
        if (!File.Exists(path))
        {
            EngineConsole.LogWarning($"Settings: {path} not found; going on with the defaults");
            return new DesktopSettings(path, new JsonObject());
        }
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (node is JsonObject root) return new DesktopSettings(path, root);
            EngineConsole.LogError($"Settings: {path} is not a JSON object; going on with the defaults");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            EngineConsole.LogError($"Settings: {path} could not be read ({e.Message}); going on with the defaults");
        }
        return new DesktopSettings(path, new JsonObject());
    }
}
