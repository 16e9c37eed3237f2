/*
 * Runs the desktop program with different command lines and checks exit codes and messages: 0 for
 * a normal run or help, 1 for bad options or a missing settings file, 2 for no display. The
 * headless run calls Program.Main inside the test process; the others start a process of their own
 * through ProgramRun, which captures what they print.
 */
using Engine.Storage;

namespace Corvanell.Desktop.Tests;

[Collection("Global")]
public class ProgramTests : GlobalStateTest
{
    [Fact]
    public void RunsHeadlessForTheFramesAskedAndOpensThePlayersData()
    {
        // Called in-process so that the static Preferences.FilePath can be read afterwards; the
        // base class resets it.
        var code = Program.Main(["--headless", "--frames", "3", "--persistent-data", PathIn("save"), "--packaged-data", PathIn("pkg"), "--click", "10,10@2"]);
        Assert.Equal(0, code);
        Assert.Equal(PathIn("save", Preferences.FileName), Preferences.FilePath);
        Assert.True(File.Exists(PathIn("save", DesktopDevice.DeviceIdFileName)));
    }

    [Fact]
    public void BadOptionsEndWithCodeOneAndSayWhy()
    {
        // Both mistakes have to be reported, so reading the options must not stop at the first.
        var (code, _, error) = ProgramRun.Run(["--frames", "zero", "--bogus"]);
        Assert.Equal(1, code);
        Assert.Contains("corvanell: --frames expects a whole number of at least 1, got 'zero'", error);
        Assert.Contains("corvanell: unknown option '--bogus'", error);
    }

    [Fact]
    public void HelpListsTheOptionsAndEndsWithCodeZero()
    {
        var (code, output, _) = ProgramRun.Run(["--help"]);
        Assert.Equal(0, code);
        Assert.Equal(DesktopOptions.Usage.ReplaceLineEndings(), output.ReplaceLineEndings());
    }

    [Fact]
    public void AMissingSettingsFileNamedOnTheCommandLineIsAnError()
    {
        var (code, _, error) = ProgramRun.Run(["--headless", "--frames", "1", "--settings", PathIn("nope.json"), "--persistent-data", PathIn("save")]);
        Assert.Equal(1, code);
        Assert.Contains("nope.json does not exist", error);
    }

    [Fact]
    public void WithoutADisplayTheProgramEndsWithCodeTwoAndSaysWhatToDo()
    {
        var (code, _, error) = ProgramRun.Run(["--frames", "1", "--persistent-data", PathIn("save")], env =>
        {
            // Removed from the child's environment alone, so the result is the same on a machine
            // that has a display.
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(2, code);
        Assert.Contains("Corvanell needs a display: run it under a desktop session or xvfb-run", error);
    }
}
