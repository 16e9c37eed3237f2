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

    /// <summary>The section of that name; null when the file has none (or it is not an object).</summary>
    public JsonObject? Section(string name) => Root[name] as JsonObject;

    /// <summary>A text value of a section; null when absent or not a text.</summary>
    public string? GetString(string section, string key) =>
        Section(section)?[key] is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;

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
