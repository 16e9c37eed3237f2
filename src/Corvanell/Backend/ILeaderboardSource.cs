namespace Corvanell.Backend;

/// <summary>The leaderboards of the backend, for the leaderboard page; a failed request answers its error.</summary>
public interface ILeaderboardSource
{
    bool IsLoggedIn { get; }

    /// <summary>The places around the player's own, own first; empty when the player has no place yet.</summary>
    Task<(IReadOnlyList<LeaderboardEntry> Entries, BackendError? Error)> GetLeaderboardAroundPlayer(string statistic, int maxCount);

    Task<(IReadOnlyList<LeaderboardEntry> Entries, BackendError? Error)> GetLeaderboard(string statistic, int startPosition, int maxCount);

    /// <summary>The https host whose addresses a social profile picture may come from; empty for none.</summary>
    string SocialPictureHost { get; }
}
