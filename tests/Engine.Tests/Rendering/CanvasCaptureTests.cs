/*
 * Tests CanvasCapture, which cuts a rectangle out of a rendered frame and hands it on as PNG
 * bytes. PictureBackend plays the window: it queues the callbacks given to CaptureFrame and runs
 * them at the end of its next Render, with pixels that tell their own position and frame. The
 * first test drives it through GameHost and decodes the PNG; the second uses a headless host,
 * which has no picture to give.
 */
using System.Drawing;
using Engine.Backends;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Microsoft.Extensions.Time.Testing;
using StbImageSharp;

namespace Engine.Tests.Rendering;

public sealed class CanvasCaptureTests
{
    /// <summary>A window of 4 x 3 pixels whose pixel at (x, y) is (x, y, frame number, 255).</summary>
    private sealed class PictureBackend : IBackend
    {
        private readonly List<FrameCaptured> waiting = new();
        /// <summary>
        /// Counts rendered frames from 1 and goes into the third channel as a byte, so a captured
        /// pixel tells which frame it came from.
        /// </summary>
        public int Presented;
        public string Name => "Picture";
        public int ScreenWidth => 4;
        public int ScreenHeight => 3;
        public bool CloseRequested => false;
        public ITextMeasurer TextMeasurer => ApproximateTextMeasurer.Instance;
        public void ApplyFrameSettings(int targetFrameRate, int vSyncCount) { }
        public void PollInput(InputState input) { }
        public bool SaveScreenshot(string path) => false;
        public void CaptureFrame(FrameCaptured done) => waiting.Add(done);
        public void Dispose() { }

        public void Render(DrawList list)
        {
            Presented++;
            var pixels = new byte[4 * 3 * 4];
            // Four bytes per pixel, row after row: pixel (2, 1) starts at (1 * 4 + 2) * 4 = 24.
            for (var y = 0; y < 3; y++)
                for (var x = 0; x < 4; x++)
                    new[] { (byte)x, (byte)y, (byte)Presented, (byte)255 }.CopyTo(pixels, (y * 4 + x) * 4);
            // The callbacks share one array and are then forgotten, so each request is answered
            // once.
            foreach (var done in waiting) done(pixels, 4, 3);
            waiting.Clear();
        }
    }

    [Fact]
    public void A_capture_cuts_its_rectangle_from_the_frame_it_was_asked_in_and_answers_inside_the_next()
    {
        var clock = new FakeTimeProvider();
        using var host = new GameHost(new PictureBackend(), clock);
        var capture = host.World.CreateObject("Canvas", rect: true).AddComponent<CanvasCapture>();
        var pictures = new List<byte[]>();
        var failures = new List<string>();
        capture.PictureTaken += pictures.Add;
        capture.CaptureFailed += failures.Add;
        // Frame 1 passes before anything is asked, so the requests fall to frame 2, the number
        // expected in the pixels below.
        host.RunFrame();

        // Starting at x = 2, a width of 5 runs past the window's 4 columns and is cut to 2. The
        // second rectangle lies wholly outside and has to fail instead.
        capture.Capture(new Rectangle(2, 1, 5, 1));
        capture.Capture(new Rectangle(10, 10, 2, 2));
        Assert.Empty(pictures);
        host.RunFrame();
        // Frame 2 has been rendered and captured by now, but the event is raised only during frame
        // 3.
        Assert.Empty(pictures);
        host.RunFrame();

        var png = ImageResult.FromMemory(Assert.Single(pictures), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((2, 1), (png.Width, png.Height));
        // Pixels (2, 1) and (3, 1), both with frame number 2 and full alpha.
        Assert.Equal(new byte[] { 2, 1, 2, 255, 3, 1, 2, 255 }, png.Data);
        Assert.Contains("outside the 4 x 3 window", Assert.Single(failures));
    }

    [Fact]
    public void Headless_reports_that_there_is_no_picture_and_a_destroyed_capture_says_nothing()
    {
        var clock = new FakeTimeProvider();
        using var host = new HeadlessHost(clock, clock.Advance);
        var capture = host.World.CreateObject("Canvas", rect: true).AddComponent<CanvasCapture>();
        var said = new List<string>();
        capture.PictureTaken += _ => said.Add("picture");
        capture.CaptureFailed += said.Add;

        capture.Capture(new Rectangle(0, 0, 10, 10));
        host.Step(2);
        Assert.Equal(new[] { "the window gives no picture" }, said);

        // This request is still unanswered when its object is destroyed, so neither event may fire
        // and the list keeps its one entry.
        capture.Capture(new Rectangle(0, 0, 10, 10));
        host.World.Destroy(capture.GameObject);
        host.Step(2);
        Assert.Single(said);
    }
}
