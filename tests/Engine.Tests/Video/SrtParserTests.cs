/*
 * Checks how subtitle text becomes cues, which warnings skipped blocks leave, and which text a
 * track shows at a given time. Parsing cases are compared as one string built by Show, while the
 * lookup test feeds parsed cues into a SubtitleTrack. The warning test swaps the static console
 * sink and resets it afterwards.
 */
using Engine.Diagnostics;
using Engine.Video;

namespace Engine.Tests.Video;

[Collection("Global")]
public class SrtParserTests
{
    /// <summary>
    /// Writes a cue as start-end:text in milliseconds, with "/" for a line break inside the text.
    /// </summary>
    private static string Show(IEnumerable<SubtitleCue> cues) =>
        string.Join(" | ", cues.Select(c => $"{c.Start.TotalMilliseconds}-{c.End.TotalMilliseconds}:{c.Text.Replace("\n", "/")}"));

    /// <summary>
    /// Fractions count as decimals, so "1.5" is 1500 ms. A number starts a new cue only when a time
    /// line follows, so "42" stays text while the "2" after "A" does not. Cues come out sorted by
    /// start. A wrong arrow, an end before the start or 61 seconds drops the block, with the text
    /// after it up to the next cue.
    /// </summary>
    public static TheoryData<string, string> Files() => new()
    {
        { "1\n00:00:01,000 --> 00:00:02,500\nHello\n\n2\n00:00:03,000 --> 00:01:04,000\nTwo\nlines\n\n", "1000-2500:Hello | 3000-64000:Two/lines" },
        { "\uFEFF1\r\n00:00:01,000 --> 00:00:02,000\r\nHi\r\n\r\n2\r\n00:00:02,000 --> 00:00:03,000\r\nthere", "1000-2000:Hi | 2000-3000:there" },
        { "00:00:01.5 --> 00:00:02.25 X1:10 X2:20\n<i>no number</i>\n", "1500-2250:<i>no number</i>" },
        { "1\n00:00:01,000 --> 00:00:02,000\nA\n2\n00:00:02,000 --> 00:00:03,000\nB\n", "1000-2000:A | 2000-3000:B" },
        { "1\n00:00:01,000 --> 00:00:02,000\n42\nis the answer\n", "1000-2000:42/is the answer" },
        { "2\n00:00:05,000 --> 00:00:06,000\nlater\n\n1\n00:00:01,000 --> 00:00:02,000\nsooner\n", "1000-2000:sooner | 5000-6000:later" },
        { "1\n00:00:01,000 -> 00:00:02,000\nbroken arrow\n\n2\n00:00:03,000 --> 00:00:02,000\nbackwards\n\n3\n00:00:61,000 --> 00:01:02,000\nbad seconds\n"
          + "just text\n4\n00:00:05,000 --> 00:00:06,000\nkept\n", "5000-6000:kept" },
        { "\n\n  \r\n", "" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Reads_the_cues_real_files_hold(string text, string expected)
    {
        Assert.Equal(expected, Show(SrtParser.Parse(text)));
    }

    [Fact]
    public void Each_skipped_block_leaves_a_warning_with_its_line()
    {
        var sink = new CapturingSink();
        EngineConsole.Sink = sink;
        try
        {
            SrtParser.Parse("1\nnot a time\ntext\n\n2\n00:00:03,000 --> 00:00:02,000\nbackwards\n\n3\n00:00:05,000 --> 00:00:06,000\nkept\n", "intro.srt");
            Assert.Equal(new[]
            {
                "Subtitles intro.srt: skipped the block at line 1 (no time line)",
                "Subtitles intro.srt: skipped the block at line 5 (it ends before it starts)",
            }, sink.Lines);
            Assert.All(sink.Entries, e => Assert.Equal(ConsoleLevel.Warning, e.Level));
        }
        finally
        {
            EngineConsole.Reset();
        }
    }

    [Fact]
    public void The_lookup_takes_start_inclusive_end_exclusive_and_shows_overlaps_together()
    {
        // The first two cues overlap from 2 s to 3 s, and there both texts show, the earlier start
        // first.
        var track = new SubtitleTrack(SrtParser.Parse(
            "1\n00:00:01,000 --> 00:00:04,000\nlong\n\n2\n00:00:02,000 --> 00:00:03,000\nshort\n\n3\n00:00:05,000 --> 00:00:06,000\nlast\n"));
        string At(double seconds) => track.TextAt(TimeSpan.FromSeconds(seconds));

        Assert.Equal("", At(0.999));
        Assert.Equal("long", At(1));
        Assert.Equal("long\nshort", At(2.5));
        Assert.Equal("long", At(3));
        Assert.Equal("", At(4));
        Assert.Equal("last", At(5.5));
        Assert.Equal("", At(6));
        // A track without cues gives empty text.
        Assert.Equal("", new SubtitleTrack([]).TextAt(TimeSpan.FromSeconds(1)));
    }
}
