/*
 * Tests the media player's states, events, timing, addresses, sound and subtitles, mostly against
 * a synthetic source, so no decoder process is involved. A test opens an address on the harness
 * player, steps frames of 50 ms, and compares the journal, the play time and the first pixel of
 * the texture. With 10 pictures a second, a picture lasts two steps, and the one-second clip ends
 * on step 20. The factory stores the newest source in lastSource, whose DecodeStarts tells where
 * decoding began.
 */
using Engine.Rendering;
using Engine.Storage;
using Engine.Video;

namespace Engine.Tests.Video;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters because the address test
/// changes the static DataFolders.
/// </summary>
[Collection("Global")]
public class MediaPlayerTests
{
    private SyntheticVideoSource? lastSource;

    /// <summary>
    /// The factory ignores the path, so addresses such as /videos/clip.mp4 need not exist.
    /// </summary>
    private VideoHarness Synthetic(double duration = 1, string? audioFile = null) =>
        new(_ => lastSource = new SyntheticVideoSource(16, 9, 10, duration) { AudioFile = audioFile });

    private static byte[] FirstPixel(MediaPlayer player) => player.Texture.Pixels![..4];

    /// <summary>
    /// Each frame index has its own expected colour, so comparing it with the first pixel tells
    /// which picture is on the texture.
    /// </summary>
    private static byte[] ColourOfFrame(int index)
    {
        var (r, g, b, a) = SyntheticVideoSource.ToBytes(SyntheticVideoSource.DefaultColour(index));
        return [r, g, b, a];
    }

    [Fact]
    public void Events_come_in_order_and_the_video_ends_at_its_length()
    {
        using var h = Synthetic();
        h.Player.Open("/videos/clip.mp4");
        // Open only begins preparing; the events are raised during the next step.
        Assert.Equal(VideoState.Preparing, h.Player.State);
        Assert.Empty(h.Journal);

        h.Step();
        Assert.Equal(new[] { "ReadyToPlay@1", "Started@1", "FirstFrameReady@1" }, h.Journal);
        Assert.Equal((16, 9), (h.Player.Texture.Width, h.Player.Texture.Height));

        // Ten steps in all make 0.5 s, because the first step already counts 0.05, and picture 5
        // starts at 0.5.
        h.Step(9);
        Assert.Equal(0.5, h.Player.CurrentTime, 6);
        Assert.Equal(ColourOfFrame(5), FirstPixel(h.Player));

        // Step 19 stands at 0.95 and must bring no event; the next one reaches 1.0 and finishes.
        h.Step(9);
        Assert.Equal(3, h.Journal.Count);
        h.Step();
        Assert.Equal("FinishedPlaying@20", h.Journal[^1]);
        Assert.Equal(VideoState.Finished, h.Player.State);
        Assert.Equal(1.0, h.Player.CurrentTime);
        // The last picture, index 9, stays on the texture after the end.
        Assert.Equal(ColourOfFrame(9), FirstPixel(h.Player));

        // Playing after the end starts over, and says so.
        h.Player.Play();
        h.Step();
        Assert.Equal("Started@21", h.Journal[^1]);
        // One decode start comes from opening and the second from playing again.
        Assert.Equal(new[] { 0.0, 0.0 }, lastSource!.DecodeStarts);

        var source = lastSource;
        h.World.Destroy(h.Player.GameObject);
        h.Step();
        Assert.True(source.IsDisposed);
    }

    [Fact]
    public void Pause_and_a_time_scale_of_zero_hold_the_play_time()
    {
        using var h = Synthetic();
        h.Player.Open("/videos/clip.mp4");
        h.Step(6);
        Assert.Equal(0.3, h.Player.CurrentTime, 6);

        h.Player.Pause();
        h.Step(10);
        Assert.Equal(0.3, h.Player.CurrentTime, 6);
        // Picture 3 covers 0.3 up to 0.4, so it stays up while the time is held.
        Assert.Equal(ColourOfFrame(3), FirstPixel(h.Player));
        Assert.True(h.Player.IsPaused);

        h.Player.Play();
        h.Step(2);
        Assert.Equal(0.4, h.Player.CurrentTime, 6);

        h.World.Time.TimeScale = 0;
        h.Step(10);
        Assert.Equal(0.4, h.Player.CurrentTime, 6);
        // A zero time scale stops the clock but not the player's state, unlike Pause.
        Assert.True(h.Player.IsPlaying);

        h.World.Time.TimeScale = 1;
        h.Step();
        Assert.Equal(0.45, h.Player.CurrentTime, 6);
        // Resuming after a pause is not a new start, so no second Started is raised.
        Assert.Single(h.Journal, e => e.StartsWith("Started"));
    }

