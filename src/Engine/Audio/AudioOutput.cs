namespace Engine.Audio;

/// <summary>
/// The audio device of the process, chosen once by the host at start (silent unless it picks another). Sources
/// open their voices on the device current at the time; <see cref="Reset"/> goes back to silence.
/// </summary>
public static class AudioOutput
{
    public static IAudioDevice Device { get; private set; } = SilentAudioDevice.Instance;

    /// <summary>Makes <paramref name="device"/> the one new voices are opened on. The caller keeps ownership.</summary>
    public static void Use(IAudioDevice device) => Device = device ?? throw new ArgumentNullException(nameof(device));

    public static void Reset() => Device = SilentAudioDevice.Instance;
}
