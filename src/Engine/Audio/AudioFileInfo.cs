namespace Engine.Audio;

/// <summary>What the engine needs to know of a sound file without decoding it: its length and layout.</summary>
public sealed record AudioFileInfo(double Length, int SampleRate, int Channels)
{
    /// <summary>
    /// Reads the WAV header, or the MP3 frame headers, of the file; anything else, or a file these readers cannot
    /// make sense of, is asked of ffprobe when it is installed.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not sound that any of the readers understands.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static AudioFileInfo Read(string path)
    {
        InvalidDataException own;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024))
        {
            try
            {
                if (WavHeader.IsWav(stream)) return WavHeader.Read(stream);
                if (Mp3Frames.LooksLikeMp3(stream, path)) return Mp3Frames.Read(stream);
                own = new InvalidDataException("neither a WAV nor an MP3 file");
            }
            catch (InvalidDataException e)
            {
                own = e;
            }
            catch (EndOfStreamException e)
            {
                own = new InvalidDataException("the file ends inside its header", e);
            }
        }
        return FfprobeDuration.TryRead(path) ?? throw own;
    }
}
