using Engine.Raylib.Tests;

namespace Corvanell.Desktop.Tests;

[Collection("Window")]
[Trait("Category", "Window")]
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvanell-smoke-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void ThirtyFramesInAWindowLeaveAPictureThatIsNotBlank()
    {
        var shot = Path.Combine(folder, "shot.png");
        var (code, output, error) = ProgramRun.Run(["--frames", "30", "--screenshot", shot, "--persistent-data", Path.Combine(folder, "save")]);

        Assert.True(code == 0, $"exit code {code}\n{output}\n{error}");
        Assert.True(File.Exists(shot));
        var png = PngReader.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(png.DistinctColours(stopAt: 16) > 1, "the picture is one flat colour");
    }

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
