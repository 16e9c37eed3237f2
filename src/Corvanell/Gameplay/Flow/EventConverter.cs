using System.Globalization;
using Corvanell.Gameplay.Flow.Events;
using Keelstone.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvanell.Gameplay.Flow;

/// <summary>
/// Reads one event of the chapters file into the record of its kind, chosen by the exact text of its "Type".
/// An unknown kind reads as no event, so its trigger never fires. Nothing writes events.
/// </summary>
public sealed class EventConverter : JsonConverter
{
    public const string LogCategory = "EventConverter";

    private readonly Dictionary<string, Type> _kinds = new(StringComparer.Ordinal);

    // Events are filled by plain member-by-name reading, so filling one never comes back here.
    private readonly JsonSerializer _filler = new();

    public EventConverter()
    {
        _kinds.Add("StartedGame", typeof(EventStartedGame));
        _kinds.Add("FinishedGame", typeof(EventFinishedGame));
        _kinds.Add("FinishedStage", typeof(EventFinishedStage));
        _kinds.Add("ReadEmail", typeof(EventReadEmail));
        _kinds.Add("SuspectItem", typeof(EventSuspectItem));
        _kinds.Add("WatchedCutscene", typeof(EventWatchedCutscene));
        _kinds.Add("WatchedVideo", typeof(EventWatchedVideo));
        _kinds.Add("FinishedStageCount", typeof(EventFinishedStageCount));
        _kinds.Add("DecryptFolder", typeof(EventDecryptFolder));
        _kinds.Add("DecryptStage", typeof(EventDecryptStage));
    }

    public override bool CanRead => true;

    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => typeof(Event).IsAssignableFrom(objectType);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;

        var json = JToken.Load(reader);
        var kind = ContentKind.Read(json);
        if (kind is null)
        {
            Log.Output(LogCategory,
                string.Format(CultureInfo.InvariantCulture, "Can't get event type value from json {0}.", json),
                LogLevel.Error);
            kind = string.Empty;
        }

        if (!_kinds.TryGetValue(kind, out var eventType)) return null;

        var record = (Event)Activator.CreateInstance(eventType)!;
        using var recordReader = json.CreateReader();
        _filler.Populate(recordReader, record);
        return record;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotImplementedException("Game-flow events are read-only content.");
}