    [Fact]
    public void Seeking_moves_the_time_and_shows_the_picture_there_even_while_paused()
    {
        using var h = Synthetic();
        h.Player.Open("/videos/clip.mp4");
        h.Step(4);
        h.Player.Pause();
        h.Player.Seek(0.55);
        h.Step();
        Assert.Equal(0.55, h.Player.CurrentTime, 6);
        // The time is exactly 0.55, while the picture is the one that began at 0.5.
        Assert.Equal(0.5, h.Player.DisplayedFrameTime, 6);
        Assert.Equal(ColourOfFrame(5), FirstPixel(h.Player));
        Assert.Equal(new[] { 0.0, 0.55 }, lastSource!.DecodeStarts);

        h.Player.Play();
        // Eight steps from 0.55 give 0.95, and the ninth reaches the end.
        h.Step(8);
        Assert.DoesNotContain(h.Journal, e => e.StartsWith("FinishedPlaying"));
        h.Step();
        Assert.Equal("FinishedPlaying", h.Kinds.Last());

        // Past the end clamps to the length; before preparing, the seek waits for the video.
        h.Player.Seek(5);
        Assert.Equal(1.0, h.Player.CurrentTime);
        h.Player.Open("/videos/other.mp4", autoStart: false);
        h.Player.Seek(0.3);
        h.Step();
        Assert.Equal(VideoState.Ready, h.Player.State);
        Assert.Equal(0.3, h.Player.CurrentTime, 6);
        h.Player.Play();
        h.Step();
        // The step after Play moves the time to 0.35, still inside picture 3.
        Assert.Equal(ColourOfFrame(3), FirstPixel(h.Player));
    }

    /// <summary>
    /// The clip needs 1 / (0.05 * rate) steps: rate 2 covers 0.1 s a step and ends on step 10.
    /// </summary>
    [Theory]
    [InlineData(1f, 20)]
    [InlineData(2f, 10)]
    [InlineData(0.5f, 40)]
    public void The_rate_scales_how_long_the_video_takes(float rate, int finishFrame)
    {
        using var h = Synthetic();
        h.Player.PlaybackRate = rate;
        h.Player.Open("/videos/clip.mp4");
        h.Step(finishFrame - 1);
        Assert.DoesNotContain(h.Journal, e => e.StartsWith("FinishedPlaying"));
        h.Step();
        Assert.Equal($"FinishedPlaying@{finishFrame}", h.Journal[^1]);
    }

    [Fact]
    public void A_looping_video_reports_each_loop_point_and_plays_on()
    {
        using var h = Synthetic();
        h.Player.Loop = true;
        h.Player.Open("/videos/clip.mp4");
        // Forty-five steps are 2.25 s: two full passes and 0.25 s into the third, hence three
        // decode starts at 0.
        h.Step(45);
        Assert.Equal(new[] { "FinishedPlaying@20", "FinishedPlaying@40" }, h.Journal.Where(e => e.StartsWith("Finished")));
        Assert.True(h.Player.IsPlaying);
        Assert.Equal(0.25, h.Player.CurrentTime, 6);
        Assert.Equal(new[] { 0.0, 0.0, 0.0 }, lastSource!.DecodeStarts);
    }

    /// <summary>
    /// Remote schemes, ffmpeg's concat form, a file address naming another host and a blank are
    /// refused as addresses. The absent file is given as a path and as a file URI, and both must
    /// get as far as FileNotFound.
    /// </summary>
    public static TheoryData<string, VideoErrorCode> RefusedAddresses()
    {
        var missing = Path.Combine(Path.GetTempPath(), $"no-such-video-{Guid.NewGuid():N}.mp4");
        return new()
        {
            { "http://example.com/clip.mp4", VideoErrorCode.InvalidAddress },
            { "rtsp://camera/1", VideoErrorCode.InvalidAddress },
            { "concat:/tmp/a.mp4|/tmp/b.mp4", VideoErrorCode.InvalidAddress },
            { "file://server/share/clip.mp4", VideoErrorCode.InvalidAddress },
            { " ", VideoErrorCode.InvalidAddress },
            { missing, VideoErrorCode.FileNotFound },
            { new Uri(missing).AbsoluteUri, VideoErrorCode.FileNotFound },
        };
    }

