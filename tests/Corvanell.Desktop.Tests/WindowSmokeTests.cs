/*
 * Starts the built program in a real window, has it save a screenshot after a number of frames,
 * and judges the picture by size and colours. Both tests go through Shoot, which needs the built
 * sample content and puts the program's output into the failure message.
 */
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
        var png = Shoot(shot, 30);
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(png.DistinctColours(stopAt: 16) > 1, "the picture is one flat colour");
    }

    [Fact]
    public void The_splash_scene_shows_its_video()
    {
        // Two separate runs, not two moments of one: the first ends before the video shows, the
        // second well into it.
        var before = Shoot(Path.Combine(folder, "before.png"), 1);
        var video = Shoot(Path.Combine(folder, "video.png"), 60);
        Assert.True(video.DistinctColours(stopAt: 16) > 4, "the splash video's frame is nearly flat");
        Assert.False(before.Rgba.AsSpan().SequenceEqual(video.Rgba), "the frame with the video is the frame before it");
    }

    private PngReader Shoot(string shot, int frames)
    {
        // The save folder carries the frame count, so the second run of a test does not start from
        // the data of the first.
        var (code, output, error) = ProgramRun.Run(["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", shot, "--persistent-data", Path.Combine(folder, "save-" + frames), "--packaged-data", ProgramRun.PackagedData]);
        Assert.True(code == 0, $"exit code {code}\n{output}\n{error}");
        Assert.True(File.Exists(shot));
        return PngReader.Read(shot);
    }

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
