namespace Engine.Audio;

/// <summary>One playback of one clip on a device, driven by its <see cref="AudioSource"/>.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts from <paramref name="fromSeconds"/>, restarting if it was playing.</summary>
    void Play(double fromSeconds);

    void Pause();

    void Resume();

    void Stop();

    void Seek(double seconds);

    /// <summary>0..1, mute and the one-shot scale already applied.</summary>
    float Volume { set; }

    bool Loop { set; }

    /// <summary>Called once per frame while the source is active, so streamed voices can refill.</summary>
    void Update();
}
