/*
 * Checks decoders that are started before a player asks for them: that a player takes over the
 * waiting run, and that a run nobody takes is ended. VideoServices holds the source factory and
 * the Ahead store, which keeps sources by path until a player opens that path, or the start is
 * cancelled, pushed out or expires. The tests capture sources through the factory and follow
 * process ids: a run is on standby first and becomes the decoder's run once taken. Stepped hosts
 * make frame counts repeatable, while waits on real processes are limited by Bound.
 */
using System.Numerics;
using System.Security.Cryptography;
using Engine.Backends;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Tests.UI;
using Engine.UI;
using Engine.Video;

namespace Engine.Tests.Video;

[Collection("Global")]
public class VideoDecodersAheadTests : IClassFixture<GeneratedClips>
{
    /// <summary>
    /// A limit and not an expected duration: the waits given it return as soon as their condition
    /// is met.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);
    private readonly GeneratedClips clips;

    public VideoDecodersAheadTests(GeneratedClips clips) => this.clips = clips;

    private static bool IsRunning(int pid) => FfmpegVideoSourceTests.IsRunning(pid);

    /// <summary>Waits (bounded) until the start ahead of <paramref name="source"/> has done its work; the run it started.</summary>
    private static int? Started(FfmpegVideoSource source)
    {
        // A failed or cancelled preparation surfaces here as an AggregateException. It is
        // swallowed because the answer is the standby id, which is null when no run is waiting.
        try { source.PrepareAsync(withAudio: false, CancellationToken.None).Wait(Bound); }
        catch (AggregateException) { }
        return source.StandbyProcessId;
    }

    /// <summary>
    /// The wait comes first so that the checks do not race with a process that is still exiting. A
    /// null pid means no run was seen, and then only the source's own state is checked.
    /// </summary>
    private static void AssertEnded(FfmpegVideoSource source, int? pid)
    {
        Assert.True(source.WaitForEnded(Bound));
        Assert.False(source.IsDecoderRunning);
        Assert.Null(source.StandbyProcessId);
        if (pid is { } id) Assert.False(IsRunning(id), $"ffmpeg {id} outlived its decoder");
    }

    /// <summary>
    /// Starts ahead are held and cancelled by path, so several at once need several files. The
    /// copies lie in the clips' folder and are deleted with it.
    /// </summary>
    private string Copy(string clip)
    {
        var copy = Path.Combine(clips.Folder, $"copy-{Guid.NewGuid():N}.mp4");
        File.Copy(clip, copy);
        return copy;
    }

    [Fact]
    public void A_player_takes_the_decoder_started_ahead_and_shows_the_pictures_it_would_have_decoded_itself()
    {
        var own = Play(ahead: false, out _, out _);
        var taken = Play(ahead: true, out var aheadRun, out var playerRun);

        Assert.NotNull(aheadRun);
        // Equal ids show that the player went on with the very process started ahead, instead of
        // starting one that happens to decode the same.
        Assert.Equal(aheadRun, playerRun);
        Assert.Equal(own, taken);
        Assert.Equal(66, taken.Count);
        // Reaching 0.9 shows that the comparison ran to the last picture of the clip and not just
        // over its beginning.
        Assert.Contains(taken, p => p.StartsWith("0.9 ", StringComparison.Ordinal));

        List<string> Play(bool ahead, out int? aheadPid, out int? playerPid)
        {
            using var host = GameHost.Stepped(new HeadlessBackend());
            var services = VideoServices.For(host.World);
            var made = new List<FfmpegVideoSource>();
            services.SourceFactory = path =>
            {
                var source = new FfmpegVideoSource(path);
                made.Add(source);
                return source;
            };
            aheadPid = null;
            if (ahead)
            {
                // Zero by zero matches a player that no element shows, which decodes at the clip's
                // own size. A different size here would make the player start a run of its own.
                Assert.True(services.Ahead.Start(clips.Small, 0, 0));
                Assert.True(services.Ahead.Holds(clips.Small));
                Assert.True(services.Ahead.WaitForFirstPicture(clips.Small, Bound));
                // Read before the player opens the clip, because the run stops being the standby
                // once it is taken.
                aheadPid = made[0].StandbyProcessId;
            }
            var player = host.World.CreateObject("Video").AddComponent<MediaPlayer>();
            player.Open(clips.Small);
            // The player made no source of its own: it holds the one started ahead, which waits no more.
            Assert.Single(made);
            Assert.Equal(0, services.Ahead.Count);
            var pictures = new List<string>();
            playerPid = null;
            for (var frame = 0; frame < 66; frame++)
            {
                host.RunFrame();
                // Keeps the first id seen, so a restart during playback cannot replace it
                // unnoticed before the comparison with the run started ahead.
                playerPid ??= made[0].DecoderProcessId;
                // Time and picture hash are joined, so the right picture at the wrong moment
                // counts as a difference too.
                pictures.Add($"{Math.Round(player.DisplayedFrameTime, 6)} {Convert.ToHexString(SHA256.HashData(player.Texture.Pixels!))}");
            }
            player.Close();
            AssertEnded(made[0], playerPid);
            return pictures;
        }
    }

