/*
 * Checks which calls an AudioSource makes on the output device while it plays, mutes, ends,
 * changes clip or goes away. RecordingDevice is installed in the static AudioOutput and keeps
 * every voice it creates; each RecordingVoice logs its calls as text. The tests step a headless
 * host by fixed frames and then read those logs.
 */
using Engine.Audio;
using Engine.Hosting;
using Engine.Tests.Core;

namespace Engine.Tests.Audio;

/// <summary>What a device is told by the sources: the seam a real device plays through.</summary>
[Collection("Global")]
public sealed class AudioDeviceTests : IDisposable
{
    private readonly RecordingDevice device = new();
    private readonly HeadlessHost host = TestWorld.Create();

    public AudioDeviceTests() => AudioOutput.Use(device);

    public void Dispose()
    {
        // The host goes first, while the recording device is still installed; only then is the
        // shared output reset.
        host.Dispose();
        AudioOutput.Reset();
    }

    [Fact]
    public void The_device_follows_the_source_and_hears_the_end_of_the_clip()
    {
        host.FrameTime = TimeSpan.FromSeconds(0.1);
        var source = host.World.CreateObject("Speaker").AddComponent<AudioSource>();
        var song = AudioClip.Create("song", 1f);
        source.Clip = song;
        source.Volume = 0.8f;
        source.Play();
        var voice = Assert.Single(device.Voices);
        // Other calls, such as the loop setting, are filtered out. What counts is that the volume
        // is set before playback starts at 0.
        Assert.Equal(new[] { "volume 0.8", "play 0" }, voice.Calls.Where(c => c.StartsWith("play") || c.StartsWith("volume")).TakeLast(2));

        source.Mute = true;
        Assert.Equal("volume 0", voice.Calls[^1]);
        source.Mute = false;
        host.Step(10);
        Assert.Contains("stop", voice.Calls);
        // The 1 s clip spans ten frames of 0.1 s; nine updates are enough, so the ending frame may
        // stop the voice without one.
        Assert.True(voice.Calls.Count(c => c == "update") >= 9);

        // A new clip disposes the old voice, and the next Play asks the device for a second one.
        source.Clip = AudioClip.Create("other", 1f);
        Assert.True(voice.Disposed);
        source.Play();
        Assert.Equal(2, device.Voices.Count);

        // Deactivating only stops the voice. It is disposed once the object has been destroyed,
        // which the following step completes.
        source.GameObject.SetActive(false);
        Assert.Equal("stop", device.Voices[1].Calls[^1]);
        host.World.Destroy(source.GameObject);
        host.Step();
        Assert.True(device.Voices[1].Disposed);
    }

    [Fact]
    public void A_one_shot_voice_is_let_go_when_its_clip_ends()
    {
        host.FrameTime = TimeSpan.FromSeconds(0.1);
        var source = host.World.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Volume = 0.5f;
        source.PlayOneShot(AudioClip.Create("click", 0.2f), 0.5f);
        var voice = Assert.Single(device.Voices);
        // The source's 0.5 times the shot's own 0.5.
        Assert.Contains("volume 0.25", voice.Calls);
        host.Step(2);
        Assert.True(voice.Disposed);
    }

    private sealed class RecordingDevice : IAudioDevice
    {
        public readonly List<RecordingVoice> Voices = new();

        public string Name => "Recording";

        public IAudioVoice CreateVoice(AudioClip clip)
        {
            var voice = new RecordingVoice();
            Voices.Add(voice);
            return voice;
        }

        public void Dispose() { }
    }

    private sealed class RecordingVoice : IAudioVoice
    {
        public readonly List<string> Calls = new();
        public bool Disposed;

        /// <summary>
        /// The invariant format with at most two decimals turns 0.8f into "volume 0.8" under any
        /// culture.
        /// </summary>
        public float Volume { set => Calls.Add(FormattableString.Invariant($"volume {value:0.##}")); }
        public bool Loop { set => Calls.Add("loop " + value); }
        public void Play(double fromSeconds) => Calls.Add(FormattableString.Invariant($"play {fromSeconds}"));
        public void Pause() => Calls.Add("pause");
        public void Resume() => Calls.Add("resume");
        public void Stop() => Calls.Add("stop");
        public void Seek(double seconds) => Calls.Add(FormattableString.Invariant($"seek {seconds}"));
        public void Update() => Calls.Add("update");
        /// <summary>
        /// Sets a flag without logging, so the last entry of Calls stays the last playback call.
        /// </summary>
        public void Dispose() => Disposed = true;
    }
}
