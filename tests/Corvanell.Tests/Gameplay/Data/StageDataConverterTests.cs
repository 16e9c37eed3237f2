/*
 * Checks how StageDataConverter turns a stage's JSON object into the record type named by its
 * StageType text, falling back to plain StageData. Most tests deserialise small JSON strings
 * through the converter and compare exact types and members. A log output registered for the
 * lifetime of each test collects lines, since an unreadable kind is reported only there and not by
 * an exception.
 */
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Stages.CCTV;
using Corvanell.Gameplay.Stages.Cutscene;
using Corvanell.Gameplay.Stages.Fly;
using Corvanell.Gameplay.Stages.Noise;
using Corvanell.Gameplay.Stages.Rec;
using Keelstone.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvanell.Tests.Gameplay.Data;

/// <summary>
/// The log outputs are registered on the static Log class, so tests of this collection must not
/// overlap.
/// </summary>
[Collection("Global")]
public sealed class StageDataConverterTests : IDisposable
{
    private readonly CapturingLogOutput _log = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so each starts with an empty capture. Dispose
    /// has to remove the same output, or it would go on receiving lines from later tests.
    /// </summary>
    public StageDataConverterTests() => Log.RegisterLogOutput(_log, Log.AllCategories);

    public void Dispose() => Log.UnregisterLogOutput(_log, Log.AllCategories);

    /// <summary>
    /// The first value is pasted into the middle of an object, so it brings its own trailing comma;
    /// the empty text leaves StageType out altogether.
    /// </summary>
    public static TheoryData<string, Type, bool> Kinds => new()
    {
        { "\"StageType\": \"Fly\",", typeof(FlyStageData), false },
        { "\"StageType\": \"CCTV\",", typeof(CCTVStageData), false },
        { "\"StageType\": \"Noise\",", typeof(NoiseStageData), false },
        { "\"StageType\": \"Rec\",", typeof(RecStageData), false },
        { "\"StageType\": \"Cutscene\",", typeof(CutsceneStageData), false },
        { "\"StageType\": \"CutsceneFull\",", typeof(CutsceneFullStageData), false },
        // The kind's name is compared exactly; near misses are plain records and are not worth a log line.
        { "\"StageType\": \"rec\",", typeof(StageData), false },
        { "\"StageType\": \"Bogus\",", typeof(StageData), false },
        { "\"StageType\": 3,", typeof(StageData), false },
        // A kind that cannot be read at all is logged.
        { "", typeof(StageData), true },
        { "\"StageType\": null,", typeof(StageData), true },
        { "\"StageType\": { \"Name\": \"Rec\" },", typeof(StageData), true },
        { "\"StageType\": [\"Rec\"],", typeof(StageData), true },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_kind_text_chooses_the_record_and_only_an_unreadable_one_is_logged(
        string kind, Type expected, bool logged)
    {
        // The Fly row gives { "StageId": "x-1", "StageType": "Fly", "Cyber": 7 }. With members on
        // both sides of the kind, the asserts show that the rest of the object is read whatever
        // the kind is.
        var json = "{ \"StageId\": \"x-1\", " + kind + " \"Cyber\": 7 }";

        var stage = Read(json);

        Assert.NotNull(stage);
        Assert.Equal(expected, stage.GetType());
        Assert.Equal("x-1", stage.StageId);
        Assert.Equal(7, stage.Cyber);
        // Ties the kind to the type name: "Fly" followed by "StageData" is FlyStageData. Plain
        // records are skipped, as their kind may be unknown or missing.
        if (expected != typeof(StageData))
            Assert.Equal(expected.Name, stage.StageType + "StageData");

        var lines = _log.Lines.Where(l => l.Category == StageDataConverter.LogCategory).ToList();
        if (!logged)
        {
            Assert.Empty(lines);
            return;
        }
        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Error, line.Level);
        // The message prints the parsed object, whose layout differs from the input string, so the
        // expected text is parsed and printed in the same way.
        Assert.Equal($"Can't get stage data type value from json {JObject.Parse(json)}.", line.Text);
    }