    [Fact]
    public void In_normal_play_the_first_picture_of_a_video_started_ahead_shows_at_once_and_no_frame_waits_for_it()
    {
        FfmpegVideoSource? source = null;
        using var h = new VideoHarness(path => source = new FfmpegVideoSource(path));
        var ahead = VideoServices.For(h.World).Ahead;
        Assert.True(ahead.Start(clips.WithSound, 0, 0));
        Assert.True(ahead.WaitForFirstPicture(clips.WithSound, Bound));
        h.Player.Open(clips.WithSound);
        // The wall clock's frames never wait on the decoder; the pictures started ahead are there in the first.
        h.Step();
        Assert.Equal(0, h.Player.DisplayedFrameTime);
        Assert.Equal((160, 90), (h.Player.Texture.Width, h.Player.Texture.Height));
        // Each event carries 1, the single step taken: preparing, starting and showing the first
        // picture all happen within it.
        Assert.Equal(["ReadyToPlay@1", "Started@1", "FirstFrameReady@1"], h.Journal);
    }

    [Fact]
    public void A_decoder_started_ahead_and_not_taken_is_stopped_when_cancelled_pushed_out_or_past_its_lifetime()
    {
        using var host = GameHost.Stepped(new HeadlessBackend());
        var services = VideoServices.For(host.World);
        var made = new Dictionary<string, FfmpegVideoSource>();
        // The assignment also returns the new source, so each path leads to the source last made
        // for it.
        services.SourceFactory = path => made[path] = new FfmpegVideoSource(path);
        var ahead = services.Ahead;
        // Long enough that each ffmpeg is still held on its pipe, as one waiting to be taken is.
        var videos = Enumerable.Range(0, VideoDecodersAhead.Capacity + 1).Select(_ => Copy(clips.WithSound)).ToList();

        // Cancelled once it runs (its screen did not come), and cancelled at once, before its ffmpeg was started.
        Assert.True(ahead.Start(videos[0], 0, 0));
        // Waiting here makes sure that an ffmpeg is running before the cancel. The second video
        // below is cancelled without this wait, to catch the start half way.
        var cancelled = Started(made[videos[0]]);
        Assert.NotNull(cancelled);
        ahead.Cancel(videos[0]);
        AssertEnded(made[videos[0]], cancelled);
        Assert.True(ahead.Start(videos[1], 0, 0));
        ahead.Cancel(videos[1]);
        // Started may well return null here; if a process did get going before the cancel took
        // hold, its id is checked like the others.
        AssertEnded(made[videos[1]], Started(made[videos[1]]));
        Assert.Equal(0, ahead.Count);

        // One more than it holds: the oldest goes.
        made.Clear();
        var pids = new List<int?>();
        foreach (var video in videos)
        {
            Assert.True(ahead.Start(video, 0, 0));
            // Each run is up before the next start, so the order of age is certain and the one
            // pushed out is a live process, not one still starting.
            pids.Add(Started(made[video]));
        }
        Assert.Equal(VideoDecodersAhead.Capacity, ahead.Count);
        Assert.False(ahead.Holds(videos[0]));
        AssertEnded(made[videos[0]], pids[0]);
        // Pushing out the oldest must leave the others running.
        Assert.All(pids.Skip(1), pid => Assert.True(IsRunning(pid!.Value)));
        ahead.CancelAll();
        // Begins at 1 because the source of the first video was already ended and checked above.
        for (var i = 1; i < videos.Count; i++) AssertEnded(made[videos[i]], pids[i]);

        // Not taken within its lifetime.
        made.Clear();
        // Set before the start it is meant for; at one millisecond the entry expires almost at
        // once.
        ahead.Lifetime = TimeSpan.FromMilliseconds(1);
        Assert.True(ahead.Start(videos[0], 0, 0));
        // No frame is run in this test, so the expiry must not depend on the host being stepped.
        Assert.True(SpinWait.SpinUntil(() => ahead.Count == 0, Bound));
        AssertEnded(made[videos[0]], Started(made[videos[0]]));
    }

