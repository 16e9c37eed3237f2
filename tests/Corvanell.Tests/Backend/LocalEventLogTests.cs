/*
 * Checks that LocalEventLog writes one JSON object per line, stamped from the given clock, and
 * keeps mail addresses out. The tests log through the class and parse the file again, so escaping
 * is judged by the value that comes back.
 */
using Corvanell.Backend;
using Corvanell.Tests.Player;
using System.Text.Json;

namespace Corvanell.Tests.Backend;

[Collection("Global")]
public class LocalEventLogTests : PlayerFixture
{
    private string EventsPath => Path.Combine(Folder, LocalEventLog.FileName);

    [Fact]
    public void Each_event_is_one_JSON_line_appended_to_the_log()
    {
        var log = new LocalEventLog(Clock);

        log.ProgressionEvent(ProgressionStatus.Fail, "cctv-3", 0);
        // Moves the stamp from 07:08:09 to 07:09:39. The third event comes from a new instance and
        // must append to the same file.
        Clock.Advance(TimeSpan.FromSeconds(90));
        log.ProgressionEvent(ProgressionStatus.Start, "chapter-2");
        new LocalEventLog(Clock).ProgressionEvent(ProgressionStatus.Complete, "cctv-3", 840);

        var lines = File.ReadAllLines(EventsPath).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(
            ["2024-05-06T07:08:09.0000000Z progression fail cctv-3 0", "2024-05-06T07:09:39.0000000Z progression start chapter-2 -",
             "2024-05-06T07:09:39.0000000Z progression complete cctv-3 840"],
            lines.Select(l => $"{Text(l, "time")} {Text(l, "kind")} {Text(l, "status")} {Text(l, "name")} {Text(l, "score")}"));
    }

    [Theory]
    [InlineData("reademail-ada@example.org", "(redacted)")]
    [InlineData("reademail-mail-1", "reademail-mail-1")]
    [InlineData("intro \"skipped\"\n", "intro \"skipped\"\n")]
    public void Names_stay_one_JSON_text_and_never_carry_a_mail_address(string name, string written)
    {
        new LocalEventLog(Clock).ProgressionEvent(ProgressionStatus.Complete, name);

        // The quotes and line break in a name must be escaped, or the file would hold more than
        // one line.
        var line = Assert.Single(File.ReadAllLines(EventsPath));
        Assert.Equal(written, Text(JsonDocument.Parse(line).RootElement, "name"));
        Assert.DoesNotContain("@", line);
    }

    /// <summary>
    /// A missing property reads as "-", which separates an event without a score from one with
    /// score 0.
    /// </summary>
    private static string Text(JsonElement line, string key) =>
        line.TryGetProperty(key, out var value) ? value.ToString() : "-";
}
