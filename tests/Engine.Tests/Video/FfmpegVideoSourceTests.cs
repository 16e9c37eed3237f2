/*
 * Runs the ffmpeg video source against real ffmpeg processes and generated clips, mostly through a
 * MediaPlayer. Tests on the harness step until a condition holds, while those on a stepped host
 * run a fixed number of frames and compare each one with a computed list. The source field keeps
 * the last source handed to a player, so a test can read process ids and wait for stopped runs.
 * The probe's JSON parsing is tested on its own, without a process.
 */
using System.Diagnostics;
using Engine.Backends;
using Engine.Hosting;
using Engine.Video;

namespace Engine.Tests.Video;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. The clips are made once
/// and shared by the tests here, so a test that rewrites a clip must work on a copy.
/// </summary>
[Collection("Global")]
public class FfmpegVideoSourceTests : IClassFixture<GeneratedClips>
{
    private readonly GeneratedClips clips;
    private FfmpegVideoSource? source;

    public FfmpegVideoSourceTests(GeneratedClips clips) => this.clips = clips;

    /// <summary>
    /// The factory runs when the player needs a source, so the field is null until a video has been
    /// opened.
    /// </summary>
    private VideoHarness Harness() => new(path => source = new FfmpegVideoSource(path));

    /// <summary>Whether the process of that id still runs; for checks that no ffmpeg outlives its decoder.</summary>
    internal static bool IsRunning(int pid)
    {
        // GetProcessById throws ArgumentException when no process has that id; HasExited covers
        // one that has ended but can still be looked up.
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    [Fact]
    public void A_generated_clip_decodes_at_its_size_with_a_picture_and_finishes()
    {
        using var h = Harness();
        h.Player.Open(clips.Small);
        // Failed also ends the wait; the comparison of events below then fails the test.
        Assert.True(h.StepUntil(() => h.Journal.Count >= 4 || h.Player.State == VideoState.Failed), h.Player.ErrorMessage);

        Assert.Equal(new[] { "ReadyToPlay", "Started", "FirstFrameReady", "FinishedPlaying" }, h.Kinds);
        Assert.Equal((64, 36, 10.0), (h.Player.Width, h.Player.Height, h.Player.FrameRate));
        Assert.Equal(1.0, h.Player.Length, 2);
        Assert.Equal((64, 36), (h.Player.Texture.Width, h.Player.Texture.Height));
        var pixels = h.Player.Texture.Pixels!;
        // Four bytes a pixel with no padding between rows: 64 * 36 * 4 = 9216.
        Assert.Equal(64 * 36 * 4, pixels.Length);
        // Each pixel is read as one integer and the different values are counted, so a blank or
        // single-coloured picture fails even though its size is right.
        var colours = Enumerable.Range(0, 64 * 36).Select(i => BitConverter.ToInt32(pixels, i * 4)).Distinct().Count();
        Assert.True(colours > 8, $"only {colours} colours in the last frame");
        // Ten pictures at 10 a second stand at 0.0 to 0.9, so the last one shown is at 0.9, not at
        // the clip's length of 1.0.
        Assert.Equal(0.9, h.Player.DisplayedFrameTime, 6);
        Assert.True(source!.WaitForEnded(TimeSpan.FromSeconds(10)));
        Assert.False(source.IsDecoderRunning);
    }

    [Fact]
    public void On_a_stepped_clock_every_frame_shows_the_picture_its_time_needs_however_slow_the_decoder()
    {
        // No waiting between frames: the player itself must wait for ffmpeg, from the probe to the last picture.
        using var host = GameHost.Stepped(new HeadlessBackend());
        VideoServices.For(host.World).SourceFactory = path => new FfmpegVideoSource(path);
        var player = host.World.CreateObject("Video").AddComponent<MediaPlayer>();
        player.Open(clips.Small);
        var shown = new List<double>();
        for (var i = 0; i < 66; i++)
        {
            host.RunFrame();
            shown.Add(Math.Round(player.DisplayedFrameTime, 6));
        }
        // Frame 1 prepares, starts and shows the first picture; the play time moves 1/60 s a frame at 10 pictures a second.
        var expected = Enumerable.Range(1, 66).Select(frame => Math.Min(0.9, Math.Floor(frame / 6.0 + 1e-9) / 10)).ToList();
        // Frames 1 to 5 show 0, frame 6 shows 0.1 and frame 54 shows 0.9. From frame 60 the
        // formula would give 1.0, but the clip has no such picture, so the cap holds it at 0.9.
        // The small addend keeps a quotient just under a whole number from being floored one too
        // low.
        Assert.Equal(expected, shown);
        player.Close();
    }

    [Fact]
    public void On_a_stepped_clock_a_new_size_takes_over_at_a_fixed_frame_and_no_picture_comes_late()
    {
        using var host = GameHost.Stepped(new HeadlessBackend());
        VideoServices.For(host.World).SourceFactory = path => source = new FfmpegVideoSource(path);
        var canvas = Engine.Tests.UI.UiFixture.Canvas(host.World);
        var shown = Engine.Tests.UI.UiFixture.Element(canvas.Transform, "Screen", System.Numerics.Vector2.Zero, new(16, 9))
            .AddComponent<Engine.UI.RawImage>();
        var player = host.World.CreateObject("Video").AddComponent<MediaPlayer>();
        shown.Texture = player.Texture;
        // At half speed 100 frames play 100 / 120 = 0.83 s, so the one-second clip is still
        // running when the second size takes over.
        player.PlaybackRate = 0.5f;
        player.Open(clips.Small);
        var pictures = new List<double>();
        var widths = new List<int>();
        for (var frame = 1; frame <= 100; frame++)
        {
            // This falls before the first change of size has landed, so the test also covers a
            // request made while another is pending.
            if (frame == 30) shown.RectTransform!.SizeDelta = new(640, 360);
            host.RunFrame();
            pictures.Add(Math.Round(player.DisplayedFrameTime, 6));
            widths.Add(player.Texture.Width);
        }
        // The play time moves 1/120 s a frame at half speed, through the change of size as before it.
        Assert.Equal(Enumerable.Range(1, 100).Select(frame => Math.Floor(frame / 12.0 + 1e-9) / 10).ToList(), pictures);
        // Opened between frames, it starts at its own size; then each size shown is seen, held for 6 frames and
        // announced 30 frames ahead, so it takes over 37 frames later on any machine (the larger one waits for
        // the smaller one's change to land).
        var smaller = widths.IndexOf(16);
        // The search starts at the smaller size because 64 is also the width of the first frames,
        // before any change.
        var larger = widths.FindIndex(smaller, w => w == 64);
        Assert.Equal(1 + 6 + 30, smaller);
        Assert.Equal(1 + 6 + 30, larger - smaller);
        // The element is 640 wide by now, yet the picture stays at 64, the clip's own width.
        Assert.All(widths.Skip(larger), w => Assert.Equal(64, w));
        player.Close();
    }

    [Fact]
    public async Task A_video_probed_ahead_opens_with_that_answer_and_one_rewritten_since_is_probed_again()
    {
        var copy = Path.Combine(clips.Folder, $"rewritten-{Guid.NewGuid():N}.mp4");
        File.Copy(clips.Small, copy);
        // A path with no file among those probed ahead must not make the whole call fail.
        await FfmpegVideoSource.ProbeAhead([copy, Path.Combine(clips.Folder, "missing.mp4")]);
        using (var first = new FfmpegVideoSource(copy))
            Assert.Equal((64, 36), await Size(first));

        // The same path now holds a 160 by 90 video. An answer remembered by path alone would
        // still say 64 by 36.
        File.Copy(clips.WithSound, copy, overwrite: true);
        using var second = new FfmpegVideoSource(copy);
        Assert.Equal((160, 90), await Size(second));

        static async Task<(int, int)> Size(FfmpegVideoSource source)
        {
            var info = await source.PrepareAsync(withAudio: false, CancellationToken.None);
            return (info.Width, info.Height);
        }
    }

    [Fact]
    public void The_picture_is_decoded_at_the_size_it_is_shown_and_again_when_it_is_shown_much_larger()
    {
        using var h = Harness();
        var canvas = Engine.Tests.UI.UiFixture.Canvas(h.World);
        var shown = Engine.Tests.UI.UiFixture.Element(canvas.Transform, "Screen", System.Numerics.Vector2.Zero, new(16, 9))
            .AddComponent<Engine.UI.RawImage>();
        shown.Texture = h.Player.Texture;
        // Slowed down, so the one-second clip plays on through every change of size below.
        h.Player.PlaybackRate = 0.25f;
        h.Player.Open(clips.Small);
        // The size shown is held for a few frames before the decoder starts again at it.
        Assert.True(h.StepUntil(() => h.Player.DisplayedFrameTime >= 0.2 && h.Player.Texture.Width != 64), h.Player.ErrorMessage);
        // The element is 16 by 9 and the decoded height comes out as the even number 10. Width and
        // Height on the player go on giving the clip's own size, not that of the texture.
        Assert.Equal((16, 10), (h.Player.Texture.Width, h.Player.Texture.Height));
        Assert.Equal(16 * 10 * 4, h.Player.Texture.Pixels!.Length);
        Assert.Equal((64, 36), (h.Player.Width, h.Player.Height));

        // A little larger (an opening panel's animation) keeps the decoder; twice the size starts it again.
        var first = source!.DecoderProcessId;
        shown.RectTransform!.SizeDelta = new(18, 10);
        h.Step(2);
        Assert.Equal(first, source.DecoderProcessId);
        // Growing frame by frame (a zoom's animation), it keeps the decoder; once it stands, one start again.
        for (var width = 22; width < 64; width += 6)
        {
            // The widths go 22, 28 and so on to 58. From 34 on they are more than twice the
            // decoded 16, but each lasts a single step, so none is held long enough to cause a
            // restart.
            shown.RectTransform.SizeDelta = new(width, width * 9 / 16);
            h.Step();
            Assert.Equal(first, source.DecoderProcessId);
        }
        shown.RectTransform.SizeDelta = new(640, 360);
        // Leaving the Playing state ends the wait as well, so a clip that runs out first fails on
        // the size below.
        Assert.True(h.StepUntil(() => h.Player.Texture.Width == 64 || h.Player.State != VideoState.Playing));
        Assert.Equal((64, 36), (h.Player.Texture.Width, h.Player.Texture.Height));
    }

    [Fact]
    public void Seeking_restarts_ffmpeg_and_destroying_the_player_leaves_nothing_behind()
    {
        using var h = Harness();
        var sink = new RecordingAudioSink();
        h.Player.AudioSink = sink;
        h.Player.Open(clips.WithSound);
        Assert.True(h.StepUntil(() => h.Journal.Count >= 3 || h.Player.State == VideoState.Failed), h.Player.ErrorMessage);
        Assert.Equal(5.0, h.Player.Length, 1);
        var first = source!.DecoderProcessId!.Value;

        h.Player.Seek(2.0);
        // The id is read without a step in between: Seek itself has to have started the new run on
        // the same source.
        var second = source.DecoderProcessId!.Value;
        Assert.NotEqual(first, second);
        // This waits for runs that were told to stop, not for the current one, which is still
        // alive further down.
        Assert.True(source.WaitForEnded(TimeSpan.FromSeconds(10)));
        Assert.False(IsRunning(first));
        Assert.True(h.StepUntil(() => h.Player.DisplayedFrameTime >= 2.0));
        // The first picture shown at or after the target must be the one exactly at 2.0, a
        // multiple of the clip's 0.1 s picture spacing.
        Assert.Equal(2.0, h.Player.DisplayedFrameTime, 6);

        // The seek may hand the sink its file again, but it must be the same file, not a second
        // one.
        var sound = Assert.Single(sink.Files.Distinct());
        Assert.True(File.Exists(sound));
        Assert.Equal(new[] { "rate 1", "start 0.05", "pause", "rate 1" }, sink.Calls.Take(4));

        // Checked before the destroy, since a run that had already finished by itself would prove
        // nothing about the clean-up.
        Assert.True(IsRunning(second));
        h.World.Destroy(h.Player.GameObject);
        h.Step();
        Assert.True(source.WaitForEnded(TimeSpan.FromSeconds(10)));
        Assert.False(IsRunning(second));
        Assert.False(source.IsDecoderRunning);
        // The extracted sound file goes together with the player.
        Assert.False(File.Exists(sound));
        Assert.Equal("stop", sink.Calls[^1]);
    }

    /// <summary>
    /// In the first case 30000/1001 gives 29.97. In the second, 0/0 is no rate, so r_frame_rate's
    /// 25 is used, the quarter turn swaps 1920 by 1080, and a missing duration reads as 0. In the
    /// third the attached picture is passed over, a half turn keeps the size, and with no rate at
    /// all 25 is assumed.
    /// </summary>
    [Theory]
    [InlineData("""{"streams":[{"codec_type":"video","width":1080,"height":1920,"avg_frame_rate":"30000/1001"}],"format":{"duration":"12.5"}}""", 1080, 1920, 29.97, 12.5, false)]
    [InlineData("""{"streams":[{"codec_type":"video","width":1920,"height":1080,"avg_frame_rate":"0/0","r_frame_rate":"25/1","side_data_list":[{"rotation":-90}]},{"codec_type":"audio"}],"format":{}}""", 1080, 1920, 25, 0, true)]
    [InlineData("""{"streams":[{"codec_type":"video","width":300,"height":300,"disposition":{"attached_pic":1}},{"codec_type":"video","width":640,"height":480,"tags":{"rotate":"180"}}],"format":{"duration":"3"}}""", 640, 480, 25, 3, false)]
    public void The_probe_reads_size_rate_length_and_turns_rotated_videos_upright(string json, int width, int height, double rate, double duration, bool audio)
    {
        var info = FfmpegProbe.Parse(json, "clip.mp4");
        Assert.Equal((width, height, audio), (info.Width, info.Height, info.HasAudio));
        Assert.Equal(rate, info.FrameRate, 2);
        Assert.Equal(duration, info.Duration, 6);
    }

    [Theory]
    [InlineData("""{"streams":[{"codec_type":"audio"}],"format":{"duration":"3"}}""")]
    [InlineData("""{"streams":[{"codec_type":"video","width":0,"height":480}]}""")]
    [InlineData("not json")]
    public void The_probe_refuses_what_it_cannot_show(string json)
    {
        // No video stream, a zero width and text that is not JSON all end in the same exception
        // type and code, so a caller has one failure to handle.
        var e = Assert.Throws<VideoSourceException>(() => FfmpegProbe.Parse(json, "clip.mp4"));
        Assert.Equal(VideoErrorCode.DecodeFailed, e.Code);
    }
}