    [Theory]
    [InlineData("")]
    [InlineData("http://example.com/clip.mp4")]
    [InlineData("no-such-clip.mp4")]
    public void Nothing_is_started_ahead_for_an_address_refused_or_a_file_not_there(string address)
    {
        using var host = GameHost.Stepped(new HeadlessBackend());
        var services = VideoServices.For(host.World);
        var made = 0;
        services.SourceFactory = path =>
        {
            made++;
            return new FfmpegVideoSource(path);
        };
        Assert.False(services.Ahead.Start(address, 0, 0));
        // The refusal comes before the factory is called: no source is made and nothing is held.
        Assert.Equal((0, 0), (made, services.Ahead.Count));
    }

    [Fact]
    public void A_player_shown_at_another_size_ends_the_run_started_ahead_and_decodes_at_its_own()
    {
        using var host = GameHost.Stepped(new HeadlessBackend());
        var services = VideoServices.For(host.World);
        FfmpegVideoSource? source = null;
        services.SourceFactory = path => source = new FfmpegVideoSource(path);
        // Started for a quarter of the picture; the player has no element and decodes at the source's size.
        Assert.True(services.Ahead.Start(clips.Small, 16, 9));
        // Waits until the small run exists, so that the player meets a running decoder of the
        // wrong size.
        var aheadRun = Started(source!);
        var player = host.World.CreateObject("Video").AddComponent<MediaPlayer>();
        player.Open(clips.Small);
        host.RunFrame();
        Assert.Equal((64, 36), (player.Texture.Width, player.Texture.Height));
        Assert.NotEqual(aheadRun, source!.DecoderProcessId);
        Assert.True(source.WaitForEnded(Bound));
        // Value throws if no run was started ahead, so the comparison of ids above cannot pass on
        // a null.
        Assert.False(IsRunning(aheadRun!.Value));
        player.Close();
    }

    [Fact]
    public void A_picture_scaling_in_from_nothing_is_decoded_at_the_size_its_element_is_laid_out_at()
    {
        using var host = GameHost.Stepped(new HeadlessBackend());
        FfmpegVideoSource? source = null;
        VideoServices.For(host.World).SourceFactory = path => source = new FfmpegVideoSource(path);
        var canvas = UiFixture.Canvas(host.World);
        var panel = UiFixture.Element(canvas.Transform, "Panel", Vector2.Zero, new(400, 400));
        // At scale zero the picture covers nothing on screen, yet its element is still laid out at
        // 16 by 9, and that is the size the decoder must use.
        panel.Transform.LocalScale = Vector3.Zero;
        var screen = UiFixture.Element(panel.Transform, "Screen", Vector2.Zero, new(16, 9));
        var player = screen.AddComponent<MediaPlayer>();
        screen.AddComponent<RawImage>().Texture = player.Texture;
        // The 51 frames run below play only about 0.21 s of the clip at this rate, so its end
        // cannot interfere.
        player.PlaybackRate = 0.25f;
        player.Open(clips.Small);
        host.RunFrame();
        Assert.Equal((16, 10), (player.Texture.Width, player.Texture.Height));
        var run = source!.DecoderProcessId;

        // The panel opens over a few frames; at its size the picture needs no other run of the decoder.
        for (var frame = 1; frame <= 10; frame++)
        {
            panel.Transform.LocalScale = new Vector3(frame / 10f);
            host.RunFrame();
        }
        // A change of size on a playing video takes over 37 frames after it is seen, so 40 more
        // frames are enough for an unwanted restart to show.
        for (var frame = 0; frame < 40; frame++) host.RunFrame();
        Assert.Equal(run, source.DecoderProcessId);
        Assert.Equal((16, 10), (player.Texture.Width, player.Texture.Height));
        player.Close();
    }

