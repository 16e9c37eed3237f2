using Engine.Input;
using Engine.Rendering;

namespace Engine.Backends;

/// <summary>No window, no drawing, no sound, no input of its own: the backend of every test.</summary>
public sealed class HeadlessBackend : IBackend
{
    public HeadlessBackend(int width = 1080, int height = 1920)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public string Name => "Headless";
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public bool CloseRequested { get; set; }
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>The last frame's draw commands, for tests that check what would be drawn.</summary>
    public DrawList? LastFrame { get; private set; }

    public void ApplyFrameSettings(int targetFrameRate, int vSyncCount) { }

    public void PollInput(InputState input) { }

    public void Render(DrawList list)
    {
        // Nothing is uploaded without a graphics card.
        list.Preloads.Clear();
        LastFrame = list;
    }

    public bool SaveScreenshot(string path) => false;

    public void CaptureFrame(FrameCaptured done) => done(null, 0, 0);

    public void Dispose() { }
}
