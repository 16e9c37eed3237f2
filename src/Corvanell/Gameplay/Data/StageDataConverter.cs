using System.Globalization;
using Corvanell.Gameplay.Stages.CCTV;
using Corvanell.Gameplay.Stages.Cutscene;
using Corvanell.Gameplay.Stages.Fly;
using Corvanell.Gameplay.Stages.Noise;
using Corvanell.Gameplay.Stages.Rec;
using Keelstone.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvanell.Gameplay.Data;

/// <summary>
/// Reads one stage object of the chapters file into the record of its kind, chosen by the exact text of its
/// "StageType". An unknown kind gives a plain <see cref="StageData"/>. Nothing writes stage records.
/// </summary>
public sealed class StageDataConverter : JsonConverter
{
    public const string LogCategory = "StageDataConverter";

    private const string KindKey = "StageType";

    private readonly Dictionary<string, Type> _recordTypes = new(StringComparer.Ordinal);

    // Stage objects are filled by plain member-by-name reading: none of the chapters file's converters apply
    // inside them, this one included, so filling a record can never come back here.
    private readonly JsonSerializer _filler = new();

    public StageDataConverter()
    {
        _recordTypes.Add("Fly", typeof(FlyStageData));
        _recordTypes.Add("CCTV", typeof(CCTVStageData));
        _recordTypes.Add("Noise", typeof(NoiseStageData));
        _recordTypes.Add("Rec", typeof(RecStageData));
        _recordTypes.Add("Cutscene", typeof(CutsceneStageData));
        _recordTypes.Add("CutsceneFull", typeof(CutsceneFullStageData));
    }

    public override bool CanRead => true;

    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => typeof(StageData).IsAssignableFrom(objectType);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        // An empty entry in the stage list stays empty; the screens skip it.
        if (reader.TokenType == JsonToken.Null) return null;

        var json = JObject.Load(reader);
        var kind = ReadKind(json);
        if (kind is null)
        {
            Log.Output(LogCategory,
                string.Format(CultureInfo.InvariantCulture, "Can't get stage data type value from json {0}.", json),
                LogLevel.Error);
            kind = string.Empty;
        }

        StageData record;
        if (_recordTypes.TryGetValue(kind, out var recordType))
        {
            record = (StageData)Activator.CreateInstance(recordType)!;
        }
        else
        {
            record = new StageData();
            json = WithoutUnreadableKind(json);
        }

        using var recordReader = json.CreateReader();
        _filler.Populate(recordReader, record);
        return record;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotImplementedException("Stage records are read-only content.");

    /// <summary>The kind's text, or null when the key is missing, null or not a plain value.</summary>
    private static string? ReadKind(JObject json)
    {
        if (json[KindKey] is not JValue value) return null;
        try
        {
            return value.Value<string>();
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// A plain record keeps whatever kind value ordinary reading makes of it, but a value that cannot be read
    /// as a <see cref="StageType"/> at all (an unknown name, an object) is left out, so that one odd stage
    /// does not stop the whole chapters file from being read. Such a record keeps the default kind.
    /// </summary>
    private JObject WithoutUnreadableKind(JObject json)
    {
        var unreadable = json.Properties()
            .Where(p => string.Equals(p.Name, KindKey, StringComparison.OrdinalIgnoreCase) && !IsReadableKind(p))
            .Select(p => p.Name)
            .ToList();
        if (unreadable.Count == 0) return json;

        var copy = (JObject)json.DeepClone();
        foreach (var name in unreadable) copy.Remove(name);
        return copy;
    }

    private bool IsReadableKind(JProperty property)
    {
        try
        {
            using var probe = new JObject(new JProperty(property.Name, property.Value.DeepClone())).CreateReader();
            _filler.Populate(probe, new StageData());
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
