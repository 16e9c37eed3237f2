/*
 * Pins down how PlayerController changes the player's profile: which events a request raises, how
 * often the file is written and what the file then holds. A test builds a controller over the
 * fixture's temporary folder, usually attaches Record to collect events as text, makes a request
 * and compares events, live values and the decoded file. Constructing a controller already loads
 * the profile, or creates and saves one, so a first start accounts for one save in LocalSaveCount
 * and the request under test adds its own. Record is attached after construction, so start-up
 * never shows in the event list.
 */
using Corvanell.Player;
using Engine.Platform;
using Keelstone.Files;

namespace Corvanell.Tests.Player;

/// <summary>
/// Device, cipher, log and folder settings are static, so the class shares the Global collection,
/// whose test classes xUnit does not run in parallel with each other.
/// </summary>
[Collection("Global")]
public class PlayerControllerTests : PlayerFixture
{
    /// <summary>
    /// Attribute arguments must be constants, so the theory on events passes a key and looks its
    /// call up here. A key must match its InlineData text exactly, or the lookup throws.
    /// </summary>
    private static readonly Dictionary<string, Action<PlayerController>> Requests = new()
    {
        ["RequestNameChange(same)"] = c => c.RequestNameChange(c.Name),
        ["RequestNameChange(Ada)"] = c => c.RequestNameChange("Ada"),
        // Direction controls pasted round a name are dropped; the letters stay as typed.
        ["RequestNameChange(RLO+Ada+PDF)"] = c => c.RequestNameChange("\u202EAda\u202C\u200F"),
        ["RequestNameChange(Arabic+RLI)"] = c => c.RequestNameChange("\u2067\u0639\u0644\u064A\u2069"),
        ["RequestFacebookIdChange(fb-1)"] = c => c.RequestFacebookIdChange("fb-1"),
        ["RequestLevelChange(1)"] = c => c.RequestLevelChange(1),
        ["RequestXpChange(0)"] = c => c.RequestXpChange(0),
        ["RequestXpChange(5)"] = c => c.RequestXpChange(5),
        ["RequestXpUpdate(0)"] = c => c.RequestXpUpdate(0),
        ["RequestCoinsChange(7)"] = c => c.RequestCoinsChange(7),
        ["RequestCoinsUpdate(0)"] = c => c.RequestCoinsUpdate(0),
        ["RequestCyberSourceChange(-50)"] = c => c.RequestCyberSourceChange(-50),
        ["RequestCyberSourceUpdate(250)"] = c => c.RequestCyberSourceUpdate(250),
        ["RequestCollectedSenseChange(2)"] = c => c.RequestCollectedSenseChange(2),
        ["RequestCollectedCyberChange(3)"] = c => c.RequestCollectedCyberChange(3),
        ["RequestBadgeChange(1)"] = c => c.RequestBadgeChange(1),
        ["RequestPointChange(840)"] = c => c.RequestPointChange(840),
        ["RequestDaysInARowChange(0)"] = c => c.RequestDaysInARowChange(0),
        ["RequestSenseIsActive(true)"] = c => c.RequestSenseIsActive(true),
        ["RequestSenseEndTime(+1h)"] = c => c.RequestSenseEndTime(c.SenseEndTime.AddHours(1)),
        ["SetTabBadge(map,true)"] = c => c.SetTabBadge("map", true),
        ["SetTabBadge(folder,false)"] = c => c.SetTabBadge("folder", false),
        ["SetTabBadge(inbox,true)"] = c => c.SetTabBadge("inbox", true),
        ["RequestProfilePhotoIndex(10)"] = c => c.RequestProfilePhotoIndex(10),
    };

