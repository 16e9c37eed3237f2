/*
 * Pins down the command line: which forms DesktopOptions.Parse accepts, what it leaves null or
 * empty, and the exact text of its errors. Parse collects problems in Errors instead of throwing,
 * so the tests inspect the returned object in good and bad cases alike. Theory rows pack several
 * arguments into one string separated by '|', which the test splits before parsing. Nothing
 * process-wide is touched here, so the class stays out of the Global collection.
 */
using System.Numerics;

namespace Corvanell.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void NoArgumentsPlayWithTheDefaults()
    {
        var o = DesktopOptions.Parse([]);
        Assert.Empty(o.Errors);
        // Null means not given, which keeps an absent option distinct from a given value.
        Assert.Null(o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.Empty(o.Clicks);
        Assert.False(o.Headless);
        Assert.Null(o.PackagedDataPath);
        Assert.Null(o.PersistentDataPath);
        Assert.Null(o.SettingsPath);
        Assert.False(o.ShowHelp);
    }

    [Fact]
    public void ReadsEveryOptionInBothForms()
    {
        // The values are chosen for their separators: "a@b@13" splits at the last @, "45:b:c.png"
        // at the first colon after the frame, and "270.5, 480" allows a space after the comma. The
        // key name "w" shows that case does not matter.
        var o = DesktopOptions.Parse([
            "--frames", "60", "--screenshot=out/shot.png", "--click", "10,20@3", "--click=270.5, 480@59",
            "--packaged-data", "pkg", "--persistent-data=save dir", "--settings", "my.json",
            "--screenshot-at", "30:shots/a.png", "--screenshot-at=45:b:c.png", "--frame-times", "20",
            "--type", "Ines@12", "--type=a@b@13", "--tap", "PuzzlePin-cctv-1@40", "--tap=Play Button@41",
            "--pinch", "300,480:420.5,480@40",
            "--key", "Up@50-80", "--key=w@81-90",
        ]);
        Assert.Empty(o.Errors);
        Assert.Equal(60, o.Frames);
        Assert.Equal("out/shot.png", o.ScreenshotPath);
        // Repeatable options add to a list in the order given, unlike --frames, which is refused
        // when repeated.
        Assert.Equal([new ScriptedClick(new Vector2(10, 20), 3), new ScriptedClick(new Vector2(270.5f, 480), 59)], o.Clicks);
        Assert.Equal("pkg", o.PackagedDataPath);
        Assert.Equal("save dir", o.PersistentDataPath);
        Assert.Equal("my.json", o.SettingsPath);
        Assert.Equal([(30L, "shots/a.png"), (45L, "b:c.png")], o.Screenshots);
        Assert.Equal(20, o.FrameTimesFrom);
        Assert.Equal([(12L, "Ines"), (13L, "a@b")], o.Typing);
        Assert.Equal([(40L, "PuzzlePin-cctv-1"), (41L, "Play Button")], o.Taps);
        Assert.Equal([new ScriptedPinch(new Vector2(300, 480), new Vector2(420.5f, 480), 40)], o.Pinches);
        // A held key carries its first and last frame, so "Up@50-80" becomes 50 and 80.
        Assert.Equal([(Engine.Input.Key.Up, 50L, 80L), (Engine.Input.Key.W, 81L, 90L)], o.HeldKeys);
    }

    /// <summary>
    /// A fixed number of frames, placed input or a placed picture makes a run scripted. Timing
    /// frames with --frame-times does not, because it only measures. The empty row needs its own
    /// branch, since splitting an empty string yields one empty argument rather than none.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("--stage|cctv-1", false)]
    [InlineData("--frame-times|5", false)]
    [InlineData("--frames|5", true)]
    [InlineData("--click|1,2@3", true)]
    [InlineData("--tap|Pin@3", true)]
    [InlineData("--type|a@3", true)]
    [InlineData("--key|W@3-9", true)]
    [InlineData("--screenshot-at|3:a.png", true)]
    [InlineData("--pinch|1,2:3,4@3", true)]
    public void InputOrPicturesPlacedByFrameMakeTheRunScripted(string args, bool scripted) =>
        Assert.Equal(scripted, DesktopOptions.Parse(args.Length == 0 ? [] : args.Split('|')).Scripted);

    [Fact]
    public void HeadlessRunsNeedFramesAndNoScreenshot()
    {
        // Without a window there is nobody to close the game, so --frames has to end the run, and
        // there is no picture to save.
        Assert.Empty(DesktopOptions.Parse(["--headless", "--frames", "5"]).Errors);
        Assert.Contains(DesktopOptions.Parse(["--headless"]).Errors, e => e.Contains("--headless needs --frames"));
        Assert.Contains(DesktopOptions.Parse(["--headless", "--frames", "5", "--screenshot", "a.png"]).Errors,
            e => e.Contains("--screenshot needs a window"));
    }

    [Fact]
    public void WholeFramesIsAFlagThatTakesNoValue()
    {
        // The option after the flag must survive: if --whole-frames took a value, it would swallow
        // "--frames" and leave "5" as a stray argument.
        var options = DesktopOptions.Parse(["--whole-frames", "--frames", "5"]);
        Assert.Empty(options.Errors);
        Assert.True(options.WholeFrames);
        Assert.False(DesktopOptions.Parse(["--frames", "5"]).WholeFrames);
    }

    [Theory]
    [InlineData("-h")]
    [InlineData("--help")]
    public void AsksForHelp(string arg) => Assert.True(DesktopOptions.Parse([arg]).ShowHelp);

    [Fact]
    public void TheHelpListsEveryOption()
    {
        // The names are written out by hand, so a new option is covered here only once it is added
        // to this list.
        foreach (var option in new[] { "--frames", "--screenshot", "--click", "--headless", "--whole-frames", "--screenshot-at", "--frame-times", "--type", "--tap", "--pinch", "--packaged-data", "--persistent-data", "--settings", "--help" })
            Assert.Contains(option, DesktopOptions.Usage);
    }

    /// <summary>
    /// A following option is not taken as a value, so "--screenshot|--frames|5" lacks one, yet "-3"
    /// and "-1,20@2" are taken and then refused for their content. "1e40" is too large for a float
    /// and is refused rather than becoming infinity. Key "5" is refused although enum parsing in
    /// .NET accepts digits. Frames count from 1, and whatever is placed after the last frame is an
    /// error: with --frames 10, frame 11 can never come.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames|0", "--frames expects a whole number of at least 1, got '0'")]
    [InlineData("--frames|-3", "--frames expects a whole number of at least 1, got '-3'")]
    [InlineData("--frames|ten", "--frames expects a whole number of at least 1, got 'ten'")]
    [InlineData("--frames|1.5", "--frames expects a whole number of at least 1, got '1.5'")]
    [InlineData("--frames|5|--frames|6", "--frames is given more than once")]
    [InlineData("--screenshot|--frames|5", "--screenshot needs a value")]
    [InlineData("--screenshot=", "--screenshot needs a non-empty value")]
    [InlineData("--click|10,20", "--click expects X,Y@FRAME (window pixels, frames from 1), got '10,20'")]
    [InlineData("--click|10@2", "--click expects X,Y@FRAME (window pixels, frames from 1), got '10@2'")]
    [InlineData("--click|10,20,30@2", "--click expects X,Y@FRAME (window pixels, frames from 1), got '10,20,30@2'")]
    [InlineData("--click|-1,20@2", "--click expects X,Y@FRAME (window pixels, frames from 1), got '-1,20@2'")]
    [InlineData("--click|1,2@0", "--click expects X,Y@FRAME (window pixels, frames from 1), got '1,2@0'")]
    [InlineData("--click|a,b@c", "--click expects X,Y@FRAME (window pixels, frames from 1), got 'a,b@c'")]
    [InlineData("--click|1e40,2@3", "--click expects X,Y@FRAME (window pixels, frames from 1), got '1e40,2@3'")]
    [InlineData("--frames|10|--click|5,5@11", "--click on frame 11 comes after the last frame (10)")]
    [InlineData("--screenshot-at|a.png", "--screenshot-at expects FRAME:PATH (frames from 1), got 'a.png'")]
    [InlineData("--screenshot-at|0:a.png", "--screenshot-at expects FRAME:PATH (frames from 1), got '0:a.png'")]
    [InlineData("--screenshot-at|5:", "--screenshot-at expects FRAME:PATH (frames from 1), got '5:'")]
    [InlineData("--frames|10|--screenshot-at|11:a.png", "--screenshot-at frame 11 comes after the last frame (10)")]
    [InlineData("--headless|--frames|10|--screenshot-at|5:a.png", "--screenshot-at needs a window; it cannot be used with --headless")]
    [InlineData("--type|Ines", "--type expects TEXT@FRAME (frames from 1), got 'Ines'")]
    [InlineData("--type|@5", "--type expects TEXT@FRAME (frames from 1), got '@5'")]
    [InlineData("--frames|10|--type|a@11", "--type on frame 11 comes after the last frame (10)")]
    [InlineData("--key|W@9-3", "--key expects KEY@FROM-TO (a key name, frames from 1, FROM before TO), got 'W@9-3'")]
    [InlineData("--key|Nope@1-3", "--key expects KEY@FROM-TO (a key name, frames from 1, FROM before TO), got 'Nope@1-3'")]
    [InlineData("--key|5@1-3", "--key expects KEY@FROM-TO (a key name, frames from 1, FROM before TO), got '5@1-3'")]
    [InlineData("--tap|Pin", "--tap expects NAME@FRAME (frames from 1), got 'Pin'")]
    [InlineData("--tap|@4", "--tap expects NAME@FRAME (frames from 1), got '@4'")]
    [InlineData("--tap|Pin@0", "--tap expects NAME@FRAME (frames from 1), got 'Pin@0'")]
    [InlineData("--frames|10|--tap|Pin@11", "--tap on frame 11 comes after the last frame (10)")]
    [InlineData("--pinch|300,480@40", "--pinch expects X1,Y1:X2,Y2@FRAME (window pixels, frames from 1), got '300,480@40'")]
    [InlineData("--pinch|1,2:3@4", "--pinch expects X1,Y1:X2,Y2@FRAME (window pixels, frames from 1), got '1,2:3@4'")]
    [InlineData("--pinch|1,2:3,4@0", "--pinch expects X1,Y1:X2,Y2@FRAME (window pixels, frames from 1), got '1,2:3,4@0'")]
    [InlineData("--frame-times|0", "--frame-times expects a whole number of at least 1, got '0'")]
    [InlineData("--frames|10|--frame-times|11", "--frame-times from frame 11 comes after the last frame (10)")]
    [InlineData("--fullscreen", "unknown option '--fullscreen'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("play", "unexpected argument 'play'")]
    public void BadInputIsReportedNotThrown(string args, string error)
    {
        var o = DesktopOptions.Parse(args.Split('|'));
        // The whole message must match one entry, but other errors may stand beside it, so a row
        // need not be wrong in just one way.
        Assert.Contains(error, o.Errors);
    }

    [Fact]
    public void EveryBadArgumentIsReported()
    {
        // Parsing goes on after an error, giving one entry each for "x", "--bogus" and "nope". The
        // bad values count as consumed; otherwise "x" and "nope" would be reported again as
        // unexpected arguments.
        var o = DesktopOptions.Parse(["--frames", "x", "--bogus", "--click", "nope"]);
        Assert.Equal(3, o.Errors.Count);
    }
}
