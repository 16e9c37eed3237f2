using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace ContentBuilder.Cctv;

/// <summary>
/// One CCTV stage's video and its target data, from "cctv/STAGE.json" in the sources. The figures' paths and
/// windows are the one source of both: the video draws each figure on its path exactly while it is in a
/// window, and <see cref="Targets"/> turns the same numbers into the stage's records, so the markers follow
/// the figures. Positions are pixels of the 1920 x 1080 frame from its lower left corner, times seconds.
/// </summary>
public sealed class CctvRecipe
{
    public const int Width = 1920;
    public const int Height = 1080;
    public const int FrameRate = 25;

    [JsonProperty(Required = Required.Always)]
    public string StageId { get; set; } = "";

    /// <summary>Where the video goes in the packaged data, as the stage names it.</summary>
    [JsonProperty(Required = Required.Always)]
    public string VideoPath { get; set; } = "";

    [JsonProperty(Required = Required.Always)]
    public float Duration { get; set; }

    [JsonProperty(Required = Required.Always)]
    public int SuspectTargetId { get; set; }

    /// <summary>The camera's caption in the picture's corner.</summary>
    public string Camera { get; set; } = "";

    public CctvScene Scene { get; set; } = new();

    /// <summary>The tracked people, in the order of the stage's targets.</summary>
    public List<CctvFigure> Figures { get; set; } = [];

    public int FrameCount => (int)MathF.Round(Duration * FrameRate);

    public static CctvRecipe Load(string path)
    {
        CctvRecipe? recipe;
        try
        {
            recipe = JsonConvert.DeserializeObject<CctvRecipe>(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(path + ": " + e.Message, e);
        }
        if (recipe == null) throw new InvalidDataException(path + " holds no recipe");
        recipe.Check(path);
        return recipe;
    }

    /// <summary>The recipes of "cctv/*.json" under the sources, by file name; none when the folder is missing.</summary>
    public static IReadOnlyList<CctvRecipe> LoadAll(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, "cctv");
        if (!Directory.Exists(folder)) return [];
        return Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal).Select(Load).ToList();
    }

    /// <summary>The stage's "Targets": one per figure, one tracking segment per appearance, every window on the first.</summary>
    public JArray Targets()
    {
        var targets = new JArray();
        foreach (var figure in Figures)
        {
            var segments = new JArray();
            for (var k = 0; k < figure.Appearances.Count; k++)
            {
                var positions = new JArray(figure.Appearances[k].Path.Select(p =>
                    new JObject { ["Time"] = Number(p[0]), ["X"] = Number(p[1]), ["Y"] = Number(p[2]) }));
                // The game takes every window of a target from its first segment with windows.
                var windows = k == 0
                    ? new JArray(figure.Appearances.Select(a => new JObject { ["In"] = Number(a.In), ["Out"] = Number(a.Out) }))
                    : new JArray();
                segments.Add(new JObject { ["Positions"] = positions, ["Visibles"] = windows });
            }
            targets.Add(new JObject { ["Id"] = figure.TargetId, ["TrackingSegments"] = segments });
        }
        return targets;
    }

    private static JValue Number(float value) => new((double)(decimal)value);

    private void Check(string path)
    {
        var problems = new List<string>();
        if (Duration is <= 0 or > 60) problems.Add("a duration of more than 0 and at most 60 s");
        if (!Figures.Exists(f => f.TargetId == SuspectTargetId)) problems.Add("a figure whose TargetId is the SuspectTargetId");
        foreach (var figure in Figures)
        {
            if (figure.Appearances.Count == 0) problems.Add("an appearance for figure " + figure.TargetId);
            foreach (var appearance in figure.Appearances)
            {
                if (appearance.Path.Any(p => p.Length != 3)) problems.Add("time, x and y in each point of figure " + figure.TargetId);
                else if (appearance.Path.Count == 0 || appearance.Path[0][0] > appearance.In || appearance.Path[^1][0] < appearance.Out)
                    problems.Add("a path of figure " + figure.TargetId + " that covers its window " + appearance.In + "-" + appearance.Out);
                if (appearance.In < 0 || appearance.Out < appearance.In || appearance.Out > Duration)
                    problems.Add("windows of figure " + figure.TargetId + " inside the video, each starting before it ends");
            }
            // The game follows the first path that spans the time, so one figure's paths must not overlap.
            var paths = figure.Appearances.Where(a => a.Path.Count > 0 && a.Path.All(p => p.Length == 3)).ToList();
            for (var k = 1; k < paths.Count; k++)
                if (paths[k].Path[0][0] <= paths[k - 1].Path[^1][0])
                    problems.Add("paths of figure " + figure.TargetId + " one after the other, without overlap");
        }
        if (problems.Count > 0) throw new InvalidDataException(path + " needs " + string.Join("; ", problems.Distinct()));
    }
}
