using Engine.Diagnostics;
using Engine.Platform;
using Engine.Storage;

namespace Corvanell.Desktop.Tests;

/// <summary>A temporary folder and a captured console for a test that changes process-wide state; all reset after.</summary>
public abstract class GlobalStateTest : IDisposable
{
    protected GlobalStateTest()
    {
        Folder = Path.Combine(Path.GetTempPath(), "corvanell-desktop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        EngineConsole.Sink = Console;
    }

    protected string Folder { get; }
    protected CapturingSink Console { get; } = new();

    protected string PathIn(params string[] parts) => Path.Combine([Folder, .. parts]);

    public void Dispose()
    {
        Device.Reset();
        DataFolders.Reset();
        Preferences.Reset();
        EngineConsole.Reset();
        Directory.Delete(Folder, true);
        GC.SuppressFinalize(this);
    }
}
