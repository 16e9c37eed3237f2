using Engine.Diagnostics;

namespace Keelstone.Logging;

/// <summary>
/// Categorised logging: a message goes to the outputs registered under "All" and under its own category,
/// unless its category has a minimum level above it. The maps live for the whole process.
/// </summary>
public static class Log
{
    public const string AllCategories = "All";

    public static Dictionary<string, LogLevel> CategoryLogLevels { get; } = new();

    public static Dictionary<string, List<ILogOutput>> CategoryOutputs { get; } = new();

    /// <summary>Warnings and plain lines carry no stack trace; errors keep theirs.</summary>
    public static void SetStackTraceLevels()
    {
        EngineConsole.SetStackTrace(ConsoleLevel.Warning, false);
        EngineConsole.SetStackTrace(ConsoleLevel.Plain, false);
        EngineConsole.SetStackTrace(ConsoleLevel.Error, true);
    }

    public static void SetCategoryLogLevel(string category, LogLevel level) => CategoryLogLevels[category] = level;

    public static void RegisterLogOutput(ILogOutput output, string category)
    {
        if (!CategoryOutputs.TryGetValue(category, out var outputs))
            CategoryOutputs[category] = outputs = new List<ILogOutput>();
        if (!outputs.Contains(output)) outputs.Add(output);
    }

    public static void UnregisterLogOutput(ILogOutput output, string category)
    {
        if (CategoryOutputs.TryGetValue(category, out var outputs)) outputs.Remove(output);
    }

    public static void Output(string category, string text, LogLevel level)
    {
        if (CategoryLogLevels.TryGetValue(category, out var minimum) && level < minimum) return;
        Deliver(AllCategories, category, text, level);
        Deliver(category, category, text, level);
    }

    public static void Info(string category, string text) => Output(category, text, LogLevel.Info);
    public static void Warning(string category, string text) => Output(category, text, LogLevel.Warning);
    public static void Error(string category, string text) => Output(category, text, LogLevel.Error);

    private static void Deliver(string listCategory, string category, string text, LogLevel level)
    {
        if (!CategoryOutputs.TryGetValue(listCategory, out var outputs) || outputs.Count == 0) return;
        // A view may unregister itself while it is being told; work on a snapshot.
        foreach (var output in outputs.ToArray()) output.OutputLog(category, text, level);
    }

    /// <summary>Forgets every registration and level (tests).</summary>
    public static void Reset()
    {
        CategoryLogLevels.Clear();
        CategoryOutputs.Clear();
    }
}
