namespace Corvanell.Gameplay.Stages;

/// <summary>
/// What a scored attempt earned, kept by the stage for its win panel. A replay of a solved stage and a lost
/// attempt earn nothing.
/// </summary>
public readonly record struct StageScore(int RankPoints, int Stars)
{
    public static readonly StageScore None = new(0, 0);

    /// <summary>The sense spent on a stage that still earns every star.</summary>
    public const int ThreeStarSense = 3;

    /// <summary>The sense spent on a stage that still earns two stars.</summary>
    public const int TwoStarSense = 7;

    public const int FullRank = 1000;

    /// <summary>3 stars up to 3 sense spent, 2 up to 7, otherwise 1.</summary>
    public static int StarsForSense(int senseSpent) =>
        senseSpent <= ThreeStarSense ? 3 : senseSpent <= TwoStarSense ? 2 : 1;

    /// <summary>
    /// 1000 less the kind's penalty, floored, never below 0. Single precision on purpose: the rank points the
    /// leaderboard already holds were computed that way.
    /// </summary>
    public static int RankFor(float penalty)
    {
        var points = MathF.Floor(FullRank - penalty);
        return points > 0f ? (int)points : 0;
    }
}