    [Fact]
    public void A_paused_picture_told_of_its_zoom_starts_the_larger_run_at_once_and_it_takes_over_when_it_would_have_anyway()
    {
        var (frame, picture, _) = Zoom(told: false);
        var (toldFrame, toldPicture, sameRun) = Zoom(told: true);
        // Being told early may only start the work sooner; the frame on which the larger picture
        // appears must not move.
        Assert.Equal(frame, toldFrame);
        // A paused picture gives its larger run the longer lead: it shows the same moment meanwhile.
        Assert.InRange(frame, 120, 200);
        Assert.Equal(picture, toldPicture);
        // Only the told run's flag is used. Without being told there is no early id to compare, so
        // that flag says nothing.
        Assert.True(sameRun);

        (int Frame, string Picture, bool SameRun) Zoom(bool told)
        {
            using var host = GameHost.Stepped(new HeadlessBackend());
            FfmpegVideoSource? source = null;
            VideoServices.For(host.World).SourceFactory = path => source = new FfmpegVideoSource(path);
            var canvas = UiFixture.Canvas(host.World);
            var shown = UiFixture.Element(canvas.Transform, "Screen", Vector2.Zero, new(16, 9)).AddComponent<RawImage>();
            var player = shown.GameObject.AddComponent<MediaPlayer>();
            shown.Texture = player.Texture;
            player.Open(clips.WithSound);
            for (var i = 0; i < 10; i++) host.RunFrame();
            // Paused after ten frames, so from here on the picture stands still and both variants
            // must show the same moment when the larger size takes over.
            player.Pause();
            host.RunFrame();
            // The player sits on the image's own object and has the small size after only 11
            // frames, so the change measured below is the one to 160.
            Assert.Equal(16, player.Texture.Width);
            int? early = null;
            if (told)
            {
                player.ExpectShownSize(160, 90);
                // Read before another frame is run: the call itself must have started the larger
                // run, while the element still has its old size.
                early = source!.StandbyProcessId;
                Assert.NotNull(early);
            }
            shown.RectTransform!.SizeDelta = new(160, 90);
            for (var frame = 1; frame <= 200; frame++)
            {
                host.RunFrame();
                if (player.Texture.Width != 160) continue;
                // Taken on the first frame at the new width, while the larger run is the current
                // decoder. Its id equals the early one only if that same run took over.
                var result = (frame, Convert.ToHexString(SHA256.HashData(player.Texture.Pixels!)), source!.DecoderProcessId == early);
                player.Close();
                return result;
            }
            player.Close();
            throw new Xunit.Sdk.XunitException("The larger picture never took over");
        }
    }

    /// <summary>
    /// The source never finishes preparing, so without a limit a stepped frame that waits for its
    /// decoder would hang for good.
    /// </summary>
    [Fact]
    public void A_stepped_frame_waits_for_a_source_started_ahead_only_up_to_its_bound()
    {
        using var host = GameHost.Stepped(new HeadlessBackend());
        var services = VideoServices.For(host.World);
        var hanging = new NeverPreparedSource();
        services.SourceFactory = _ => hanging;
        Assert.True(services.Ahead.Start(clips.Small, 0, 0));
        var player = host.World.CreateObject("Video").AddComponent<MediaPlayer>();
        // Real time, even though the host's clock is stepped; kept short because the test is meant
        // to use it up.
        player.SteppedDecoderWait = TimeSpan.FromMilliseconds(20);
        var lines = new List<string>();
        // The sink is static and outlives the test, so it is kept here and put back in the finally
        // block even when a frame throws.
        var sink = EngineConsole.Sink;
        EngineConsole.Sink = new ListSink(lines);
        try
        {
            player.Open(clips.Small);
            host.RunFrame();
            host.RunFrame();
        }
        finally
        {
            EngineConsole.Sink = sink;
        }
        Assert.Equal(VideoState.Preparing, player.State);
        // Two frames run, but the message about the wait appears once and is not repeated for the
        // second.
        Assert.Single(lines, l => l.Contains("preparing took over", StringComparison.Ordinal));
        player.Close();
        // Closing must dispose a source that was taken from the store, even one whose preparation
        // never ended.
        Assert.True(hanging.Disposed);
    }

    /// <summary>
    /// Its preparation is the one thing that can hold up a player; the other members answer at once
    /// and deliver no picture.
    /// </summary>
    private sealed class NeverPreparedSource : IVideoSource
    {
        private readonly TaskCompletionSource<VideoInfo> never = new();

        public bool Disposed { get; private set; }
        public string? AudioFile => null;
        public bool EndOfStream => true;
        public string? DecodeFailure => null;
        /// <summary>
        /// The task never completes and the cancellation token is not observed, so a caller gets
        /// away only by its own time limit.
        /// </summary>
        public Task<VideoInfo> PrepareAsync(bool withAudio, CancellationToken cancellation) => never.Task;
        public void StartDecoding(double position, int width, int height) { }
        public void StopDecoding() { }
        public bool TryTakeFrame(out VideoFrame frame)
        {
            frame = default;
            return false;
        }
        public bool WaitForFrame(TimeSpan timeout) => true;
        public void ReturnBuffer(byte[] pixels) { }
        public void Dispose() => Disposed = true;
    }

    private sealed class ListSink(List<string> lines) : IConsoleSink
    {
        public void Write(ConsoleLevel level, string line, string? stackTrace)
        {
            // The lock keeps the list intact should lines be written from more than one thread.
            lock (lines) lines.Add(line);
        }
    }
}
