using Engine.Audio;
using Engine.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>
/// Sound through the native library's audio module, which works with or without a window. Long clips are
/// streamed from their files and refilled each frame; short ones are decoded once and shared, each playback an
/// alias of the decoded sound, so the same click can overlap itself. The native library has one audio device
/// per process, so one of these may be open.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Clips longer than this are streamed rather than decoded whole.</summary>
    public const double StreamAboveSeconds = 10;

    public const string NoDeviceMessage = "Audio: no sound device could be opened; the game runs without sound";

    private static int openCount;

    private readonly Dictionary<string, Sound> decoded = new(StringComparer.Ordinal);
    private readonly HashSet<string> undecodable = new(StringComparer.Ordinal);
    private readonly HashSet<IAudioVoice> voices = new();
    private bool disposed;

    private RaylibAudioDevice()
    {
    }

    public string Name => "Raylib";

    /// <summary>
    /// Opens the sound device; when there is none (no sound card, no native library), writes one console line
    /// and gives the silent device, so the game runs on.
    /// </summary>
    public static IAudioDevice OpenOrSilent()
    {
        if (Interlocked.Increment(ref openCount) != 1)
        {
            Interlocked.Decrement(ref openCount);
            throw new InvalidOperationException("A sound device is already open; only one can be open at a time.");
        }
        try
        {
            NativeLog.Install();
            NativeLog.QuietSoundLibraryWithoutCard();
            NativeLog.BeginHolding();
            Rl.InitAudioDevice();
            // A device that failed to start is not open, and closing it only draws a warning.
            var ready = Rl.IsAudioDeviceReady();
            NativeLog.EndHolding(print: ready);
            if (ready) return new RaylibAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No native library: nothing was opened.
            NativeLog.EndHolding(print: false);
        }
        Interlocked.Decrement(ref openCount);
        EngineConsole.Log(NoDeviceMessage);
        return SilentAudioDevice.Instance;
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (clip.Path == null) return SilentAudioDevice.Instance.CreateVoice(clip);
        IAudioVoice? voice = clip.Length > StreamAboveSeconds
            ? RaylibMusicVoice.Open(clip.Path, Forget)
            : SoundVoice(clip.Path);
        if (voice == null)
        {
            EngineConsole.LogWarning($"Audio: {clip.Path} could not be opened for playing; it stays silent");
            return SilentAudioDevice.Instance.CreateVoice(clip);
        }
        voices.Add(voice);
        return voice;
    }

    private RaylibSoundVoice? SoundVoice(string path)
    {
        if (undecodable.Contains(path)) return null;
        if (!decoded.TryGetValue(path, out var sound))
        {
            sound = Rl.LoadSound(path);
            if (!Rl.IsSoundValid(sound))
            {
                // Asked again for every effect otherwise; one warning is enough.
                undecodable.Add(path);
                return null;
            }
            decoded[path] = sound;
        }
        var alias = Rl.LoadSoundAlias(sound);
        return Rl.IsSoundValid(alias) ? new RaylibSoundVoice(alias, Forget) : null;
    }

    private void Forget(IAudioVoice voice) => voices.Remove(voice);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Aliases borrow the decoded samples, so they go first.
        foreach (var voice in voices.ToArray()) voice.Dispose();
        voices.Clear();
        foreach (var sound in decoded.Values) Rl.UnloadSound(sound);
        decoded.Clear();
        Rl.CloseAudioDevice();
        Interlocked.Decrement(ref openCount);
    }
}
