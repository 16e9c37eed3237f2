using Newtonsoft.Json;

namespace Corvanell.Player;

/// <summary>What the plays of one stage have added up to.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class StageStats
{
    [JsonProperty("StageId", Order = 1)]
    public string? StageId { get; set; }

    [JsonProperty("Solved", Order = 2)]
    public bool Solved { get; set; }

    [JsonProperty("UnsuccessfulAttempts", Order = 3)]
    public int UnsuccessfulAttempts { get; set; }

    /// <summary>Sense lost by wrong moves in the stage: a sum of negative values.</summary>
    [JsonProperty("SenseSpentToSolve", Order = 4)]
    public int SenseSpentToSolve { get; set; }

    /// <summary>Seconds of play of the solving attempt.</summary>
    [JsonProperty("SuccessfulPlayTime", Order = 5)]
    public float SuccessfulPlayTime { get; set; }

    /// <summary>Seconds of play of all attempts up to the solve.</summary>
    [JsonProperty("TotalTime", Order = 6)]
    public float TotalTime { get; set; }

    [JsonProperty("RankPoints", Order = 7)]
    public int RankPoints { get; set; }

    [JsonProperty("Stars", Order = 8)]
    public int Stars { get; set; }

    /// <summary>Names of the assists used in the stage, at most three.</summary>
    public List<string> Assists { get; set => field = value ?? []; } = [];

    [JsonProperty("Assists", Order = 9)]
    private string[]? AssistsArray
    {
        get => Assists.ToArray();
        set => Assists = ProfileLists.FromArray(value);
    }
}
