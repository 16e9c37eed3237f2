/*
 * Asks ffprobe, run as a child process, for a file's duration, sample rate and channel count.
 * TryRead starts it, drains its output while waiting up to the timeout, and hands the text to
 * Parse only on exit code zero. Every handled failure comes back as null, on which
 * AudioFileInfo.Read throws the error from its own readers. The calling thread is blocked
 * meanwhile.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Engine.Audio;

/// <summary>The length of a sound file in a format the engine does not read itself, as ffprobe reports it.</summary>
internal static class FfprobeDuration
{
    private const string Program = "ffprobe";
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);

    /// <summary>Null when ffprobe is missing, fails, or gives no length.</summary>
    public static AudioFileInfo? TryRead(string fullPath)
    {
        var info = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        // Arguments go as a list, never through a shell; "file:" keeps a name that starts with "-" or names a
        // protocol from being read as anything but a local file.
        foreach (var argument in new[]
                 {
                     "-v", "error", "-select_streams", "a:0",
                     "-show_entries", "stream=sample_rate,channels:format=duration",
                     "-of", "default=noprint_wrappers=1", "file:" + fullPath,
                 })
            info.ArgumentList.Add(argument);
        Process? process;
        try
        {
            process = Process.Start(info);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            // Process.Start throws Win32Exception when the program is not found, the ordinary case
            // on a machine without ffprobe.
            return null;
        }
        if (process == null) return null;
        using (process)
        {
            // Ends the child's input at once, so it cannot sit waiting for any.
            try { process.StandardInput.Close(); } catch (IOException) { }
            // Both pipes are read while the child runs: if one filled up unread, the child would
            // block on writing and never exit.
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(Timeout))
            {
                try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                // Kill does not wait for the process to end, so this does.
                process.WaitForExit();
                return null;
            }
            process.WaitForExit();
            _ = errors.Result;
            return process.ExitCode == 0 ? Parse(output.Result) : null;
        }
    }

    /// <summary>
    /// "sample_rate=44100", "channels=2" and "duration=12.5" on separate lines, in any order, give
    /// (12.5, 44100, 2). Trim also removes the carriage return of Windows line ends.
    /// </summary>
    internal static AudioFileInfo? Parse(string text)
    {
        // Nullable so that a reported length of 0, which is accepted, differs from no length at
        // all.
        double? duration = null;
        int rate = 0, channels = 0;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            var equals = line.IndexOf('=');
            if (equals < 0) continue;
            var key = line[..equals];
            var value = line[(equals + 1)..];
            switch (key)
            {
                // Invariant culture reads "12.5" alike under every locale. A value such as "N/A"
                // fails to parse and leaves the duration null, so the result is null.
                case "duration" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= 0:
                    duration = d;
                    break;
                case "sample_rate" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var r):
                    rate = r;
                    break;
                case "channels" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var c):
                    channels = c;
                    break;
            }
        }
        if (duration == null || rate <= 0 || channels <= 0) return null;
        return new AudioFileInfo(duration.Value, rate, channels);
    }
}
