using Engine.Rendering;

namespace Engine.Raylib.Tests;

public sealed class WindowFixture : IDisposable
{
    public const int Size = 200;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvanell-window-" + Guid.NewGuid().ToString("N"));

    public WindowFixture()
    {
        Backend = new RaylibBackend("Engine window tests", Size, Size);
        // Tests draw many frames; the usual pacing would only make them slow.
        Backend.ApplyFrameSettings(1000, 0);
        Directory.CreateDirectory(folder);
    }

    public RaylibBackend Backend { get; }

    public string TempPath(string name) => Path.Combine(folder, name);

    /// <summary>Draws the list as a frame and reads back what the window shows.</summary>
    public PngReader RenderAndCapture(DrawList list)
    {
        Backend.Render(list);
        var path = TempPath(Guid.NewGuid().ToString("N") + ".png");
        Assert.True(Backend.SaveScreenshot(path));
        return PngReader.Read(path);
    }

    public void Dispose()
    {
        Backend.Dispose();
        Directory.Delete(folder, true);
    }
}
