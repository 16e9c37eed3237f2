namespace Engine.Diagnostics;

/// <summary>Keeps every console line in memory; for tests and the on-screen checks.</summary>
public sealed class CapturingSink : IConsoleSink
{
    public readonly record struct Entry(ConsoleLevel Level, string Line, string? StackTrace);

    private readonly List<Entry> entries = new();

    public IReadOnlyList<Entry> Entries => entries;

    public IEnumerable<string> Lines => entries.Select(e => e.Line);

    public void Write(ConsoleLevel level, string line, string? stackTrace) => entries.Add(new Entry(level, line, stackTrace));

    public void Clear() => entries.Clear();
}
