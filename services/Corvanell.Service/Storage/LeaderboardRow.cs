namespace Corvanell.Service.Storage;

/// <summary>One place of a leaderboard: 0-based position, the statistic's value and what the row shows of the player.</summary>
public sealed record LeaderboardRow(int Position, string PlayerId, string DisplayName, long Value, string AvatarUrl, string CountryCode);
