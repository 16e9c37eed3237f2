namespace Engine.Audio;

/// <summary>
/// The device of tests, headless runs and machines without sound: every voice plays nothing. Clip lengths and
/// playback positions do not depend on the device, so sources still end at their clips' true lengths.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public static readonly SilentAudioDevice Instance = new();

    private SilentAudioDevice()
    {
    }

    public string Name => "Silent";

    public IAudioVoice CreateVoice(AudioClip clip) => SilentVoice.Instance;

    public void Dispose() { }

    private sealed class SilentVoice : IAudioVoice
    {
        public static readonly SilentVoice Instance = new();

        public float Volume { set { } }
        public bool Loop { set { } }
        public void Play(double fromSeconds) { }
        public void Pause() { }
        public void Resume() { }
        public void Stop() { }
        public void Seek(double seconds) { }
        public void Update() { }
        public void Dispose() { }
    }
}
