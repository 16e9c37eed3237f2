using System.Globalization;
using Corvanell.Gameplay.Flow.Actions;
using Keelstone.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using FlowAction = Corvanell.Gameplay.Flow.Actions.Action;

namespace Corvanell.Gameplay.Flow;

/// <summary>
/// Reads one action of the chapters file into the record of its kind, chosen by the exact text of its "Type".
/// An unknown kind reads as a plain <see cref="FlowAction"/>, which does nothing. Nothing writes actions.
/// </summary>
public sealed class ActionConverter : JsonConverter
{
    public const string LogCategory = "ActionConverter";

    private readonly Dictionary<string, Type> _kinds = new(StringComparer.Ordinal);

    // Actions are filled by plain member-by-name reading, so filling one never comes back here.
    private readonly JsonSerializer _filler = new();

    public ActionConverter()
    {
        _kinds.Add("StartStage", typeof(ActionStartStage));
        _kinds.Add("PlayCutscene", typeof(ActionPlayCutscene));
        _kinds.Add("PlayCutsceneFull", typeof(ActionPlayCutsceneFull));
        _kinds.Add("NewEmails", typeof(ActionNewEmails));
        _kinds.Add("UnlockStages", typeof(ActionUnlockStages));
        _kinds.Add("UnlockChapters", typeof(ActionUnlockChapters));
        _kinds.Add("UnlockFolders", typeof(ActionUnlockFolders));
        _kinds.Add("UnlockDocs", typeof(ActionUnlockDocs));
        _kinds.Add("StartDownloads", typeof(ActionStartDownloads));
        _kinds.Add("SetTabBadge", typeof(ActionSetTabBadge));
        _kinds.Add("ShowInfo", typeof(ActionShowInfo));
        _kinds.Add("Achievement", typeof(ActionAchievement));
    }

    public override bool CanRead => true;

    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => typeof(FlowAction).IsAssignableFrom(objectType);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;

        var json = JToken.Load(reader);
        var kind = ContentKind.Read(json);
        if (kind is null)
        {
            Log.Output(LogCategory,
                string.Format(CultureInfo.InvariantCulture, "Can't get action type value from json {0}.", json),
                LogLevel.Error);
            kind = string.Empty;
        }

        // A plain action is not filled: its "Type" names no kind, and reading that name would fail the whole
        // chapters file over one action that does nothing anyway.
        if (!_kinds.TryGetValue(kind, out var actionType)) return new FlowAction();

        var record = (FlowAction)Activator.CreateInstance(actionType)!;
        using var recordReader = json.CreateReader();
        _filler.Populate(recordReader, record);
        return record;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotImplementedException("Game-flow actions are read-only content.");
}
