using System.ComponentModel;
using System.Diagnostics;

namespace ContentBuilder.Audio;

/// <summary>Encodes a WAV file to MP3 with ffmpeg (arguments as a list, never through a shell).</summary>
public static class Mp3Encoder
{
    public const string Program = "ffmpeg";

    /// <exception cref="IOException">ffmpeg is missing or failed; the message carries its last words.</exception>
    public static void Encode(string wavPath, string mp3Path, int kilobitsPerSecond = 128)
    {
        var info = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var argument in new[]
                 {
                     "-hide_banner", "-loglevel", "error", "-nostdin", "-y",
                     "-i", "file:" + Path.GetFullPath(wavPath),
                     "-c:a", "libmp3lame", "-b:a", kilobitsPerSecond + "k",
                     // No tags: the same recipe gives the same file with any ffmpeg version.
                     "-map_metadata", "-1", "-id3v2_version", "0", "-write_id3v1", "0", "-fflags", "+bitexact",
                     "file:" + Path.GetFullPath(mp3Path),
                 })
            info.ArgumentList.Add(argument);
        Process? process;
        try
        {
            process = Process.Start(info);
        }
        catch (Win32Exception e)
        {
            throw new IOException(Program + " could not be started (" + e.Message + "); install ffmpeg to build the sounds", e);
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
                throw new IOException(Program + " could not encode " + mp3Path + ": " + errors.Result.Trim());
        }
    }
}