    [Fact]
    public void A_first_start_makes_the_default_profile_from_the_clock_and_the_random_source_and_writes_it_once()
    {
        var random = new HighestRandom();
        var controller = NewController(random);

        var profile = controller.LoadLocalProfile();
        var now = LocalNow;
        // The local wall-clock time is read as if it were UTC. With the test zone two hours ahead,
        // this number is 7200 greater than the true Unix time, and the name must carry the same
        // number.
        var seconds = new DateTimeOffset(now, TimeSpan.Zero).ToUnixTimeSeconds();
        // The upper bound of Random.Next is exclusive, so the highest answer to (1111, 9999) is
        // 9998, the ending expected in the name.
        Assert.Equal([(1111, 9999)], random.Calls);
        Assert.Equal("Player" + seconds + "9998", profile.Name);
        Assert.Equal((1, 100, 100, 250, 10, 0), (profile.Level, profile.Sense, profile.MaxSense, profile.CyberSource, profile.ProfilePhotoIndex, profile.Coins));
        Assert.Equal(["chapter-1"], profile.UnlockedChapters);
        var stage = Assert.Single(profile.UnlockedStages);
        Assert.Equal(("cctv-1", false), (stage.StageId, stage.Decrypted));
        Assert.Equal((true, true, false), (profile.TabMapAvailable, profile.TabMailAvailable, profile.TabRdAvailable));
        Assert.Equal(now.AddHours(1), profile.SenseEndTime);
        Assert.Equal(now.AddDays(-1), profile.LastDaysInARow);
        Assert.Equal(now.AddDays(-1), profile.LastDailyBonus);
        // The fake clock moves only when told to, so times taken while the controller was built
        // equal the time read here exactly.
        Assert.All(new[] { profile.UpdatedAt, profile.LastLogin, profile.CollectCyberTime, profile.CollectCyberStartTime, profile.SenseStartTime, profile.DecryptEndTime },
            d => Assert.Equal(now, d));
        Assert.Equal("", profile.PlayerId);
        Assert.Equal(1, controller.LocalSaveCount);
        Assert.Equal(profile.ToJson(), ReadFile(ProfilePath).ToJson());
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_file_is_read_once_and_the_live_record_is_handed_out()
    {
        var first = NewController();
        first.RequestCoinsUpdate(42);
        var writtenName = first.Name;

        var second = NewController();
        // The second controller read the file while it was being built. With the file gone, the
        // values below can only come from the record in memory.
        File.Delete(ProfilePath);

        var profile = second.LoadLocalProfile();
        Assert.Same(profile, second.LoadLocalProfile());
        Assert.Equal((42, writtenName), (second.Coins, second.Name));
        // Writing to the returned object changes what the controller reports, because both are the
        // same record. Nothing reaches the disk until a save.
        profile.Coins = 50;
        Assert.Equal(50, second.Coins);
        second.SaveLocalProfile();
        Assert.Equal(50, ReadFile(ProfilePath).Coins);
    }

    [Fact]
    public void Changes_saved_together_are_written_once_when_the_outermost_scope_ends()
    {
        var controller = NewController();
        var saves = controller.LocalSaveCount;

        // Scopes nest: ending the inner one writes nothing, and the outer one turns three requests
        // into a single save. The live record changes at once, while the file keeps its old values
        // until the outer scope ends.
        using (controller.SavingTogether())
        {
            using (controller.SavingTogether())
            {
                controller.RequestCoinsChange(7);
                controller.RequestXpChange(5);
            }
            Assert.Equal(saves, controller.LocalSaveCount);
            controller.RequestPointChange(840);
            Assert.Equal(0, ReadFile(ProfilePath).Coins);
        }

        Assert.Equal(saves + 1, controller.LocalSaveCount);
        var file = ReadFile(ProfilePath);
        Assert.Equal((7, 5, 840), (file.Coins, file.Xp, file.Point));
        // Nothing to save: nothing written; and after the scope every change saves at once again.
        controller.SavingTogether().Dispose();
        Assert.Equal(saves + 1, controller.LocalSaveCount);
        // 7 coins from the scope plus 1 gives 8, saved immediately as the second write since the
        // count was taken.
        controller.RequestCoinsChange(1);
        Assert.Equal((saves + 2, 8), (controller.LocalSaveCount, ReadFile(ProfilePath).Coins));
    }

    [Fact]
    public void SetProfile_replaces_the_record_without_saving_or_events()
    {
        var controller = NewController();
        // Attached before SetProfile, so the empty list proves that listeners hear nothing of the
        // replacement; a caller that needs them told or the file written must see to both itself.
        var events = Record(controller);
        var saves = controller.LocalSaveCount;

        controller.SetProfile(new PlayerProfile { Name = "Imported", Coins = 900, Level = 7 });

        Assert.Equal(("Imported", 900, 7), (controller.Name, controller.Coins, controller.Level));
        Assert.Empty(events);
        Assert.Equal(saves, controller.LocalSaveCount);
    }

    [Fact]
    public void A_profile_without_the_advert_collection_dates_gets_them_at_start()
    {
        // Made with a clock 30 days back, so dates filled in at start can be told from those
        // already stored.
        var old = PlayerProfile.CreateDefault(LocalNow.AddDays(-30), new Random(1));
        old.CollectCyberTime = default;
        old.CollectCyberStartTime = default;
        old.Coins = 12;
        WriteFile(ProfilePath, old);

        var controller = NewController();

        Assert.Equal((LocalNow, LocalNow, 12), (controller.CollectCyberTime, controller.CollectCyberStartTime, controller.Coins));
        Assert.Equal(LocalNow, ReadFile(ProfilePath).CollectCyberTime);
        // Both missing dates are filled before a single save; the 12 coins show that the stored
        // profile was kept and not replaced by a new one.
        Assert.Equal(1, controller.LocalSaveCount);
    }

    /// <summary>
    /// The raw sum is announced first and then corrected: 3 - 5 raises -2 and then 0, while 5 - 5
    /// raises 0 once. Reaching zero switches sense off. A sum above the maximum lifts the maximum
    /// with it, so 95 + 20 gives 115 of 115. Near the top of the int range the sum stops at
    /// 2147483647 instead of wrapping to a negative number. A change of 0 raises nothing.
    /// </summary>
    [Theory]
    [InlineData(3, 100, -5, "Sense:-2 Sense:0", 0, 100, false)]
    [InlineData(5, 100, -5, "Sense:0", 0, 100, false)]
    [InlineData(50, 100, -10, "Sense:40", 40, 100, true)]
    [InlineData(50, 100, 0, "", 50, 100, true)]
    [InlineData(95, 100, 20, "Sense:115", 115, 115, true)]
    [InlineData(int.MaxValue - 1, int.MaxValue, 5, "Sense:2147483647", int.MaxValue, int.MaxValue, true)]
    public void Sense_change_rule(int sense, int maxSense, int change, string expectedEvents, int endSense, int endMax, bool endActive)
    {
        var controller = WithSense(sense, maxSense);
        var events = Record(controller);

        controller.RequestSenseChange(change);

        Assert.Equal(expectedEvents, string.Join(" ", events));
        Assert.Equal((endSense, endMax, endActive), (controller.Sense, controller.MaxSense, controller.SenseIsActive));
        // One save from the first start and one from the request, even where the request raised
        // two events or none.
        Assert.Equal(2, controller.LocalSaveCount);
        Assert.Equal((endSense, endMax, endActive), FileSense());
    }

    /// <summary>
    /// Setting a value differs from adding one: 150 is stored over a maximum of 100, which stays
    /// 100. A negative value is announced as given and then brought to 0, as with a change, and 0
    /// switches sense off.
    /// </summary>
    [Theory]
    [InlineData(150, "Sense:150", 150, true)]
    [InlineData(0, "Sense:0", 0, false)]
    [InlineData(-3, "Sense:-3 Sense:0", 0, false)]
    public void Sense_update_rule_never_raises_the_maximum(int newValue, string expectedEvents, int endSense, bool endActive)
    {
        var controller = WithSense(40, 100);
        var events = Record(controller);

        controller.RequestSenseUpdate(newValue);

        Assert.Equal(expectedEvents, string.Join(" ", events));
        Assert.Equal((endSense, 100, endActive), FileSense());
    }

    /// <summary>
    /// Change requests add to the current value, so level 1 becomes 2 and 250 - 50 gives 200;
    /// Update requests set it, so 250 over 250 is silent. The avatar is an exception: index 10 is
    /// already the default, yet its event fires. An unknown tab such as inbox raises nothing but
    /// still saves.
    /// </summary>
    [Theory]
    [InlineData("RequestNameChange(same)", "")]
    [InlineData("RequestNameChange(Ada)", "Name:Ada")]
    [InlineData("RequestNameChange(RLO+Ada+PDF)", "Name:Ada")]
    [InlineData("RequestNameChange(Arabic+RLI)", "Name:\u0639\u0644\u064A")]
    [InlineData("RequestFacebookIdChange(fb-1)", "FacebookId:fb-1")]
    [InlineData("RequestLevelChange(1)", "Level:2")]
    [InlineData("RequestXpChange(0)", "")]
    [InlineData("RequestXpChange(5)", "Xp:5")]
    [InlineData("RequestXpUpdate(0)", "")]
    [InlineData("RequestCoinsChange(7)", "Coins:7")]
    [InlineData("RequestCoinsUpdate(0)", "")]
    [InlineData("RequestCyberSourceChange(-50)", "CyberSource:200")]
    [InlineData("RequestCyberSourceUpdate(250)", "")]
    [InlineData("RequestCollectedSenseChange(2)", "CollectedSense:2")]
    [InlineData("RequestCollectedCyberChange(3)", "CollectedCyber:3")]
    [InlineData("RequestBadgeChange(1)", "Badge:1")]
    [InlineData("RequestPointChange(840)", "Point:840")]
    [InlineData("RequestDaysInARowChange(0)", "")]
    [InlineData("RequestSenseIsActive(true)", "")]
    [InlineData("RequestSenseEndTime(+1h)", "")]
    [InlineData("SetTabBadge(map,true)", "MapBadge:True")]
    [InlineData("SetTabBadge(folder,false)", "FolderBadge:False")]
    [InlineData("SetTabBadge(inbox,true)", "")]
    [InlineData("RequestProfilePhotoIndex(10)", "Avatar:True")]
    public void Events_fire_only_on_real_changes_and_each_request_writes_the_file_once(string request, string expectedEvents)
    {
        var controller = NewController();
        var events = Record(controller);

        Requests[request](controller);

        Assert.Equal(expectedEvents, string.Join(" ", events));
        // The start and the request make two, also for requests that changed nothing.
        Assert.Equal(2, controller.LocalSaveCount);
        Assert.Equal(controller.LoadLocalProfile().ToJson(), ReadFile(ProfilePath).ToJson());
    }

    [Fact]
    public void Tab_badge_events_repeat_without_a_change_and_the_decrypt_switch_drives_its_badge()
    {
        var controller = NewController();
        var events = Record(controller);

        controller.SetTabBadge("map", true);
        controller.SetTabBadge("map", true);
        controller.RequestDecryptIsActive(true);
        controller.RequestDecryptIsActive(false);

        Assert.Equal("MapBadge:True MapBadge:True RdBadge:True RdBadge:False", string.Join(" ", events));
        var file = ReadFile(ProfilePath);
        // The map badge stays as last set, while the RD badge followed the decrypt switch on and
        // off again.
        Assert.Equal((true, false, false), (file.TabMapBadge, file.TabRdBadge, file.DecryptIsActive));
        // The decrypt switch is saved, then its badge is saved again.
        Assert.Equal(1 + 2 + 2 + 2, controller.LocalSaveCount);
    }

    /// <summary>
    /// The address is the host string followed by avatar/7.jpg for index 7. The host given here
    /// already ends in a slash.
    /// </summary>
    [Fact]
    public void Choosing_an_avatar_sets_its_address_on_the_content_host()
    {
        var controller = NewController(contentHost: () => "https://content.test/");
        var events = Record(controller);

        controller.RequestProfilePhotoIndex(7);

        Assert.Equal("Avatar:True", string.Join(" ", events));
        var file = ReadFile(ProfilePath);
        Assert.Equal((7, "https://content.test/avatar/7.jpg"), (file.ProfilePhotoIndex, file.ProfilePicUrl));
    }

    [Theory]
    [InlineData(RuntimePlatform.Android)]
    [InlineData(RuntimePlatform.IPhonePlayer)]
    public void The_file_is_enciphered_on_every_platform_but_iPhone(RuntimePlatform platform)
    {
        // Set before the controller is built, because building it writes the file under the rules
        // of the current platform.
        Device.Platform = platform;
        var controller = NewController();

        var text = File.ReadAllText(ProfilePath);
        // On iPhone the file is plain JSON and is read as it stands; on Android it must be
        // decrypted with the fixture's pass phrase before the two can be compared.
        var json = platform == RuntimePlatform.IPhonePlayer ? text : Cipher.Decrypt(text, PassPhrase);
        // Comparing the start of the text also fixes PlayerId as the first property written.
        Assert.StartsWith("{\"PlayerId\":\"\",", json);
        Assert.Equal(controller.LoadLocalProfile().ToJson(), json);
    }

    /// <summary>
    /// Writes straight into the live record, which raises no event and saves nothing, so the save
    /// count stays at one and the file still holds the defaults. Sense starts switched on, so a
    /// test that ends with it off has seen the rule do it.
    /// </summary>
    private PlayerController WithSense(int sense, int maxSense)
    {
        var controller = NewController();
        var profile = controller.LoadLocalProfile();
        profile.Sense = sense;
        profile.MaxSense = maxSense;
        profile.SenseIsActive = true;
        return controller;
    }

    /// <summary>
    /// Reads the values back from disk, so a change that reached only the live record fails the
    /// comparison.
    /// </summary>
    private (int, int, bool) FileSense()
    {
        var file = ReadFile(ProfilePath);
        return (file.Sense, file.MaxSense, file.SenseIsActive);
    }

    /// <summary>
    /// Returns a list that goes on filling as events fire. All handlers append to the same list, so
    /// the order between different events is kept, and an event nobody expected, such as Rank,
    /// breaks the comparison too.
    /// </summary>
    private static List<string> Record(PlayerController c)
    {
        var events = new List<string>();
        c.NameChanged += v => events.Add("Name:" + v);
        c.FacebookIdChanged += v => events.Add("FacebookId:" + v);
        c.AvatarChanged += v => events.Add("Avatar:" + v);
        c.LevelChanged += v => events.Add("Level:" + v);
        c.XpChanged += v => events.Add("Xp:" + v);
        c.SenseChanged += v => events.Add("Sense:" + v);
        c.CoinsChanged += v => events.Add("Coins:" + v);
        c.CyberSourceChanged += v => events.Add("CyberSource:" + v);
        c.CollectedSenseChanged += v => events.Add("CollectedSense:" + v);
        c.CollectedCyberChanged += v => events.Add("CollectedCyber:" + v);
        c.BadgeChanged += v => events.Add("Badge:" + v);
        c.MapBadgeChanged += v => events.Add("MapBadge:" + v);
        c.RdBadgeChanged += v => events.Add("RdBadge:" + v);
        c.FolderBadgeChanged += v => events.Add("FolderBadge:" + v);
        c.RankChanged += v => events.Add("Rank:" + v);
        c.PointChanged += v => events.Add("Point:" + v);
        return events;
    }
}
