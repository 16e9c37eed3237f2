/*
 * Makes the sound files the audio tests load. WriteWav builds a WAV byte by byte and needs no
 * tools, while Encode has ffmpeg generate and encode a sine tone. Both external programs go
 * through Run, which also answers HasFfmpeg, the check that lets encoded tests be skipped.
 */
using System.Diagnostics;
using System.Text;

namespace Engine.Tests.Audio;

/// <summary>Sound files for the tests: silent PCM WAV written here, other formats encoded from it by ffmpeg.</summary>
internal static class SoundFixtures
{
    /// <summary>
    /// Probed once, on first use, and remembered; ffprobe is tried only if ffmpeg ran.
    /// </summary>
    private static readonly Lazy<bool> FfmpegPresent = new(() => Run("ffmpeg", "-hide_banner", "-version") && Run("ffprobe", "-hide_banner", "-version"));

    public static bool HasFfmpeg => FfmpegPresent.Value;

    /// <param name="extraChunk">An odd-sized chunk placed before the data, as editors leave them.</param>
    public static void WriteWav(string path, double seconds, int sampleRate = 44100, int channels = 1, int bits = 16,
        bool extraChunk = false)
    {
        var blockAlign = channels * bits / 8;
        // Rounds to whole sample frames before multiplying, so the data never ends inside a block.
        var dataBytes = (int)Math.Round(seconds * sampleRate) * blockAlign;
        using var w = new BinaryWriter(File.Create(path));
        // Eight bytes of chunk header, five of content and one of padding.
        var extra = extraChunk ? 8 + 5 + 1 : 0;
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: "WAVE" is 4, the fmt chunk 8 + 16, the
        // data header 8. An empty file without the extra chunk gives 36.
        w.Write(4 + 24 + extra + 8 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * blockAlign);
        w.Write((short)blockAlign);
        w.Write((short)bits);
        if (extraChunk)
        {
            w.Write("LIST"u8);
            // The size says 5 without the padding byte, so a reader must round up to an even
            // offset to find "data".
            w.Write(5);
            w.Write(Encoding.ASCII.GetBytes("INFOx"));
            w.Write((byte)0);
        }
        w.Write("data"u8);
        w.Write(dataBytes);
        w.Write(new byte[dataBytes]);
    }

    /// <summary>A tone of <paramref name="seconds"/> encoded by ffmpeg with the given arguments.</summary>
    public static void Encode(string path, double seconds, int sampleRate, int channels, params string[] codec)
    {
        var arguments = new List<string>
        {
            "-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi",
            "-i", $"sine=frequency=440:sample_rate={sampleRate}:duration={seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
            "-ac", channels.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        arguments.AddRange(codec);
        // ffmpeg applies options to the file named after them, so the output path comes last.
        arguments.Add(path);
        Assert.True(Run("ffmpeg", arguments.ToArray()), "ffmpeg could not make " + path);
    }

    private static bool Run(string program, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info)!;
            // Both pipes are drained while the program runs; otherwise a full pipe could block it
            // and WaitForExit would not return.
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            _ = output.Result + errors.Result;
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program cannot be found or started, which counts
            // as a failed run.
            return false;
        }
    }
}
