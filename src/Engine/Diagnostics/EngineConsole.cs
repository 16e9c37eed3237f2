namespace Engine.Diagnostics;

/// <summary>
/// The engine's console: plain, warning and error lines. Process-wide. Nothing is written until the console
/// is switched on; a stack trace is attached only to the levels that ask for one.
/// </summary>
public static class EngineConsole
{
    private static readonly object Gate = new();

    public static bool Enabled { get; set; }
    public static IConsoleSink Sink { get; set; } = new StandardStreamsSink();

    private static bool plainTrace, warningTrace, errorTrace;

    static EngineConsole() => Reset();

    public static void SetStackTrace(ConsoleLevel level, bool attach)
    {
        switch (level)
        {
            case ConsoleLevel.Plain: plainTrace = attach; break;
            case ConsoleLevel.Warning: warningTrace = attach; break;
            default: errorTrace = attach; break;
        }
    }

    public static bool AttachesStackTrace(ConsoleLevel level) => level switch
    {
        ConsoleLevel.Plain => plainTrace,
        ConsoleLevel.Warning => warningTrace,
        _ => errorTrace,
    };

    public static void Log(string line) => Write(ConsoleLevel.Plain, line);
    public static void LogWarning(string line) => Write(ConsoleLevel.Warning, line);
    public static void LogError(string line) => Write(ConsoleLevel.Error, line);

    public static void Write(ConsoleLevel level, string line)
    {
        if (!Enabled) return;
        var trace = AttachesStackTrace(level) ? new System.Diagnostics.StackTrace(2, true).ToString().TrimEnd() : null;
        // Worker threads (downloads, decoders) may log too; keep each line whole.
        lock (Gate) Sink.Write(level, line, trace);
    }

    public static void Reset()
    {
        Enabled = true;
        Sink = new StandardStreamsSink();
        plainTrace = warningTrace = errorTrace = false;
    }
}
