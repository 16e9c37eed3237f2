namespace Corvanell.Player;

/// <summary>The level tables.</summary>
public static class PlayerLevels
{
    public static readonly IReadOnlyList<int> MaxSenseForLevel = [8, 10, 12, 15];

    public static readonly IReadOnlyList<int> MexXpForLevel = [100, 120, 150, 180];

    private const int XpPerLevel = 50;

    /// <summary>The experience that finishes <paramref name="level"/>; the xp bar and the level-up use exactly this.</summary>
    public static int GetMaxXp(int level)
    {
        if (level <= 0) return 0;
        // Past this level the product would wrap to a negative goal that every xp value already exceeds.
        return level > int.MaxValue / XpPerLevel ? int.MaxValue : XpPerLevel * level;
    }

    public static int GetMaxSense(int level) =>
        level >= 1 && level <= MaxSenseForLevel.Count ? MaxSenseForLevel[level - 1] : 0;
}