    [Fact]
    public void A_derived_record_type_is_read_without_coming_back_into_the_converter()
    {
        // Asking for a derived type directly is where a converter that deserialises the object again would
        // recurse until the stack overflows.
        var rec = JsonConvert.DeserializeObject<RecStageData>(
            """{ "StageId": "rec-1", "StageType": "Rec", "ImagePath": "map.png" }""", new StageDataConverter());

        Assert.NotNull(rec);
        Assert.Equal("map.png", rec.ImagePath);
    }

    [Fact]
    public void The_readers_other_converters_are_not_applied_inside_a_stage_object()
    {
        // RefusingConverter throws when it is used, so reading Awards and Positions without an
        // exception proves that it was not consulted.
        var settings = new JsonSerializerSettings { Converters = { new StageDataConverter(), new RefusingConverter() } };

        var stage = JsonConvert.DeserializeObject<StageData>(
            """{ "StageId": "fly-2", "StageType": "Fly", "Awards": { "Xp": 40 }, "Positions": { "X": 1.5 } }""",
            settings);

        Assert.NotNull(stage);
        Assert.Equal(40, stage.Awards.Xp);
        Assert.Equal(1.5f, stage.Positions.X);
    }

    [Fact]
    public void A_stage_list_reads_every_element_as_its_own_kind_and_keeps_empty_entries_empty()
    {
        var chapter = JsonConvert.DeserializeObject<Chapter>(
            """
            { "Stages": [
                { "StageId": "cctv-1", "StageType": "CCTV", "Targets": [ { "Id": 1,
                    "TrackingSegments": [ { "Positions": [ { "Time": 1, "X": 2, "Y": 3 } ] } ] } ] },
                null,
                { "StageId": "noise-1", "StageType": "Noise", "Bundle": "noise" },
                { "StageId": "odd-1", "StageType": "Odd" }
            ] }
            """,
            new StageDataConverter());

        Assert.NotNull(chapter);
        // Collection demands exactly four elements in this order, so a dropped null would fail it.
        Assert.Collection(chapter.Stages,
            s => Assert.Equal(2f, Assert.IsType<CCTVStageData>(s).Targets[0].TrackingSegments[0].Positions[0].X),
            Assert.Null,
            s => Assert.Equal("noise", Assert.IsType<NoiseStageData>(s).Bundle),
            s => Assert.Equal("odd-1", Assert.IsType<StageData>(s).StageId));
        // The unknown kind "Odd" and the null entry leave no log line.
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Asks for the base type, so the record's actual type is the converter's choice.
    /// </summary>
    private static StageData? Read(string json) => JsonConvert.DeserializeObject<StageData>(json, new StageDataConverter());

    /// <summary>
    /// With OptIn, Json.NET reads just the members marked JsonProperty.
    /// </summary>
    [JsonObject(MemberSerialization.OptIn)]
    private sealed class Chapter
    {
        [JsonProperty]
        public StageData?[] Stages { get; set; } = [];
    }

    /// <summary>Stands for the chapters file's event and action converters, which a stage object never meets.</summary>
    private sealed class RefusingConverter : JsonConverter
    {
        /// <summary>
        /// Json.NET does not call WriteJson when this is false.
        /// </summary>
        public override bool CanWrite => false;

        /// <summary>
        /// Claims exactly the two nested types that the test's stage carries, Awards and Positions.
        /// </summary>
        public override bool CanConvert(Type objectType) =>
            objectType == typeof(StageAwards) || objectType == typeof(StagePositions);

        public override object ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer) =>
            throw new InvalidOperationException("applied inside a stage object");

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
            throw new NotSupportedException();
    }

    /// <summary>
    /// Keeps the lines in order of arrival with their category, so a test can filter for the
    /// converter's own.
    /// </summary>
    private sealed class CapturingLogOutput : ILogOutput
    {
        public List<(string Category, string Text, LogLevel Level)> Lines { get; } = [];

        public void OutputLog(string logCategory, string log, LogLevel logLevel) => Lines.Add((logCategory, log, logLevel));
    }
}
