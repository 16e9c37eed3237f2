using System.ComponentModel;
using System.Diagnostics;

namespace Engine.Video;

/// <summary>
/// A started ffmpeg or ffprobe: arguments go as a list (never through a shell), stdin is closed, the last lines
/// of stderr are kept for the error message, and ending it kills the whole tree and waits for it to be reaped.
/// </summary>
internal sealed class ChildProcess : IDisposable
{
    private const int KeptErrorLines = 8;

    private readonly Process process;
    private readonly Queue<string> errorLines = new();
    private bool disposed;

    private ChildProcess(Process process) => this.process = process;

    /// <exception cref="VideoSourceException">The program could not be started.</exception>
    public static ChildProcess Start(string program, IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        Process? started;
        try
        {
            started = Process.Start(info);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            throw new VideoSourceException(VideoErrorCode.DecoderUnavailable, $"{program} could not be started ({e.Message})", e);
        }
        if (started == null) throw new VideoSourceException(VideoErrorCode.DecoderUnavailable, $"{program} could not be started");
        var child = new ChildProcess(started);
        started.ErrorDataReceived += child.OnErrorLine;
        started.BeginErrorReadLine();
        try { started.StandardInput.Close(); } catch (IOException) { }
        return child;
    }

    public int Id => process.Id;

    public Stream Output => process.StandardOutput.BaseStream;

    public bool HasExited
    {
        get
        {
            try { return process.HasExited; }
            catch (InvalidOperationException) { return true; }
        }
    }

    public int ExitCode => process.ExitCode;

    /// <summary>The last lines ffmpeg wrote to stderr, joined; empty when it wrote none.</summary>
    public string ErrorText
    {
        get
        {
            lock (errorLines) return string.Join(" | ", errorLines);
        }
    }

    public bool WaitForExit(TimeSpan timeout) => process.WaitForExit(timeout);

    public Task WaitForExitAsync(CancellationToken cancellation) => process.WaitForExitAsync(cancellation);

    private void OnErrorLine(object sender, DataReceivedEventArgs e)
    {
        if (string.IsNullOrWhiteSpace(e.Data)) return;
        var line = e.Data.Length > 300 ? e.Data[..300] : e.Data;
        lock (errorLines)
        {
            errorLines.Enqueue(line.Trim());
            while (errorLines.Count > KeptErrorLines) errorLines.Dequeue();
        }
    }

    /// <summary>Kills the process and its children if still running, then waits until the system has reaped it.</summary>
    public void Kill()
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
        {
            // Already gone, or exiting on its own; the wait below still reaps it.
        }
        try { process.WaitForExit(TimeSpan.FromSeconds(5)); }
        catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Kill();
        process.Dispose();
    }
}
