/*
 * Checks the playback clock of AudioSource: when a clip ends, and how pause, loop, seek, stop,
 * one-shots and deactivation affect it. NewSource makes a source in a headless world, WavClip
 * gives it a real file of known length, and the host is stepped frame by frame. Positions are
 * therefore exact sums of frame times and need no waiting.
 */
using Engine.Audio;
using Engine.Hosting;
using Engine.Tests.Core;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("engine-audio-source").FullName;
    private readonly HeadlessHost host = TestWorld.Create();

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// The length names the file, so a second clip of the same length writes over the first.
    /// </summary>
    private AudioClip WavClip(double seconds)
    {
        var path = Path.Combine(folder, $"clip-{seconds}.wav");
        SoundFixtures.WriteWav(path, seconds);
        return AudioClip.Load(path)!;
    }

    private AudioSource NewSource()
    {
        var source = host.World.CreateObject("Speaker").AddComponent<AudioSource>();
        // One step passes before the source is handed out, so its first frame is not part of a
        // test's count.
        host.Step();
        return source;
    }

    [Theory]
    [InlineData(0.1, 1f)]
    [InlineData(0.05, 1f)]
    [InlineData(0.1, 0f)]
    public void A_clip_ends_at_its_true_length_on_the_stepped_clock(double frameSeconds, float timeScale)
    {
        host.FrameTime = TimeSpan.FromSeconds(frameSeconds);
        host.World.Time.TimeScale = timeScale;
        var source = NewSource();
        source.Clip = WavClip(1.5);

        source.Play();
        // 1.5 s is 15 frames of 0.1 s or 30 of 0.05 s. Rounding guards the cast against a quotient
        // just under the whole number. The case with time scale 0 expects the same count, as
        // playback ignores the scale.
        var framesToEnd = (int)Math.Round(1.5 / frameSeconds);
        host.Step(framesToEnd - 1);
        Assert.True(source.IsPlaying);
        Assert.Equal(1.5 - frameSeconds, source.Time, 3);

        host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Pause_holds_the_position_loop_wraps_it_and_stop_rewinds()
    {
        host.FrameTime = TimeSpan.FromSeconds(0.1);
        var source = NewSource();
        source.Clip = WavClip(1.0);
        source.Loop = true;
        source.Play();
        host.Step(4);

        source.Pause();
        host.Step(20);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.4f, source.Time, 3);

        source.Play();
        // 0.4 s held through the pause plus 1.3 s makes 1.7 s, which wraps to 0.7 s in the 1 s
        // clip.
        host.Step(13);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.7f, source.Time, 3);

        source.Loop = false;
        host.Step(2);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);

        // A position set while stopped is where Play begins: 0.6 + 0.3 = 0.9.
        source.Time = 0.6f;
        source.Play();
        host.Step(3);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.9f, source.Time, 3);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void One_shots_overlap_and_each_lasts_its_own_clip()
    {
        host.FrameTime = TimeSpan.FromSeconds(0.1);
        var source = NewSource();
        source.PlayOneShot(WavClip(0.5));
        host.Step(2);
        source.PlayOneShot(WavClip(0.5), 0.5f);
        // Five frames in, the first shot is over, but the second began at frame 2 and lasts until
        // frame 7.
        host.Step(3);
        Assert.True(source.IsPlaying);
        host.Step(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Disabling_the_object_stops_it_and_play_on_awake_starts_it_again()
    {
        var source = NewSource();
        source.Clip = AudioClip.Create("drone", 60f);
        source.PlayOnAwake = true;
        source.Play();
        host.Step(30);

        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.GameObject.SetActive(true);
        Assert.True(source.IsPlaying);
        // Reactivation starts the clip from the beginning and does not resume the old position.
        Assert.Equal(0f, source.Time);
    }
}