    [Theory]
    [MemberData(nameof(RefusedAddresses))]
    public void Refused_and_missing_videos_give_one_error_event(string address, VideoErrorCode code)
    {
        using var h = new VideoHarness();
        h.Player.Open(address);
        Assert.True(h.StepUntil(() => h.Journal.Count > 0));
        h.Step(3);
        Assert.Equal(new[] { $"Error:{code}" }, h.Journal);
        Assert.Equal(VideoState.Failed, h.Player.State);
        Assert.NotEmpty(h.Player.ErrorMessage);

        // Playing a failed video must not raise the error again.
        h.Player.Play();
        h.Step();
        Assert.Single(h.Journal);
    }

    /// <summary>
    /// The cases cover decoding %20, ignoring the scheme's case, accepting localhost as host,
    /// folding "..", and placing a relative path below the packaged data folder.
    /// </summary>
    [Theory]
    [InlineData("file:///tmp/my%20clips/a.mp4", "/tmp/my clips/a.mp4")]
    [InlineData("FILE://localhost/tmp/a.mp4", "/tmp/a.mp4")]
    [InlineData("/tmp/clips/../a.mp4", "/tmp/a.mp4")]
    [InlineData("videos/intro.mp4", "{data}/videos/intro.mp4")]
    public void Local_addresses_resolve_to_full_paths(string address, string expected)
    {
        DataFolders.PackagedDataPath = "/opt/game/data";
        try
        {
            Assert.True(VideoAddress.TryResolve(address, out var path, out _));
            Assert.Equal(expected.Replace("{data}", "/opt/game/data"), path);
        }
        finally
        {
            // The data path is static, so it is reset even when an assertion fails.
            DataFolders.Reset();
        }
    }

    [Fact]
    public void The_sound_runs_exactly_while_the_pictures_move()
    {
        using var h = Synthetic(audioFile: "/tmp/sound.wav");
        var sink = new RecordingAudioSink();
        h.Player.AudioSink = sink;
        h.Player.Open("/videos/clip.mp4");
        h.Step(2);
        h.Player.Pause();
        h.Step(2);
        h.Player.Play();
        h.Step();
        h.World.Time.TimeScale = 0;
        h.Step();
        h.World.Time.TimeScale = 0.5f;
        h.Step();
        h.Player.PlaybackRate = 2;
        h.Step();
        h.Player.Seek(0.8);
        h.Step(5);

        // Sound restarts at the time reached in that step: 0.10 + 0.05 = 0.15, then 0.15 + 0.025 =
        // 0.175, written as 0.18. Time scale 0.5 with playback rate 2 makes rate 1, which changes
        // the speed without a restart. The seek to 0.8 restarts at 0.85, and the fourth of the
        // last five steps reaches the end and stops.
        Assert.Equal(new[]
        {
            "rate 1", "start 0.05",
            "pause",
            "rate 1", "start 0.15",
            "pause",
            "rate 0.5", "start 0.18",
            "rate 1",
            "pause", "rate 1", "start 0.85",
            "stop",
        }, sink.Calls);
        Assert.All(sink.Files, f => Assert.Equal("/tmp/sound.wav", f));
    }

    [Fact]
    public void Subtitles_follow_the_play_time()
    {
        var file = Path.Combine(Path.GetTempPath(), $"subs-{Guid.NewGuid():N}.srt");
        File.WriteAllText(file, "1\n00:00:00,200 --> 00:00:00,400\nFirst\n\n2\n00:00:00,600 --> 00:00:00,900\nSecond\n");
        try
        {
            using var h = Synthetic();
            Assert.True(h.Player.EnableSubtitles(file));
            h.Player.Open("/videos/clip.mp4");
            var seen = new List<string>();
            for (var i = 0; i < 20; i++)
            {
                h.Step();
                seen.Add(h.Player.SubtitleText);
            }
            Assert.Equal(new[] { "", "First", "", "Second", "" }, Runs(seen));
            // Entry i is taken at (i + 1) * 0.05 s, so entry 3 is at 0.2, the cue's start, and
            // entry 7 at 0.4, its end, where the text is already gone.
            Assert.Equal("First", seen[3]);
            Assert.Equal("", seen[7]);

            // A failed load also clears the subtitles that were on before.
            Assert.False(h.Player.EnableSubtitles(file + ".missing"));
            Assert.Null(h.Player.SubtitlePath);
            Assert.Equal("", h.Player.SubtitleText);
        }
        finally
        {
            File.Delete(file);
        }

        // Keeps a value only where it differs from the one before, so 20 samples shrink to the
        // sequence of changes.
        static IEnumerable<string> Runs(List<string> values) => values.Where((v, i) => i == 0 || values[i - 1] != v);
    }
}
