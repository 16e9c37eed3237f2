using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Corvanell.Gameplay.Data;

/// <summary>
/// One stage of the chapters file. Each kind derives its own record from this one; a stage whose kind is not
/// recognised stays a plain <see cref="StageData"/>. Texts and sub-records are never null, so a stage with
/// missing keys still reads as harmless defaults instead of failing later in a screen.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class StageData
{
    /// <summary>The key of every lookup of a stage, in the content and in the profile.</summary>
    [JsonProperty]
    public string StageId { get; set => field = value ?? string.Empty; } = string.Empty;

    [JsonProperty]
    [JsonConverter(typeof(StringEnumConverter))]
    public StageType StageType { get; set; }

    [JsonProperty]
    public StageAwards Awards { get; set => field = value ?? new StageAwards(); } = new();

    [JsonProperty]
    public StagePositions Positions { get; set => field = value ?? new StagePositions(); } = new();

    /// <summary>Price in cyber of decrypting the stage; 0 or less means it never needs decrypting.</summary>
    [JsonProperty]
    public int Cyber { get; set; }

    /// <summary>Localisation key of the info card's start button; empty means "START".</summary>
    [JsonProperty]
    public string StartButton { get; set => field = value ?? string.Empty; } = string.Empty;

    /// <summary>Localisation key of the win panel's continue button; empty means "CONTINUE".</summary>
    [JsonProperty]
    public string NextButton { get; set => field = value ?? string.Empty; } = string.Empty;
}
