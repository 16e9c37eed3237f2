namespace Corvanell.Gameplay.Data;

/// <summary>
/// One report of a playing stage. A play report fills everything but <see cref="Assists"/>, an assist report
/// only <see cref="StageId"/> and <see cref="Assists"/>, a sense-lost report only <see cref="StageId"/> and
/// <see cref="SenseSpent"/>; the rest keep their zero values.
/// </summary>
public class PlayResult
{
    public string StageId = string.Empty;

    public bool Successful;

    /// <summary>Seconds of play of the attempt.</summary>
    public float Time;

    /// <summary>
    /// A sense-lost report: what this one wrong move cost. A play report: the stage's running total, zero or
    /// negative.
    /// </summary>
    public int SenseSpent;

    public int RankPoints;

    /// <summary>1 to 3 for a successful attempt, otherwise 0.</summary>
    public int Stars;

    /// <summary>An assist report: one entry, the name of the kind's assist value that was used.</summary>
    public List<string>? Assists;
}
