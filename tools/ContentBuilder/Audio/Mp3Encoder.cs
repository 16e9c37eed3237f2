namespace ContentBuilder.Audio;

/// <summary>Encodes a WAV file to MP3 with ffmpeg (arguments as a list, never through a shell).</summary>
public static class Mp3Encoder
{
    public const string Program = "ffmpeg";

    /// <exception cref="IOException">ffmpeg is missing or failed; the message carries its last words.</exception>
    public static void Encode(string wavPath, string mp3Path, int kilobitsPerSecond = 128) =>
        Build.Ffmpeg.Run(new[]
        {
            "-hide_banner", "-loglevel", "error", "-nostdin", "-y",
            "-i", "file:" + Path.GetFullPath(wavPath),
            "-c:a", "libmp3lame", "-b:a", kilobitsPerSecond + "k",
            // No tags: the same recipe gives the same file with any ffmpeg version.
            "-map_metadata", "-1", "-id3v2_version", "0", "-write_id3v1", "0", "-fflags", "+bitexact",
            "file:" + Path.GetFullPath(mp3Path),
        }, mp3Path);
}
