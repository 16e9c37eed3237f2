using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Keelstone.Files;
using Keelstone.Logging;
using Newtonsoft.Json;

namespace Corvanell.Backend;

/// <summary>
/// The desktop's analytics: each event is appended as one JSON line to "events.log" in the persistent-data
/// folder, so a session's progress can be read back without any online service. A failed append is logged
/// and the game goes on; an event is never worth a crash.
/// </summary>
public sealed partial class LocalEventLog : IAnalytics
{
    public const string FileName = "events.log";
    public const string LogCategory = "LocalEventLog";

    private const string Redacted = "(redacted)";

    private readonly TimeProvider clock;

    public LocalEventLog(TimeProvider? clock = null) => this.clock = clock ?? TimeProvider.System;

    public void ProgressionEvent(ProgressionStatus status, string name, int? score = null)
    {
        var text = new StringBuilder();
        using (var writer = new JsonTextWriter(new StringWriter(text, CultureInfo.InvariantCulture)))
        {
            writer.Formatting = Formatting.None;
            writer.WriteStartObject();
            writer.WritePropertyName("time");
            writer.WriteValue(clock.GetUtcNow().UtcDateTime.ToString("O", CultureInfo.InvariantCulture));
            writer.WritePropertyName("kind");
            writer.WriteValue("progression");
            writer.WritePropertyName("status");
            writer.WriteValue(StatusName(status));
            writer.WritePropertyName("name");
            writer.WriteValue(Scrub(name));
            if (score.HasValue)
            {
                writer.WritePropertyName("score");
                writer.WriteValue(score.Value);
            }
            writer.WriteEndObject();
        }
        Append(text.Append('\n').ToString());
    }

    private static string StatusName(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        _ => "fail",
    };

    // Event names are built from content ids; one that carries an address (a hand-edited chapters file, a
    // mistaken caller) must still not put it on disk.
    private static string Scrub(string? name) =>
        name == null ? "" : MailAddress().IsMatch(name) ? Redacted : name;

    private static void Append(string line)
    {
        var path = PersistentData.GetAbsolutePath(FileName);
        if (path == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.AppendAllText(path, line, new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Output(LogCategory, "An event could not be written to " + FileName + ": " + e.Message, LogLevel.Error);
        }
    }

    [GeneratedRegex(@"[^\s@]+@[^\s@]+\.[^\s@]+")]
    private static partial Regex MailAddress();
}
