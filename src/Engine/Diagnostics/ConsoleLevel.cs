namespace Engine.Diagnostics;

/// <summary>How the engine console shows a line.</summary>
public enum ConsoleLevel
{
    Plain,
    Warning,
    Error,
}
