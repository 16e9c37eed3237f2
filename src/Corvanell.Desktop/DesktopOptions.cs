/*
 * Turns the command-line arguments into one options object that the rest of the program reads,
 * with mistakes gathered as messages beside the values. Parse is the way in: it splits the
 * arguments into names and values, sets plain flags itself and hands a name with a value to Take,
 * which converts it and stores it. Once the loop is over, CheckTogether compares options that
 * depend on one another, since they may come in any order. A value that fails to parse is left out
 * and adds a message, so a caller should look at Errors before relying on the rest.
 */
using System.Globalization;
using System.Numerics;

namespace Corvanell.Desktop;

/// <summary>The command line of the desktop program. Bad input is collected in <see cref="Errors"/>, never thrown.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// Written by hand, not built from the parser, so a new option has to be added here, in the
    /// switch of Parse and, if it takes a value, in Take. The indentation of the closing quotes is
    /// stripped from the lines, and the blank line before them makes the text end with a line
    /// break.
    /// </summary>
    public const string Usage = """
        Usage: corvanell [options]

        Plays Corvanell in a window of 540 x 960 pixels.

        Options:
          --frames N               run N frames, then exit with code 0
          --screenshot PATH        at exit, write the last frame as a PNG picture to PATH
          --screenshot-at FRAME:PATH
                                   after frame FRAME, write that frame as a PNG picture to PATH
                                   (repeatable)
          --click X,Y@FRAME        click at X,Y (window pixels from the top left) on frame FRAME
                                   (frames count from 1; repeatable)
          --tap NAME@FRAME         tap the centre of the object NAME (a button, a pin, a card)
                                   as it shows on frame FRAME (repeatable)
          --type TEXT@FRAME        type TEXT on frame FRAME, as the keyboard would (repeatable)
          --pinch X1,Y1:X2,Y2@FRAME
                                   from frame FRAME, Shift held and a drag from X1,Y1 to X2,Y2 (two
                                   fingers, the second opposite the pointer), let go 30 frames later
                                   (repeatable)
          --press X,Y@FRAME, --move X,Y@FRAME, --release X,Y@FRAME
                                   press, move the pointer or release at X,Y on frame FRAME, for
                                   holds and strokes (repeatable)
          --key KEY@FROM-TO        hold the key KEY (a letter, a digit, Up, Down, Left, Right...)
                                   from frame FROM until frame TO (repeatable)
          --headless               run without a window (no picture, no input); needs --frames
          --whole-frames           draw every frame whole, not only what changed since the last one
                                   (to compare the pictures of the two ways)
          --packaged-data DIR      read the game's packaged data from DIR
                                   (default: the data folder beside the program)
          --persistent-data DIR    keep the player's data in DIR
                                   (default: $XDG_DATA_HOME/corvanell, else ~/.local/share/corvanell)
          --settings PATH          read the settings from PATH
                                   (default: corvanell.settings.json beside the program)
          --stage ID               once the main scene is up, present the stage ID
                                   (as the map would; for checking a stage)
          --frame-times FROM       from frame FROM on, run without the frame cap and, at exit,
                                   print the time those frames took (mean, median, percentiles,
                                   max and the frames over 100 ms)
          -h, --help               show this text and exit

        A run with --frames, --click, --tap, --type or --screenshot-at is scripted: each frame moves
        the game's clock by exactly 1/60 s and a playing video waits for its next picture, so the
        script meets the same moments of the game on a slow machine as on a fast one.

        Exit codes: 0 done, 1 bad options or a failure, 2 no display to open a window on.

        """;

    /// <summary>
    /// Messages stand in the order of the arguments, followed by those of CheckTogether.
    /// </summary>
    private readonly List<string> errors = new();
    /// <summary>
    /// Steps are kept in command-line order, not sorted by frame: "--click 1,1@50 --click 2,2@10"
    /// lists frame 50 first. The same goes for the other repeatable options below.
    /// </summary>
    private readonly List<ScriptedClick> clicks = new();
    private readonly List<(long Frame, string Path)> shots = new();
    private readonly List<(long Frame, string Text)> typing = new();
    private readonly List<(long Frame, string Name)> taps = new();
    private readonly List<ScriptedPinch> pinches = new();
    /// <summary>
    /// Kind is the option's name with its dashes, such as "--press". The three kinds share one
    /// list, so their order relative to one another on the command line is kept.
    /// </summary>
    private readonly List<(string Kind, ScriptedClick Step)> pointer = new();
    private readonly List<(Engine.Input.Key Key, long From, long To)> heldKeys = new();

    /// <summary>
    /// Private, so that instances come from Parse, which has run CheckTogether before it hands one
    /// out.
    /// </summary>
    private DesktopOptions() { }

    /// <summary>
    /// Null when no limit was given or the given one was bad; otherwise at least 1.
    /// </summary>
    public long? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public IReadOnlyList<ScriptedClick> Clicks => clicks;
    /// <summary>Text typed during the run, each on its frame.</summary>
    public IReadOnlyList<(long Frame, string Text)> Typing => typing;
    /// <summary>Objects tapped during the run, by name, each on its frame.</summary>
    public IReadOnlyList<(long Frame, string Name)> Taps => taps;
    public IReadOnlyList<ScriptedPinch> Pinches => pinches;
    /// <summary>
    /// True when input or pictures are placed by frame (or the run is cut after a number of frames): the game
    /// clock then steps a fixed 1/60 s a frame.
    /// </summary>
    public bool Scripted => Frames != null || clicks.Count > 0 || taps.Count > 0 || typing.Count > 0 || shots.Count > 0 || pinches.Count > 0 || pointer.Count > 0 || heldKeys.Count > 0;
    /// <summary>Presses, moves and releases of the pointer ("--press", "--move", "--release"), each on its frame.</summary>
    public IReadOnlyList<(string Kind, ScriptedClick Step)> PointerSteps => pointer;
    /// <summary>Keys held during the run, each from its first frame until its last.</summary>
    public IReadOnlyList<(Engine.Input.Key Key, long From, long To)> HeldKeys => heldKeys;
    /// <summary>Pictures to write during the run, each after its frame.</summary>
    public IReadOnlyList<(long Frame, string Path)> Screenshots => shots;
    /// <summary>The first frame whose time is measured; null when frames are not measured.</summary>
    public long? FrameTimesFrom { get; private set; }
    /// <summary>
    /// Needs Frames and excludes pictures; CheckTogether reports a breach but leaves this set.
    /// </summary>
    public bool Headless { get; private set; }

    /// <summary>Every frame is drawn whole ("--whole-frames"), to compare its pictures with those drawn in parts.</summary>
    public bool WholeFrames { get; private set; }
    /// <summary>
    /// Null when not given or blank; DesktopDevice.Configure then falls back to the default folder.
    /// The path is stored as typed and made absolute there.
    /// </summary>
    public string? PackagedDataPath { get; private set; }
    public string? PersistentDataPath { get; private set; }
    public string? SettingsPath { get; private set; }
    public string? StageId { get; private set; }
    /// <summary>
    /// Setting this does not stop the parsing: later arguments are still read, and Errors may be
    /// filled as well.
    /// </summary>
    public bool ShowHelp { get; private set; }
    public IReadOnlyList<string> Errors => errors;

    /// <summary>
    /// Goes through the arguments once, from left to right. Names are matched exactly, case
    /// included. A mistake adds a message and the loop goes on, so one run can report several
    /// mistakes together.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inlineValue = null;
            var equals = arg.IndexOf('=');
            // Splits "--name=value" at the first equals sign, so "--settings=a=b.json" gives the
            // value "a=b.json". The position must be past 2 for a name to stand between the dashes
            // and the sign; "--=x" stays whole and is reported as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            switch (name)
            {
                case "-h" or "--help":
                    options.ShowHelp = true;
                    continue;
                case "--headless":
                    options.Headless = true;
                    continue;
                case "--whole-frames":
                    options.WholeFrames = true;
                    continue;
                // Options that take a value leave the switch here and go on below; the other cases
                // continue with the next argument. A name listed here also needs its case in Take,
                // which has no default and would drop the value without a message.
                case "--frames" or "--screenshot" or "--screenshot-at" or "--type" or "--tap" or "--frame-times" or "--click" or "--packaged-data" or "--persistent-data" or "--settings" or "--stage" or "--pinch" or "--press" or "--move" or "--release" or "--key":
                    break;
                default:
                    options.errors.Add(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
                    continue;
            }

            var value = inlineValue;
            // Tests for null, not for empty: "--stage=" has an empty inline value, which goes on
            // to Take and is refused there.
            if (value == null)
            {
                // The next argument is the value unless it starts with two dashes, and ++i keeps
                // the loop from reading it again. In "--frames --headless" the first lacks its
                // value and the second is still read as an option. One dash is allowed, so "--type
                // -5@3" works; text starting with two dashes needs the "--type=" form.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                else
                {
                    options.errors.Add($"{name} needs a value");
                    continue;
                }
            }
            // Names missing from this list may be given once. The first occurrence counts even if
            // its value turns out bad; a later one is reported and its value, already consumed, is
            // ignored. A new repeatable option must be added here.
            if (name is not ("--click" or "--screenshot-at" or "--type" or "--tap" or "--pinch" or "--press" or "--move" or "--release" or "--key") && !seen.Add(name))
            {
                options.errors.Add($"{name} is given more than once");
                continue;
            }
            options.Take(name, value);
        }
        // Has to follow the loop, because "--headless" may come before the "--frames" it needs.
        options.CheckTogether();
        return options;
    }

    /// <summary>
    /// Converts one value and stores it, or adds a message that quotes it. NumberStyles.None lets
    /// only digits through, so "+5", "-5" and " 5" are refused, as is a number too large for a
    /// long.
    /// </summary>
    private void Take(string name, string value)
    {
        switch (name)
        {
            case "--frames":
                if (long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames >= 1) Frames = frames;
                else errors.Add($"--frames expects a whole number of at least 1, got '{value}'");
                break;
            case "--click":
                if (TryParseClick(value, out var click)) clicks.Add(click);
                else errors.Add($"--click expects X,Y@FRAME (window pixels, frames from 1), got '{value}'");
                break;
            case "--pinch":
                if (ScriptedPinch.TryParse(value, out var pinch)) pinches.Add(pinch);
                else errors.Add($"--pinch expects X1,Y1:X2,Y2@FRAME (window pixels, frames from 1), got '{value}'");
                break;
            case "--press" or "--move" or "--release":
                if (TryParseClick(value, out var step)) pointer.Add((name, step));
                else errors.Add($"{name} expects X,Y@FRAME (window pixels, frames from 1), got '{value}'");
                break;
            case "--screenshot":
                ScreenshotPath = NonEmpty(name, value);
                break;
            case "--screenshot-at":
                // The first colon ends the frame, so the path may hold colons itself: "30:a:b.png"
                // is frame 30 and path "a:b.png".
                var colon = value.IndexOf(':');
                if (colon > 0 && long.TryParse(value[..colon], NumberStyles.None, CultureInfo.InvariantCulture, out var shotFrame)
                    && shotFrame >= 1 && !string.IsNullOrWhiteSpace(value[(colon + 1)..]))
                    shots.Add((shotFrame, value[(colon + 1)..]));
                else errors.Add($"--screenshot-at expects FRAME:PATH (frames from 1), got '{value}'");
                break;
            case "--type":
                // The last @ starts the frame, so the text may contain others: "me@home@12" types
                // "me@home" on frame 12. Text of spaces alone is accepted here, unlike a name for
                // "--tap".
                var at = value.LastIndexOf('@');
                if (at > 0 && long.TryParse(value[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var typeFrame) && typeFrame >= 1)
                    typing.Add((typeFrame, value[..at]));
                else errors.Add($"--type expects TEXT@FRAME (frames from 1), got '{value}'");
                break;
            case "--tap":
                var tapAt = value.LastIndexOf('@');
                if (tapAt > 0 && !string.IsNullOrWhiteSpace(value[..tapAt])
                    && long.TryParse(value[(tapAt + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var tapFrame) && tapFrame >= 1)
                    taps.Add((tapFrame, value[..tapAt]));
                else errors.Add($"--tap expects NAME@FRAME (frames from 1), got '{value}'");
                break;
            case "--key":
                if (TryParseKey(value, out var held)) heldKeys.Add(held);
                else errors.Add($"--key expects KEY@FROM-TO (a key name, frames from 1, FROM before TO), got '{value}'");
                break;
            case "--frame-times":
                if (long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var from) && from >= 1) FrameTimesFrom = from;
                else errors.Add($"--frame-times expects a whole number of at least 1, got '{value}'");
                break;
            case "--packaged-data":
                PackagedDataPath = NonEmpty(name, value);
                break;
            case "--persistent-data":
                PersistentDataPath = NonEmpty(name, value);
                break;
            case "--settings":
                SettingsPath = NonEmpty(name, value);
                break;
            case "--stage":
                StageId = NonEmpty(name, value);
                break;
        }
    }

    /// <summary>
    /// Returns the value untrimmed, or null with a message when it is blank, so the property stays
    /// as if the option had not been given.
    /// </summary>
    private string? NonEmpty(string name, string value)
    {
        if (!string.IsNullOrWhiteSpace(value)) return value;
        errors.Add($"{name} needs a non-empty value");
        return null;
    }

    /// <summary>
    /// Sees only values that parsed: "--headless --frames 0" leaves Frames null and so yields two
    /// messages, one from Take and one from here.
    /// </summary>
    private void CheckTogether()
    {
        if (Headless && Frames == null) errors.Add("--headless needs --frames N (without a window nothing ends the run)");
        if (Headless && ScreenshotPath != null) errors.Add("--screenshot needs a window; it cannot be used with --headless");
        if (Headless && shots.Count > 0) errors.Add("--screenshot-at needs a window; it cannot be used with --headless");
        // The last frame itself still counts: with "--frames 60" a click on frame 60 passes and
        // one on 61 is reported. Without a limit there is nothing to compare with.
        if (Frames is { } last)
            foreach (var click in clicks)
                if (click.Frame > last) errors.Add($"--click on frame {click.Frame} comes after the last frame ({last})");
        if (Frames is { } end)
        {
            foreach (var (frame, _) in shots)
                if (frame > end) errors.Add($"--screenshot-at frame {frame} comes after the last frame ({end})");
            foreach (var (frame, _) in typing)
                if (frame > end) errors.Add($"--type on frame {frame} comes after the last frame ({end})");
            foreach (var (frame, _) in taps)
                if (frame > end) errors.Add($"--tap on frame {frame} comes after the last frame ({end})");
        }
        if (FrameTimesFrom is { } first && Frames is { } stop && first > stop)
            errors.Add($"--frame-times from frame {first} comes after the last frame ({stop})");
    }

    /// <summary>
    /// Reads KEY@FROM-TO: "Up@10-20" has its @ at 2 and its dash at 5, giving Up, 10 and 20. TO
    /// must be greater than FROM, so a key is held for at least one frame.
    /// </summary>
    private static bool TryParseKey(string text, out (Engine.Input.Key Key, long From, long To) held)
    {
        held = default;
        var at = text.LastIndexOf('@');
        var dash = text.LastIndexOf('-');
        // Refuses an empty key name and a dash that is missing or stands before the @; the slices
        // below rely on this order.
        if (at <= 0 || dash < at) return false;
        // Enum.TryParse also accepts numbers, so the int check refuses text such as "10" that
        // would otherwise pick a key by its numeric value.
        if (!Enum.TryParse<Engine.Input.Key>(text[..at], ignoreCase: true, out var key) || key == Engine.Input.Key.None
            || !Enum.IsDefined(key) || int.TryParse(text[..at], out _)) return false;
        if (!long.TryParse(text[(at + 1)..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var from)
            || !long.TryParse(text[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var to)
            || from < 1 || to <= from) return false;
        held = (key, from, to);
        return true;
    }

    /// <summary>
    /// Reads X,Y@FRAME for clicks and pointer steps: "270,480.5@12" gives the point (270, 480.5) on
    /// frame 12. The result is set only on success; otherwise it stays default.
    /// </summary>
    private static bool TryParseClick(string text, out ScriptedClick click)
    {
        click = default;
        var at = text.IndexOf('@');
        if (at < 0) return false;
        var point = text[..at].Split(',');
        if (point.Length != 2) return false;
        // Leaves out signs and exponents, so negative coordinates fail. The invariant culture
        // keeps the point as decimal mark on every machine, leaving the comma free to part X from
        // Y.
        const NumberStyles style = NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite;
        // The finite check is needed because float.TryParse can succeed with NaN or infinity,
        // which are no place in a window.
        if (!float.TryParse(point[0], style, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(point[1], style, CultureInfo.InvariantCulture, out var y)
            || !long.TryParse(text[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var frame)
            || frame < 1 || !float.IsFinite(x) || !float.IsFinite(y))
            return false;
        click = new ScriptedClick(new Vector2(x, y), frame);
        return true;
    }
}
