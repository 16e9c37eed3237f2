/*
 * Checks the text form of a player profile: the keys ToJson writes and their order, how dates and
 * absent lists come through, which texts FromJson refuses, and the values of the level tables.
 * Tests get their profile from Filled or from a literal, then look at the written text through
 * Parse and Keys. Those two walk the JSON tree without going through PlayerProfile, so a key
 * misnamed in the same way by writer and reader still shows up.
 */
using Corvanell.Player;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvanell.Tests.Player;

public class PlayerProfileJsonTests
{
    /// <summary>
    /// Compared as a sequence with the root's properties, so a profile key that is added, renamed
    /// or moved fails the test until this array follows.
    /// </summary>
    private static readonly string[] ProfileKeys =
    [
        "PlayerId", "FacebookId", "GooglePlayId", "GameCenterId", "ProfilePicUrl", "Avatar", "UpdatedAt",
        "LastLogin", "LastDaysInARow", "LastDailyBonus", "CollectCyberTime", "CollectCyberStartTime",
        "DaysInARow", "Name", "Level", "Xp", "Sense", "MaxSense", "CollectedSense", "Coins", "CyberSource",
        "CollectedCyberSource", "Rank", "ProfilePhotoIndex", "Point", "Badge", "DecryptIsActive", "DecryptId",
        "DecryptType", "DecryptStartTime", "DecryptEndTime", "SenseIsActive", "SenseStartTime", "SenseEndTime",
        "CoinToCyberIsActive", "CoinToCyberStartTime", "CoinToCyberEndTime", "TabMapAvailable",
        "TabMailAvailable", "TabRdAvailable", "TabFilesAvailable", "TabDocsAvailable", "TabMapBadge",
        "TabRdBadge", "TabMailBadge", "TabFolderBadge", "Mails", "UnlockedChapters", "UnlockedStages",
        "UnlockedFolders", "UnlockedDocs", "SuspectItems", "StageStats", "DownloadQue", "UnzipQue", "BundleQue",
        "DownloadedQue",
    ];

    [Fact]
    public void Profile_is_written_with_exactly_its_keys_in_order_and_its_records_in_theirs()
    {
        var json = Filled().ToJson();

        Assert.DoesNotContain('\n', json);
        var root = Parse(json);
        Assert.Equal(ProfileKeys, root.Properties().Select(p => p.Name));
        Assert.Equal(["StageId", "Solved", "UnsuccessfulAttempts", "SenseSpentToSolve", "SuccessfulPlayTime", "TotalTime", "RankPoints", "Stars", "Assists"],
            Keys(root["StageStats"]![0]!));
        Assert.Equal(["MailId", "Read"], Keys(root["Mails"]![0]!));
        Assert.Equal(["StageId", "Decrypted"], Keys(root["UnlockedStages"]![0]!));
        Assert.Equal(["FolderId", "Decrypted"], Keys(root["UnlockedFolders"]![0]!));
        Assert.Equal(["DocId", "Decrypted"], Keys(root["UnlockedDocs"]![0]!));
        Assert.Equal(["Url", "SavePath"], Keys(root["UnzipQue"]![0]!));
        Assert.Equal(new JArray("Zoom", "Hint"), root["StageStats"]![0]!["Assists"]);
    }

    [Fact]
    public void Date_times_are_round_trip_text_with_the_local_offset_and_read_back_as_the_same_local_time()
    {
        // The extra 1234567 ticks are 0.1234567 s, which needs all seven fraction digits; a
        // shorter format would lose part of it on the way back.
        var when = new DateTime(2024, 5, 6, 9, 8, 9, DateTimeKind.Local).AddTicks(1234567);
        var profile = new PlayerProfile { UpdatedAt = when, SenseEndTime = when.AddSeconds(3600) };

        var json = profile.ToJson();
        var text = (string)Parse(json)["UpdatedAt"]!;

        // Worked out from the machine's own zone for that date, so the test holds in any zone.
        // TimeSpan's hh and mm carry no sign, which is why the sign is put in front separately.
        var offset = TimeZoneInfo.Local.GetUtcOffset(when);
        var sign = offset < TimeSpan.Zero ? "-" : "+";
        Assert.Equal("2024-05-06T09:08:09.1234567" + sign + offset.ToString("hh\\:mm"), text);
        var back = PlayerProfile.FromJson(json);
        Assert.Equal(when, back.UpdatedAt);
        Assert.Equal(DateTimeKind.Local, back.UpdatedAt.Kind);
        Assert.Equal(when.AddSeconds(3600), back.SenseEndTime);
        // Not set above, so it must come back in year 1 and not fail or shift when the offset is
        // applied.
        Assert.Equal(1, back.CollectCyberTime.Year);
    }

