using System.Numerics;
using System.Text.Json;

namespace ContentBuilder.Map;

/// <summary>Where the map shows a stage's pin: the stage's "Positions" in the chapters file, in map units.</summary>
public readonly record struct StagePin(string StageId, string StageType, Vector3 Position)
{
    /// <summary>The stage kinds that get a pin on the map; cutscenes get none.</summary>
    public static readonly IReadOnlySet<string> PinnedTypes = new HashSet<string>(StringComparer.Ordinal) { "Fly", "CCTV", "Noise", "Rec" };

    /// <summary>The pins of every pinned stage in a chapters file (plain JSON), in stage order.</summary>
    public static List<StagePin> Read(string chaptersFile)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(chaptersFile));
        var pins = new List<StagePin>();
        if (!document.RootElement.TryGetProperty("Stages", out var stages) || stages.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException(chaptersFile + " has no \"Stages\" list.");
        foreach (var stage in stages.EnumerateArray())
        {
            if (stage.ValueKind != JsonValueKind.Object) continue;
            var type = stage.TryGetProperty("StageType", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
            if (!PinnedTypes.Contains(type)) continue;
            var id = stage.TryGetProperty("StageId", out var i) && i.ValueKind == JsonValueKind.String ? i.GetString()! : "";
            if (!stage.TryGetProperty("Positions", out var p) || p.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"{chaptersFile}: stage \"{id}\" has no \"Positions\".");
            pins.Add(new StagePin(id, type, new Vector3(Coordinate(p, "X"), Coordinate(p, "Y"), Coordinate(p, "Z"))));
        }
        return pins;

        float Coordinate(JsonElement p, string axis) =>
            p.TryGetProperty(axis, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : 0f;
    }
}
