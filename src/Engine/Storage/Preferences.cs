using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// Small typed key-value settings of the player (integers, floats and texts), kept in one file that is
/// rewritten atomically on every change, so nothing is lost when the game is closed without warning.
/// A key holds one kind at a time; asking for another kind gives the default.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    private enum Kind { Int, Float, String }

    private readonly record struct Value(Kind Kind, long Int, double Float, string? Text);

    private static readonly Dictionary<string, Value> Values = new(StringComparer.Ordinal);
    private static string? path;

    /// <summary>The file behind the preferences; null keeps them in memory only.</summary>
    public static string? FilePath => path;

    /// <summary>Loads the preferences from <paramref name="filePath"/> (missing file: none set).</summary>
    public static void Open(string? filePath)
    {
        Values.Clear();
        path = filePath;
        if (path == null || !File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                var kind = entry.Value.GetProperty("t").GetString();
                var v = entry.Value.GetProperty("v");
                Values[entry.Name] = kind switch
                {
                    "i" => new Value(Kind.Int, v.GetInt64(), 0, null),
                    "f" => new Value(Kind.Float, 0, v.GetDouble(), null),
                    _ => new Value(Kind.String, 0, 0, v.GetString() ?? ""),
                };
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or IOException)
        {
            // A damaged file is kept aside for inspection; the game goes on with no preferences set.
            Values.Clear();
            var aside = path + ".damaged";
            try { File.Copy(path, aside, overwrite: true); } catch (IOException) { }
            EngineConsole.LogWarning($"Preferences: {path} could not be read ({e.Message}); kept as {aside}");
        }
    }

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? (int)v.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? (float)v.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.Text ?? "" : defaultValue;

    public static void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0, null));
    public static void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));
    public static void SetString(string key, string value) => Set(key, new Value(Kind.String, 0, 0, value ?? ""));

    public static void DeleteKey(string key)
    {
        if (Values.Remove(key)) Save();
    }

    public static void DeleteAll()
    {
        Values.Clear();
        Save();
    }

    private static void Set(string key, Value value)
    {
        if (Values.TryGetValue(key, out var old) && old == value) return;
        Values[key] = value;
        Save();
    }

    /// <summary>Writes the file now; every change already does.</summary>
    public static void Save()
    {
        if (path == null) return;
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, v) in Values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(key);
                switch (v.Kind)
                {
                    case Kind.Int: writer.WriteString("t", "i"); writer.WriteNumber("v", v.Int); break;
                    case Kind.Float: writer.WriteString("t", "f"); writer.WriteNumber("v", v.Float); break;
                    default: writer.WriteString("t", "s"); writer.WriteString("v", v.Text); break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        try
        {
            AtomicFile.WriteAllBytes(path, buffer.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.LogError($"Preferences: could not write {path} ({e.Message})");
        }
    }

    /// <summary>Forgets every value and the file (tests).</summary>
    public static void Reset()
    {
        Values.Clear();
        path = null;
    }
}
