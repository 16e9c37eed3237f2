using System.Diagnostics;

namespace Corvanell.Desktop.Tests;

/// <summary>Runs the built program in its own process, as a person would from a shell.</summary>
public static class ProgramRun
{
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Corvanell.Desktop.dll");

    /// <summary>The built sample content that ./test makes before the window tests.</summary>
    public static string PackagedData =>
        Environment.GetEnvironmentVariable("CORVANELL_TEST_PACKAGED_DATA") is { Length: > 0 } path && Directory.Exists(path)
            ? path
            : throw new InvalidOperationException("CORVANELL_TEST_PACKAGED_DATA names no built content: run the tests through ./test, which builds it");

    public static (int ExitCode, string Output, string Error) Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProgramPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        environment?.Invoke(start.Environment);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        // Only a guard against a hung window; a normal run ends in a few seconds.
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not end");
        }
        return (process.ExitCode, output.Result, error.Result);
    }
}
