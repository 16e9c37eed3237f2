/*
 * Checks the order of the leaderboard, a player's own place on it, and which events and statistics
 * are accepted. Players are made through RunningService, send their values over HTTP, and the
 * boards are then read back as JSON. The fake clock is moved between players, because the order of
 * equal values depends on time.
 */
using static Corvanell.Service.Tests.RunningService;

namespace Corvanell.Service.Tests;

public sealed class LeaderboardTests
{
    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task The_top_lists_by_value_with_earlier_ties_first_and_around_gives_the_players_own_place(string store)
    {
        await using var service = await Start(store);
        var players = new List<(string Token, string Id)>();
        // Cleo and Bram tie at 300 and Cleo comes first in time, though Bram would come first by
        // name, so the expected order can only pass if time settles the tie.
        foreach (var (points, name) in new[] { (300, "Cleo"), (900, "Ash"), (300, "Bram"), (50, "Dee") })
        {
            var player = await service.NewPlayer(country: "fr");
            var client = service.Client(player.Token);
            await Post(client, "/v1/account/display-name", new { displayName = name });
            await Post(client, "/v1/statistics", new { statistics = new object[] { new { name = "Global", value = points }, new { name = "cctv-1", value = 20 } } });
            // The fake clock stands still by itself; without this step the tied values would bear
            // the same time.
            service.Clock.Advance(TimeSpan.FromSeconds(1));
            players.Add(player);
        }
        // Has a session but sends no statistic, so this player can read the board without being on
        // it.
        var (silent, _) = await service.NewPlayer();

        var top = await Get(service.Client(silent), "/v1/leaderboard?statistic=Global&start=0&max=100");
        var rows = top.GetProperty("entries").EnumerateArray().Select(e =>
            (e.GetProperty("position").GetInt32(), e.GetProperty("displayName").GetString(), e.GetProperty("value").GetInt64(), e.GetProperty("countryCode").GetString())).ToList();
        // Positions count from 0, and equal values still get places of their own: 1 and 2 for the
        // two at 300.
        Assert.Equal([(0, "Ash", 900L, "fr"), (1, "Cleo", 300L, "fr"), (2, "Bram", 300L, "fr"), (3, "Dee", 50L, "fr")], rows);

        // Index 2 is Bram, third to join and also at position 2. With max=1 the answer holds the
        // player's own row alone.
        var around = await Get(service.Client(players[2].Token), "/v1/leaderboard/around?statistic=Global&max=1");
        var own = Assert.Single(around.GetProperty("entries").EnumerateArray());
        Assert.Equal(2, own.GetProperty("position").GetInt32());
        Assert.Equal(players[2].Id, own.GetProperty("playerId").GetString());
        // A player without the statistic has no place.
        Assert.Empty((await Get(service.Client(silent), "/v1/leaderboard/around?statistic=Global&max=1")).GetProperty("entries").EnumerateArray());
        // A statistic update replaces the value.
        await Post(service.Client(players[3].Token), "/v1/statistics", new { statistics = new[] { new { name = "Global", value = 1000 } } });
        // Dee goes from 50 to 1000 and passes Ash at 900, so one row is enough to show the change.
        Assert.Equal("Dee", (await Get(service.Client(silent), "/v1/leaderboard?statistic=Global&max=1")).GetProperty("entries")[0].GetProperty("displayName").GetString());
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Events_and_statistics_need_a_session_and_sound_values(string store)
    {
        await using var service = await Start(store);
        var (token, _) = await service.NewPlayer();
        var client = service.Client(token);

        await Post(client, "/v1/events", new { name = "Read___email1" });
        Assert.Equal(1074, Code(await Post(service.Client(), "/v1/events", new { name = "Read___email1" }, 401)));
        // 1L << 40 is 1,099,511,627,776, far beyond what 32 bits hold.
        Assert.Equal(1000, Code(await Post(client, "/v1/statistics", new { statistics = new[] { new { name = "Global", value = 1L << 40 } } }, 400)));
        Assert.Equal(1000, Code(await Post(client, "/v1/statistics", new { statistics = new[] { new { name = "no spaces", value = 1 } } }, 400)));
        // An empty list is refused as bad input, not taken as an update with nothing to do.
        Assert.Equal(1000, Code(await Post(client, "/v1/statistics", new { statistics = Array.Empty<object>() }, 400)));
    }
}