    [Fact]
    public void Null_or_missing_lists_read_as_empty_lists_and_null_entries_are_dropped()
    {
        // One text holds four cases: a list given as null, a null entry inside a list, a null list
        // inside a record, and lists that are missing altogether.
        var profile = PlayerProfile.FromJson(
            """{"Level":3,"Mails":null,"UnlockedStages":[null,{"StageId":"rec-2","Decrypted":true}],"StageStats":[{"StageId":"cctv-1","Assists":null}]}""");

        Assert.Equal(3, profile.Level);
        Assert.Null(profile.Name);
        Assert.Empty(profile.Mails);
        Assert.Empty(profile.UnlockedChapters);
        Assert.Empty(profile.DownloadedQue);
        var stage = Assert.Single(profile.UnlockedStages);
        Assert.Equal("rec-2", stage.StageId);
        Assert.True(stage.Decrypted);
        Assert.Empty(Assert.Single(profile.StageStats).Assists);
        Assert.Equal(1, profile.CollectCyberTime.Year);
    }

    [Fact]
    public void A_profile_reads_back_into_the_same_text()
    {
        var json = Filled().ToJson();

        // Comparing text covers the keys without naming them: a value lost in reading would be
        // written back differently.
        Assert.Equal(json, PlayerProfile.FromJson(json).ToJson());
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"Level\":\"high\"}")]
    [InlineData("{\"Level\":3}{\"Level\":4}")]
    [InlineData("{\"Level\":3,\"Mails\":[")]
    public void Text_that_is_not_one_profile_is_refused(string json)
    {
        // The rows cover a null literal, an array, a wrong value type, a second object after the
        // first and a text cut short. ThrowsAny also accepts types derived from JsonException.
        Assert.ThrowsAny<JsonException>(() => PlayerProfile.FromJson(json));
    }

    [Fact]
    public void Level_tables()
    {
        // The samples fit 50 xp per level, with 0 below level 1. At int.MaxValue that product
        // would overflow, so the limit itself is expected. Sense has values at levels 1 and 4 (8
        // and 15) and gives 0 at 0 and 5.
        Assert.Equal([0, 0, 50, 200], new[] { -1, 0, 1, 4 }.Select(PlayerLevels.GetMaxXp));
        Assert.Equal(int.MaxValue, PlayerLevels.GetMaxXp(int.MaxValue));
        Assert.Equal([0, 8, 15, 0], new[] { 0, 1, 4, 5 }.Select(PlayerLevels.GetMaxSense));
    }

    private static PlayerProfile Filled()
    {
        // Fixed date and seed give the same profile on each run. No stage is added below, so the
        // key test, which reads the first entry of UnlockedStages, relies on CreateDefault to
        // supply one.
        var profile = PlayerProfile.CreateDefault(new DateTime(2024, 5, 6, 9, 8, 9, DateTimeKind.Local), new Random(1));
        profile.Mails.Add(new Mail { MailId = "mail-1", Read = true });
        profile.UnlockedFolders.Add(new Folder { FolderId = "folder-1" });
        profile.UnlockedDocs.Add(new Doc { DocId = "doc-1", Decrypted = true });
        profile.SuspectItems.Add("item-1");
        profile.StageStats.Add(new StageStats { StageId = "cctv-1", Solved = true, TotalTime = 20.5f, SuccessfulPlayTime = 8f, RankPoints = 840, Stars = 2, Assists = ["Zoom", "Hint"] });
        profile.DownloadQue.Add(new DownloadFile { Url = "a.zip", SavePath = "a" });
        profile.UnzipQue.Add(new DownloadFile { Url = "b.zip", SavePath = "b.zip" });
        profile.BundleQue.Add(new DownloadFile { Url = "c", SavePath = "c" });
        profile.DownloadedQue.Add(new DownloadFile { Url = "d.zip", SavePath = "d" });
        return profile;
    }

    /// <summary>
    /// Without DateParseHandling.None the reader would turn date-like strings into dates, and the
    /// exact text could no longer be compared.
    /// </summary>
    private static JObject Parse(string json) =>
        JObject.Load(new JsonTextReader(new StringReader(json)) { DateParseHandling = DateParseHandling.None });

    private static IEnumerable<string> Keys(JToken token) => ((JObject)token).Properties().Select(p => p.Name);
}
