using Engine.Audio;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>
/// One playback of a short, decoded clip (an alias sharing the decoded samples). Decoded sounds cannot seek or
/// loop by themselves: a seek is ignored, and a looping voice starts again when it has run out.
/// </summary>
internal sealed class RaylibSoundVoice : IAudioVoice
{
    private readonly Sound alias;
    private readonly Action<IAudioVoice> disposed;
    private bool loop;
    private bool playing;
    private bool gone;

    public RaylibSoundVoice(Sound alias, Action<IAudioVoice> disposed)
    {
        this.alias = alias;
        this.disposed = disposed;
    }

    public float Volume
    {
        set { if (!gone) Rl.SetSoundVolume(alias, value); }
    }

    public bool Loop
    {
        set => loop = value;
    }

    public void Play(double fromSeconds)
    {
        if (gone) return;
        Rl.StopSound(alias);
        Rl.PlaySound(alias);
        playing = true;
    }

    public void Pause()
    {
        if (gone) return;
        Rl.PauseSound(alias);
        playing = false;
    }

    public void Resume()
    {
        if (gone) return;
        Rl.ResumeSound(alias);
        playing = true;
    }

    public void Stop()
    {
        if (gone) return;
        Rl.StopSound(alias);
        playing = false;
    }

    public void Seek(double seconds) { }

    public void Update()
    {
        if (loop && playing && !gone && !Rl.IsSoundPlaying(alias)) Rl.PlaySound(alias);
    }

    public void Dispose()
    {
        if (gone) return;
        gone = true;
        Rl.StopSound(alias);
        Rl.UnloadSoundAlias(alias);
        disposed(this);
    }
}
