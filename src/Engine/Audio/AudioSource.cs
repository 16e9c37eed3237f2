using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// Plays a clip on its object, and any number of one-shot clips over it. Where it stands in its clip follows the
/// world's clock (unscaled, like real sound), not the device, so a clip ends at its true length on every device
/// and on the stepped clock of tests. Disabling the object stops it; a play-on-awake source starts whenever it
/// is enabled.
/// </summary>
public sealed class AudioSource : Component
{
    // Clip lengths are single precision; a microsecond covers their rounding.
    private const double EndTolerance = 1e-6;

    private readonly List<OneShot> oneShots = new();
    private AudioClip? clip;
    private IAudioVoice? voice;
    private float volume = 1f;
    private bool loop;
    private bool mute;

    // Positions are kept on the source's own clock: real time with the paused spans taken out.
    private bool mainActive;
    private double mainStart;
    private double pendingTime;
    private double? pausedAt;
    private double pausedTotal;

    private sealed record OneShot(IAudioVoice Voice, double End, float Scale);

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            StopMain();
            voice?.Dispose();
            voice = null;
            clip = value;
        }
    }

    /// <summary>0..1; values outside are clamped.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolumes();
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyVolumes();
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            if (mainActive) mainStart = SourceClock - Position();
            loop = value;
            if (voice != null) voice.Loop = value;
        }
    }

    public bool PlayOnAwake { get; set; }

    /// <summary>Playing its clip or a one-shot, and not paused.</summary>
    public bool IsPlaying
    {
        get
        {
            Refresh();
            return pausedAt == null && (mainActive || oneShots.Count > 0);
        }
    }

    /// <summary>Seconds into the clip. Set while stopped, it is where the next <see cref="Play"/> starts.</summary>
    public float Time
    {
        get
        {
            Refresh();
            return (float)(mainActive ? Position() : pendingTime);
        }
        set
        {
            var length = clip?.Length ?? 0f;
            var t = float.IsNaN(value) ? 0 : Math.Clamp((double)value, 0, length);
            if (!mainActive)
            {
                pendingTime = t;
                return;
            }
            mainStart = SourceClock - t;
            voice?.Seek(t);
        }
    }

    /// <summary>Plays the clip from the start (or from a time set while stopped); resumes it when paused.</summary>
    public void Play()
    {
        if (pausedAt != null)
        {
            UnPause();
            if (mainActive) return;
        }
        if (clip == null) return;
        if (!CanPlay("Play")) return;
        var from = mainActive ? 0 : pendingTime;
        voice ??= AudioOutput.Device.CreateVoice(clip);
        voice.Loop = loop;
        voice.Volume = mute ? 0f : volume;
        mainStart = SourceClock - from;
        mainActive = true;
        pendingTime = 0;
        voice.Play(from);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever else plays, at the source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip == null)
        {
            EngineConsole.LogWarning($"Audio: {this} was asked to play no clip");
            return;
        }
        if (!CanPlay("PlayOneShot")) return;
        var scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        var shot = AudioOutput.Device.CreateVoice(oneShotClip);
        shot.Loop = false;
        shot.Volume = mute ? 0f : Math.Min(1f, volume * scale);
        shot.Play(0);
        oneShots.Add(new OneShot(shot, SourceClock + oneShotClip.Length, scale));
    }

    public void Pause()
    {
        if (pausedAt != null || (!mainActive && oneShots.Count == 0)) return;
        pausedAt = Now;
        voice?.Pause();
        foreach (var shot in oneShots) shot.Voice.Pause();
    }

    public void UnPause()
    {
        if (pausedAt is not { } at) return;
        pausedTotal += Now - at;
        pausedAt = null;
        if (mainActive) voice?.Resume();
        foreach (var shot in oneShots) shot.Voice.Resume();
    }

    /// <summary>Stops the clip and every one-shot; the next play starts from the beginning.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var shot in oneShots)
        {
            shot.Voice.Stop();
            shot.Voice.Dispose();
        }
        oneShots.Clear();
        if (pausedAt is { } at) pausedTotal += Now - at;
        pausedAt = null;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && clip != null) Play();
    }

    protected internal override void Update()
    {
        Refresh();
        voice?.Update();
        foreach (var shot in oneShots) shot.Voice.Update();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        voice?.Dispose();
        voice = null;
    }

    private double Now => GameObject.World.Time.RealtimeSinceStartup;

    private double SourceClock => (pausedAt ?? Now) - pausedTotal;

    private double Position()
    {
        var p = SourceClock - mainStart;
        var length = clip?.Length ?? 0;
        return loop && length > 0 ? p % length : Math.Min(p, length);
    }

    /// <summary>Ends what has played to its end.</summary>
    private void Refresh()
    {
        if (mainActive && clip != null)
        {
            var played = SourceClock - mainStart;
            if (!loop && played >= clip.Length - EndTolerance) StopMain();
            else if (loop && clip.Length > 0 && played >= clip.Length)
                mainStart += Math.Floor(played / clip.Length) * clip.Length;
        }
        if (oneShots.Count == 0) return;
        var now = SourceClock;
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            if (oneShots[i].End > now + EndTolerance) continue;
            oneShots[i].Voice.Stop();
            oneShots[i].Voice.Dispose();
            oneShots.RemoveAt(i);
        }
    }

    private void StopMain()
    {
        if (mainActive) voice?.Stop();
        mainActive = false;
        pendingTime = 0;
    }

    private void ApplyVolumes()
    {
        if (voice != null) voice.Volume = mute ? 0f : volume;
        foreach (var shot in oneShots) shot.Voice.Volume = mute ? 0f : Math.Min(1f, volume * shot.Scale);
    }

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled) return true;
        EngineConsole.LogWarning($"Audio: {what} on {this}, which is not active, was ignored");
        return false;
    }
}
