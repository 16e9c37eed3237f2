namespace Corvanell.Backend;

/// <summary>One place of a leaderboard as the service gives it (position counted from 0).</summary>
public sealed record LeaderboardEntry(int Position, string DisplayName, long Value, string AvatarUrl, string CountryCode);
