using Engine.Diagnostics;

namespace Keelstone.Logging;

/// <summary>Writes "category: text" to the engine console at the matching console level.</summary>
public sealed class ConsoleLogOutput : ILogOutput
{
    public void OutputLog(string logCategory, string log, LogLevel logLevel)
    {
        switch (logLevel)
        {
            case LogLevel.Info: EngineConsole.Log(logCategory + ": " + log); break;
            case LogLevel.Warning: EngineConsole.LogWarning(logCategory + ": " + log); break;
            case LogLevel.Error: EngineConsole.LogError(logCategory + ": " + log); break;
        }
    }
}
