using System.Globalization;

namespace Corvanell.Gameplay.UI.Puzzle;

/// <summary>
/// The player's place on a stage's leaderboard, for the info card and the win panel. The place comes from the
/// cloud backend, which answers only for a signed-in player; the game's backend offers no leaderboard query
/// yet, so the player counts as not signed in and the line keeps its rank points.
/// </summary>
internal static class LeaderboardPlace
{
    /// <summary>Whether the backend can tell a place; false until it offers the leaderboard query.</summary>
    public static bool SignedIn => false;

    /// <summary>Asks for the place around the player on the board named by <paramref name="stageId"/> (one entry).</summary>
    /// <param name="onPlace">Gets the entry's 0-based position.</param>
    public static void Request(string stageId, Action<int> onPlace)
    {
        if (!SignedIn) return;
    }

    /// <summary>"Rank #" the 1-based place " - Point " the points, in the current language.</summary>
    public static string Line(int position, int points) =>
        PuzzleServices.Text("Rank") + " #" + (position + 1).ToString(CultureInfo.InvariantCulture) + " - "
        + PuzzleServices.Text("Point") + " " + points.ToString(CultureInfo.InvariantCulture);
}
