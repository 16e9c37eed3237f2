/*
 * Keeps each delivered message in arrival order; Texts re-reads the list on every enumeration, so
 * it stays current.
 */
using Keelstone.Logging;

namespace Keelstone.Tests.Logging;

public sealed class CapturingLogOutput : ILogOutput
{
    public List<(string Category, string Text, LogLevel Level)> Received { get; } = new();

    public IEnumerable<string> Texts => Received.Select(r => r.Text);

    public void OutputLog(string logCategory, string log, LogLevel logLevel) => Received.Add((logCategory, log, logLevel));
}
