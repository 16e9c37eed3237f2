/*
 * Receives log lines; registered under "All" and a category, it hears that category twice.
 */
using Keelstone.Output;

namespace Keelstone.Logging;

public interface ILogOutput : IOutput
{
    void OutputLog(string logCategory, string log, LogLevel logLevel);
}
