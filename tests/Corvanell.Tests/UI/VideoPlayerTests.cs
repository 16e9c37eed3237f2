/*
 * Tests the video player on a synthetic video under a fake clock: zooming, taps, and fading out
 * together with pause and resume. xUnit creates the class anew for each test case, so the
 * constructor builds a fresh host, canvas and player every time and Dispose ends them. Log errors,
 * clicks and end reports are collected in fields, which the tests read after stepping frames.
 */
using System.Numerics;
using Corvanell.UI;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Engine.Video;
using Keelstone.Logging;
using Microsoft.Extensions.Time.Testing;
using RectangleF = System.Drawing.RectangleF;

namespace Corvanell.Tests.UI;

/// <summary>
/// The log is static, so these tests must not run beside others that register or reset outputs.
/// </summary>
[Collection("Global")]
public sealed class VideoPlayerTests : IDisposable
{
    // A 1080 x 1920 window showing the canvas at scale 1: the video element is 400 x 300 units around the
    // canvas point (640, 1160), that is the window point (640, 760); below it hangs a child strip (subtitles).
    private const float ElementX = 640, ElementY = 760;

    private readonly FakeTimeProvider clock = new(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
    private readonly HeadlessHost host;
    private readonly List<string> errors = new();
    private readonly ErrorLines errorLines;
    private readonly VideoPlayer view;
    private readonly RawImage display;
    private readonly List<Vector2> clicks = new();
    private int finished;

    public VideoPlayerTests()
    {
        errorLines = new ErrorLines(errors);
        Log.RegisterLogOutput(errorLines, Log.AllCategories);
        host = new HeadlessHost(clock, clock.Advance);
        // Whatever path is played, the video is 320 x 180 and lasts 10 seconds, so no media file
        // is needed.
        VideoServices.For(host.World).SourceFactory = _ => new SyntheticVideoSource(width: 320, height: 180, duration: 10);
        var canvas = host.World.CreateObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var video = host.World.CreateObject("Video", canvas.Transform, rect: true);
        video.RectTransform!.SizeDelta = new Vector2(400, 300);
        video.RectTransform.AnchoredPosition = new Vector2(100, 200);
        video.AddComponent<MediaPlayer>();
        display = video.AddComponent<RawImage>();
        view = video.AddComponent<VideoPlayer>();
        var strip = host.World.CreateObject("Strip", video.Transform, rect: true);
        // Anchored to the middle of the video's lower edge, so the strip lies fully outside the
        // video although it is its child.
        strip.RectTransform!.AnchorMin = strip.RectTransform.AnchorMax = new Vector2(0.5f, 0);
        strip.RectTransform.SizeDelta = new Vector2(400, 100);
        strip.RectTransform.AnchoredPosition = new Vector2(0, -80);
        strip.AddComponent<Image>();
        view.Clicked += (rect, point) =>
        {
            Assert.Same(video.RectTransform, rect);
            clicks.Add(point);
        };
        view.FinishedPlaying += () => finished++;
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        Log.Reset();
    }

    [Theory]
    [InlineData(319, 179, 2, 0.5, 0.5, 0.5)]
    [InlineData(0, 0, 2, 0, 0, 0.5)]
    [InlineData(160, 90, 4, 0.375, 0.375, 0.25)]
    [InlineData(300, 20, 4, 0.75, 0, 0.25)]
    [InlineData(100, 100, 1, 0, 0, 1)]
    public void A_zoom_shows_the_part_of_the_frame_around_the_point_kept_inside_the_frame(float x, float y, float factor,
        float expectedX, float expectedY, float expectedSize)
    {
        PlayVideo();
        host.Do(() => view.ZoomInToPoint(new Vector2(x, y), factor, 0.5f));
        // The visible size is 1 / factor and the point is its centre unless that would leave the
        // frame. For (300, 20) at factor 4 the size is 0.25; x would start at 300 / 320 - 0.125 =
        // 0.8125 and is held at 0.75, y at 20 / 180 - 0.125, below zero, and is held at 0.
        var expected = new RectangleF(expectedX, expectedY, expectedSize, expectedSize);
        // The projected rectangle is the target and is right from the start; the displayed one
        // only gets there when the animation ends.
        AssertRect(expected, view.ProjectedVideoRect);
        host.Step(60);
        AssertRect(expected, display.UvRect);

        host.Do(() => view.ResetZoom(0.25f));
        host.Step(30);
        AssertRect(new RectangleF(0, 0, 1, 1), display.UvRect);
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData(-1, 10, 2, "ZoomInToPoint: provided point is outside the video.")]
    [InlineData(320, 10, 2, "ZoomInToPoint: provided point is outside the video.")]
    [InlineData(10, 180, 2, "ZoomInToPoint: provided point is outside the video.")]
    [InlineData(10, 10, 0.99f, "ZoomInToPoint: Cannot zoom out.")]
    public void A_zoom_outside_the_video_or_below_factor_1_is_refused(float x, float y, float factor, string error)
    {
        PlayVideo();
        // Valid pixels run from 0 to 319 and 0 to 179, so 320 and 180 are already outside. Factor
        // 1 is still allowed, as the rows of the zoom test show.
        host.Do(() => view.ZoomInToPoint(new Vector2(x, y), factor, 0));
        host.Step(5);
        // The part before the colon is the log category, put in front by ErrorLines.
        Assert.Equal(new[] { "VideoPlayer: " + error }, errors);
        AssertRect(new RectangleF(0, 0, 1, 1), display.UvRect);
    }

    [Fact]
    public void A_tap_reports_where_its_press_began_in_units_from_the_lower_left_corner()
    {
        // 150 units left of the centre and 100 below it: (50, 50) from the lower left corner.
        host.Click(new Vector2(ElementX - 150, ElementY + 100));
        Assert.Equal(new[] { new Vector2(50, 50) }, clicks);

        // Pressed on the strip below the video (its child), released on the video: not a tap on the video.
        host.Host.Script.Press(host.Host.FrameCount + 1, new Vector2(ElementX, ElementY + 220));
        // Script entries are set for coming frames: press in the next one, release in the one
        // after. Three steps cover both.
        host.Host.Script.Release(host.Host.FrameCount + 2, new Vector2(ElementX, ElementY));
        host.Step(3);
        Assert.Single(clicks);
    }

    [Fact]
    public void A_fade_out_pauses_and_resumes_with_the_video_and_reports_the_end_once_the_cover_is_opaque()
    {
        PlayVideo();
        host.Do(view.FadeOut);
        // With no cover to fade there is nothing to wait for, so the end is reported within the
        // same frame.
        Assert.Equal(1, finished);

        var cover = host.World.CreateObject("Cover", view.Transform, rect: true).AddComponent<Image>();
        // Starts transparent, so its alpha shows directly how far the fade has come.
        cover.Color = Color.Black.WithAlpha(0);
        view.fader = cover;
        view.fadeOutDuration = 1;
        host.Do(view.FadeOut);
        host.Step(30);
        host.Do(view.Pause);
        Assert.True(view.mediaPlayer!.IsPaused);
        // Far more frames than the fade has left. If the pause did not hold it, the cover would be
        // opaque and the end reported a second time.
        host.Step(120);
        Assert.Equal(1, finished);
        Assert.InRange(cover.Color.A, 0.4f, 0.6f);

        // Play without a path while playing changes nothing; after the pause it resumes video and fade.
        host.Do(() => view.Play());
        Assert.True(view.mediaPlayer.IsPlaying);
        var time = view.CurrentTime;
        host.Do(() => view.Play());
        // Together with the 30 frames before the pause this is enough to finish the fade of one
        // second.
        host.Step(40);
        Assert.Equal(2, finished);
        Assert.Equal(1f, cover.Color.A);
        // The time has moved on from where it was, so the repeated Play did not start the video
        // again.
        Assert.True(view.CurrentTime > time);
    }

    /// <summary>
    /// Makes sure that playback runs and the size is known before a test goes on, since zoom points
    /// are checked against the video's pixels.
    /// </summary>
    private void PlayVideo()
    {
        host.Do(() => view.Play("case.mp4"));
        host.Step(3);
        Assert.True(view.mediaPlayer!.IsPlaying);
        Assert.Equal(new Vector2(320, 180), view.VideoDimensions);
    }

    private static void AssertRect(RectangleF expected, RectangleF actual)
    {
        Assert.Equal(expected.X, actual.X, 0.0001f);
        Assert.Equal(expected.Y, actual.Y, 0.0001f);
        Assert.Equal(expected.Width, actual.Width, 0.0001f);
        Assert.Equal(expected.Height, actual.Height, 0.0001f);
    }

    private sealed class ErrorLines(List<string> lines) : ILogOutput
    {
        public void OutputLog(string logCategory, string log, LogLevel logLevel)
        {
            // Keeps errors and anything more severe, so ordinary log lines do not disturb the
            // checks for an empty list.
            if (logLevel >= LogLevel.Error) lines.Add(logCategory + ": " + log);
        }
    }
}
