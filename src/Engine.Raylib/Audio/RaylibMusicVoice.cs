/*
 * Streams one long clip from its file through the native music module. Open gives a voice or null,
 * the playback methods drive the stream and keep the playing flag in step, and Update has to be
 * called again and again while it plays, since each call refills the stream's buffers. Dispose
 * unloads the stream and tells the owner through the callback.
 */
using Engine.Audio;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>A streamed playback of a long clip, with its own decoder over the file.</summary>
internal sealed class RaylibMusicVoice : IAudioVoice
{
    private readonly Action<IAudioVoice> disposed;
    private Music music;
    private bool playing;
    private bool gone;

    private RaylibMusicVoice(Music music, Action<IAudioVoice> disposed)
    {
        this.music = music;
        this.disposed = disposed;
        // Raylib loads music with looping on, so it is cleared here and a clip ends unless Loop is
        // set.
        this.music.Looping = false;
    }

    public static RaylibMusicVoice? Open(string path, Action<IAudioVoice> disposed)
    {
        var music = Rl.LoadMusicStream(path);
        if (Rl.IsMusicValid(music)) return new RaylibMusicVoice(music, disposed);
        Rl.UnloadMusicStream(music);
        return null;
    }

    public float Volume
    {
        set { if (!gone) Rl.SetMusicVolume(music, value); }
    }

    // The flag is read from the value handed to every refill, so changing it here takes effect at once.
    public bool Loop
    {
        set => music.Looping = value;
    }

    public void Play(double fromSeconds)
    {
        if (gone) return;
        // Stopping rewinds the stream, so a paused voice starts over and a start at 0 needs no
        // seek.
        Rl.StopMusicStream(music);
        Rl.PlayMusicStream(music);
        if (fromSeconds > 0) Rl.SeekMusicStream(music, (float)fromSeconds);
        playing = true;
    }

    public void Pause()
    {
        if (gone) return;
        Rl.PauseMusicStream(music);
        playing = false;
    }

    public void Resume()
    {
        if (gone) return;
        Rl.ResumeMusicStream(music);
        playing = true;
    }

    public void Stop()
    {
        if (gone) return;
        Rl.StopMusicStream(music);
        playing = false;
    }

    public void Seek(double seconds)
    {
        if (!gone) Rl.SeekMusicStream(music, (float)seconds);
    }

    public void Update()
    {
        if (playing && !gone) Rl.UpdateMusicStream(music);
    }

    public void Dispose()
    {
        if (gone) return;
        // Set before the callback, so a second Dispose returns at once.
        gone = true;
        Rl.StopMusicStream(music);
        Rl.UnloadMusicStream(music);
        disposed(this);
    }
}
