/*
 * Maps the player routes for statistics, the two leaderboard views and events onto the group it is
 * given. Each handler first resolves the bearer token to an account through Requests.Account, so a
 * request without a live session is refused before its body is read or a leaderboard queried.
 * Input then passes through PlainText and the limits here, which throw ApiException on bad values,
 * and only checked values reach the store. Leaderboard rows go out through Entry, which fixes the
 * fields other players can see.
 */
using System.Text.Json;
using Corvanell.Service.Storage;

namespace Corvanell.Service.Api;

/// <summary>Statistics (one per stage, and "Global"), the leaderboards over them, and player events.</summary>
public static class PlayerEndpoints
{
    public const int MaxStatisticsPerRequest = 10;
    public const int MaxLeaderboardRows = 100;

    public static void Map(RouteGroupBuilder api)
    {
        api.MapPost("/statistics", async (HttpContext context, IStore store, ServiceSettings settings, TimeProvider clock) =>
        {
            var account = await Requests.Account(context, store, clock);
            var body = await Requests.Json(context, settings.MaxJsonBytes);
            // The kind is tested before the length because GetArrayLength throws on anything but
            // an array.
            if (!body.TryGetProperty("statistics", out var list) || list.ValueKind != JsonValueKind.Array
                || list.GetArrayLength() is 0 or > MaxStatisticsPerRequest)
                throw ApiException.Invalid("statistics must be a list of 1 to " + MaxStatisticsPerRequest);
            var values = new List<(string, long)>();
            foreach (var item in list.EnumerateArray())
            {
                // Numbers outside the 32-bit range, such as 2147483648, or with a fraction are
                // refused, although the store keeps a long.
                if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("value", out var value)
                    || !value.TryGetInt32(out var number))
                    throw ApiException.Invalid("a statistic needs a name and a 32-bit value");
                values.Add((PlainText.StatisticName(Requests.Text(item, "name")), number));
            }
            // The store is called only once the whole list has passed, so one bad item leaves all
            // statistics unchanged. A name sent twice is written twice in list order: the later
            // value stays, and both count in "updated".
            await store.SetStatistics(account, values, Requests.Now(clock));
            return Results.Json(new { updated = values.Count });
        });

        api.MapGet("/leaderboard", async (HttpContext context, IStore store, TimeProvider clock, string? statistic, int? start, int? max) =>
        {
            // The account is not needed here; the call only insists on a live session.
            await Requests.Account(context, store, clock);
            var rows = await store.Top(PlainText.StatisticName(statistic), Math.Max(0, start ?? 0), Count(max));
            return Results.Json(new { entries = rows.Select(Entry) });
        });

        api.MapGet("/leaderboard/around", async (HttpContext context, IStore store, TimeProvider clock, string? statistic, int? max) =>
        {
            var account = await Requests.Account(context, store, clock);
            // An account without a value for this statistic gets an empty list, not an error.
            var rows = await store.Around(PlainText.StatisticName(statistic), account, Count(max));
            return Results.Json(new { entries = rows.Select(Entry) });
        });

        api.MapPost("/events", async (HttpContext context, IStore store, ServiceSettings settings, TimeProvider clock) =>
        {
            var account = await Requests.Account(context, store, clock);
            var body = await Requests.Json(context, settings.MaxJsonBytes);
            await store.AddEvent(account, PlainText.EventName(Requests.Text(body, "name")), Requests.Now(clock));
            return Results.Json(new { written = true });
        });
    }

    /// <summary>
    /// A missing max gives 100 rows, 0 or a negative one gives 1, and 500 gives 100.
    /// </summary>
    private static int Count(int? max) => Math.Clamp(max ?? MaxLeaderboardRows, 1, MaxLeaderboardRows);

    // Other players see a place, a name, a value, an avatar and a country: never an e-mail or an identity.
    private static object Entry(LeaderboardRow row) => new
    {
        position = row.Position,
        playerId = row.PlayerId,
        displayName = row.DisplayName,
        value = row.Value,
        avatarUrl = row.AvatarUrl,
        countryCode = row.CountryCode,
    };
}
