namespace Engine.Diagnostics;

/// <summary>Plain lines to standard output; warnings and errors to standard error, with their text unchanged.</summary>
public sealed class StandardStreamsSink : IConsoleSink
{
    public void Write(ConsoleLevel level, string line, string? stackTrace)
    {
        var writer = level == ConsoleLevel.Plain ? Console.Out : Console.Error;
        writer.WriteLine(line);
        if (stackTrace != null) writer.WriteLine(stackTrace);
        writer.Flush();
    }
}
