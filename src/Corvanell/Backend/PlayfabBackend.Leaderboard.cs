/*
 * Builds the query paths for the two kinds of leaderboard page, one around the player and one from
 * a start position, and sends both through a single reader that turns the JSON reply into entries
 * or hands back the error.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Corvanell.Backend;

// The leaderboard queries of the leaderboard page.
public sealed partial class PlayfabBackend : ILeaderboardSource
{
    public string SocialPictureHost => GraphAddress;

    /// <summary>
    /// Escaping keeps the statistic's name a single query value: "a&amp;b" is sent as "a%26b" and
    /// cannot start another parameter.
    /// </summary>
    public Task<(IReadOnlyList<LeaderboardEntry> Entries, BackendError? Error)> GetLeaderboardAroundPlayer(string statistic, int maxCount) =>
        Entries("/v1/leaderboard/around?statistic=" + Uri.EscapeDataString(statistic) + "&max=" + maxCount.ToString(CultureInfo.InvariantCulture));

    public Task<(IReadOnlyList<LeaderboardEntry> Entries, BackendError? Error)> GetLeaderboard(string statistic, int startPosition, int maxCount) =>
        Entries("/v1/leaderboard?statistic=" + Uri.EscapeDataString(statistic) + "&start=" + startPosition.ToString(CultureInfo.InvariantCulture)
            + "&max=" + maxCount.ToString(CultureInfo.InvariantCulture));

    private async Task<(IReadOnlyList<LeaderboardEntry>, BackendError?)> Entries(string path)
    {
        var reply = await connection.Get(path);
        // A failure goes to the caller only as the returned error; OnApiCallError is not run, so
        // nothing is logged or raised here.
        if (!reply.Ok) return ([], reply.Error);
        var entries = new List<LeaderboardEntry>();
        // A reply without an "entries" array gives an empty list and no error, just like an empty
        // board.
        foreach (var item in reply.Data?["entries"] as JArray ?? [])
        {
            // A row whose position or value is missing or not a JSON integer (12.5, "12") is
            // skipped, so the list can be shorter than the reply.
            if (item is not JObject entry || entry["position"]?.Type != JTokenType.Integer || entry["value"]?.Type != JTokenType.Integer) continue;
            entries.Add(new LeaderboardEntry((int)entry["position"]!, Text(entry, "displayName"), (long)entry["value"]!,
                Text(entry, "avatarUrl"), Text(entry, "countryCode")));
        }
        return (entries, null);
    }

    /// <summary>
    /// Missing, null or non-string text becomes "", so it does not cost the row.
    /// </summary>
    private static string Text(JObject entry, string name) => entry[name]?.Type == JTokenType.String ? (string)entry[name]! : "";
}
