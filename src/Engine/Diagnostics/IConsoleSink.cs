namespace Engine.Diagnostics;

/// <summary>Where the engine console's lines end up.</summary>
public interface IConsoleSink
{
    void Write(ConsoleLevel level, string line, string? stackTrace);
}
