using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// A piece of sound: a WAV or MP3 file (other formats through ffprobe) whose length is read from the file
/// itself, or a path-less clip of a given length that plays nothing.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, string? path, float length, int frequency, int channels)
    {
        Name = name;
        Path = path;
        Length = length;
        Frequency = frequency;
        Channels = channels;
    }

    /// <summary>The file name without its extension.</summary>
    public string Name { get; }

    /// <summary>The full path of the file; null for a clip made by <see cref="Create"/>.</summary>
    public string? Path { get; }

    /// <summary>Seconds of sound.</summary>
    public float Length { get; }

    /// <summary>Samples per second.</summary>
    public int Frequency { get; }

    public int Channels { get; }

    /// <summary>
    /// The clip of the file at <paramref name="path"/>; null, with a warning on the console, when it cannot be read.
    /// Only headers are read (an MP3 without a length header is scanned frame by frame), so it is quick enough
    /// for the main thread.
    /// </summary>
    public static AudioClip? Load(string path)
    {
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            EngineConsole.LogWarning($"Audio: \"{path}\" is not a usable path ({e.Message})");
            return null;
        }
        try
        {
            var info = AudioFileInfo.Read(full);
            return new AudioClip(System.IO.Path.GetFileNameWithoutExtension(full), full, (float)info.Length,
                info.SampleRate, info.Channels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            EngineConsole.LogWarning($"Audio: {full} could not be read as sound ({e.Message})");
            return null;
        }
    }

    /// <summary>A clip of <paramref name="lengthSeconds"/> that plays nothing (generated or test sounds).</summary>
    public static AudioClip Create(string name, float lengthSeconds, int frequency = 44100, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(lengthSeconds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        return new AudioClip(name, null, lengthSeconds, frequency, channels);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
