using System.ComponentModel;
using System.Diagnostics;

namespace ContentBuilder.Build;

/// <summary>
/// Runs ffmpeg for the media that the content is drawn into: a video or a still from a filter graph, and a
/// small thumbnail of either. Output goes to a side file that is renamed into place, so a failed run never
/// leaves a file that looks finished.
/// </summary>
public static class Ffmpeg
{
    public const string Program = "ffmpeg";

    /// <summary>Encodes a filter graph ending in [v] (and [a] when it has sound) as an H.264 video.</summary>
    public static void EncodeVideo(string graph, string target, int crf = 30, int audioKilobits = 64)
    {
        var arguments = new List<string> { "-filter_complex", graph, "-map", "[v]" };
        if (graph.Contains("[a]", StringComparison.Ordinal))
            arguments.AddRange(new[] { "-map", "[a]", "-c:a", "aac", "-b:a", audioKilobits.ToString(System.Globalization.CultureInfo.InvariantCulture) + "k" });
        arguments.AddRange(new[]
        {
            "-c:v", "libx264", "-preset", "veryfast", "-crf", crf.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-pix_fmt", "yuv420p", "-g", "50", "-movflags", "+faststart", "-map_metadata", "-1", "-f", "mp4",
        });
        Write(arguments, target);
    }

    /// <summary>Writes the first picture of a filter graph ending in [v] as a JPEG.</summary>
    public static void EncodeStill(string graph, string target) =>
        Write(new List<string> { "-filter_complex", graph, "-map", "[v]", "-frames:v", "1", "-q:v", "3", "-f", "image2", "-c:v", "mjpeg" }, target);

    /// <summary>
    /// A JPEG of <paramref name="width"/> x <paramref name="height"/> from a picture, or from a video at
    /// <paramref name="atSeconds"/>.
    /// </summary>
    public static void Thumbnail(string source, string target, int width, int height, double atSeconds = 0)
    {
        var arguments = new List<string>();
        if (atSeconds > 0) arguments.AddRange(new[] { "-ss", atSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) });
        arguments.AddRange(new[]
        {
            "-i", "file:" + Path.GetFullPath(source),
            "-vf", $"scale={width}:{height}:force_original_aspect_ratio=increase,crop={width}:{height}",
            "-frames:v", "1", "-q:v", "4", "-f", "image2", "-c:v", "mjpeg",
        });
        Write(arguments, target);
    }

    private static void Write(List<string> arguments, string target)
    {
        var partial = target + ".partial";
        arguments.InsertRange(0, new[] { "-hide_banner", "-loglevel", "error", "-nostdin", "-y" });
        arguments.Add("file:" + Path.GetFullPath(partial));
        try
        {
            Run(arguments, target);
            File.Move(partial, target, overwrite: true);
        }
        finally
        {
            File.Delete(partial);
        }
    }

    /// <summary>Runs ffmpeg with these arguments (a list, never through a shell); a failure raises its last words.</summary>
    public static void Run(IEnumerable<string> arguments, string target)
    {
        var info = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        Process? process;
        try
        {
            process = Process.Start(info);
        }
        catch (Win32Exception e)
        {
            throw new IOException(Program + " could not be started (" + e.Message + "); install ffmpeg to build the media", e);
        }
        if (process == null) throw new IOException(Program + " could not be started");
        using (process)
        {
            process.StandardInput.Close();
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEndAsync();
            process.WaitForExit();
            _ = output.Result;
            if (process.ExitCode != 0)
            {
                var lines = errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                throw new IOException(Program + " could not make " + Path.GetFileName(target) + ": " + string.Join(" ", lines.TakeLast(5)));
            }
        }
    }
}
