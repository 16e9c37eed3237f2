using System.Globalization;
using Newtonsoft.Json;

namespace Corvanell.Player;

/// <summary>
/// All of a player's progress, saved whole as one JSON text (the profile file and its cloud copy). Only the
/// marked members travel, under these keys and in this order; each list travels as an array under the list's
/// name, and a missing or null array reads as an empty list. Date-times are local wall-clock times written
/// with their offset from UTC. Keys missing from a text keep the starting values of a new record: zero,
/// false, null text, year 1 and empty lists.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class PlayerProfile
{
    private const int NameNumberMin = 1111;
    private const int NameNumberMax = 9998;

    private static readonly JsonSerializer Serializer = JsonSerializer.Create(new JsonSerializerSettings
    {
        Formatting = Formatting.None,
        DateFormatHandling = DateFormatHandling.IsoDateFormat,
        DateTimeZoneHandling = DateTimeZoneHandling.Local,
        Culture = CultureInfo.InvariantCulture,
    });

    /// <summary>The player's id in the cloud backend. A cloud copy that is plain JSON is told by this key's name.</summary>
    [JsonProperty("PlayerId", Order = 1)]
    public string? PlayerId { get; set; }

    [JsonProperty("FacebookId", Order = 2)]
    public string? FacebookId { get; set; }

    [JsonProperty("GooglePlayId", Order = 3)]
    public string? GooglePlayId { get; set; }

    [JsonProperty("GameCenterId", Order = 4)]
    public string? GameCenterId { get; set; }

    /// <summary>Address of the avatar picture.</summary>
    [JsonProperty("ProfilePicUrl", Order = 5)]
    public string? ProfilePicUrl { get; set; }

    [JsonProperty("Avatar", Order = 6)]
    public string? Avatar { get; set; }

    /// <summary>Set to the current local time on every save.</summary>
    [JsonProperty("UpdatedAt", Order = 7)]
    public DateTime UpdatedAt { get; set; }

    /// <summary>The last day on which the map reopened the daily fly stages.</summary>
    [JsonProperty("LastLogin", Order = 8)]
    public DateTime LastLogin { get; set; }

    /// <summary>The last day counted in the login streak.</summary>
    [JsonProperty("LastDaysInARow", Order = 9)]
    public DateTime LastDaysInARow { get; set; }

    /// <summary>When the daily bonus was last taken.</summary>
    [JsonProperty("LastDailyBonus", Order = 10)]
    public DateTime LastDailyBonus { get; set; }

    /// <summary>Advert cyber collection: end of the one-hour pause after five collections. Year 1 means a profile
    /// from before the key existed.</summary>
    [JsonProperty("CollectCyberTime", Order = 11)]
    public DateTime CollectCyberTime { get; set; }

    /// <summary>Advert cyber collection: end of the current one-hour counting window.</summary>
    [JsonProperty("CollectCyberStartTime", Order = 12)]
    public DateTime CollectCyberStartTime { get; set; }

    /// <summary>Length of the login streak in days.</summary>
    [JsonProperty("DaysInARow", Order = 13)]
    public int DaysInARow { get; set; }

    [JsonProperty("Name", Order = 14)]
    public string? Name { get; set; }

    [JsonProperty("Level", Order = 15)]
    public int Level { get; set; }

    /// <summary>Experience within the current level.</summary>
    [JsonProperty("Xp", Order = 16)]
    public int Xp { get; set; }

    [JsonProperty("Sense", Order = 17)]
    public int Sense { get; set; }

    /// <summary>The highest sense the player has had; full scale of the sense bar.</summary>
    [JsonProperty("MaxSense", Order = 18)]
    public int MaxSense { get; set; }

    /// <summary>Sense produced over time and not yet collected.</summary>
    [JsonProperty("CollectedSense", Order = 19)]
    public int CollectedSense { get; set; }

    [JsonProperty("Coins", Order = 20)]
    public int Coins { get; set; }

    /// <summary>Cyber, the currency of decrypting and assists.</summary>
    [JsonProperty("CyberSource", Order = 21)]
    public int CyberSource { get; set; }

    /// <summary>Cyber produced from coins and not yet collected.</summary>
    [JsonProperty("CollectedCyberSource", Order = 22)]
    public int CollectedCyberSource { get; set; }

    [JsonProperty("Rank", Order = 23)]
    public int Rank { get; set; }

    [JsonProperty("ProfilePhotoIndex", Order = 24)]
    public int ProfilePhotoIndex { get; set; }

    /// <summary>Sum of the rank points of all solved stages.</summary>
    [JsonProperty("Point", Order = 25)]
    public int Point { get; set; }

    /// <summary>Delivered mails not yet opened.</summary>
    [JsonProperty("Badge", Order = 26)]
    public int Badge { get; set; }

    [JsonProperty("DecryptIsActive", Order = 27)]
    public bool DecryptIsActive { get; set; }

    [JsonProperty("DecryptId", Order = 28)]
    public string? DecryptId { get; set; }

    /// <summary>"Folder", "Puzzle" or "Doc".</summary>
    [JsonProperty("DecryptType", Order = 29)]
    public string? DecryptType { get; set; }

    [JsonProperty("DecryptStartTime", Order = 30)]
    public DateTime DecryptStartTime { get; set; }

    [JsonProperty("DecryptEndTime", Order = 31)]
    public DateTime DecryptEndTime { get; set; }

    [JsonProperty("SenseIsActive", Order = 32)]
    public bool SenseIsActive { get; set; }

    [JsonProperty("SenseStartTime", Order = 33)]
    public DateTime SenseStartTime { get; set; }

    [JsonProperty("SenseEndTime", Order = 34)]
    public DateTime SenseEndTime { get; set; }

    [JsonProperty("CoinToCyberIsActive", Order = 35)]
    public bool CoinToCyberIsActive { get; set; }

    [JsonProperty("CoinToCyberStartTime", Order = 36)]
    public DateTime CoinToCyberStartTime { get; set; }

    [JsonProperty("CoinToCyberEndTime", Order = 37)]
    public DateTime CoinToCyberEndTime { get; set; }

    [JsonProperty("TabMapAvailable", Order = 38)]
    public bool TabMapAvailable { get; set; }

    [JsonProperty("TabMailAvailable", Order = 39)]
    public bool TabMailAvailable { get; set; }

    [JsonProperty("TabRdAvailable", Order = 40)]
    public bool TabRdAvailable { get; set; }

    [JsonProperty("TabFilesAvailable", Order = 41)]
    public bool TabFilesAvailable { get; set; }

    [JsonProperty("TabDocsAvailable", Order = 42)]
    public bool TabDocsAvailable { get; set; }

    [JsonProperty("TabMapBadge", Order = 43)]
    public bool TabMapBadge { get; set; }

    [JsonProperty("TabRdBadge", Order = 44)]
    public bool TabRdBadge { get; set; }

    [JsonProperty("TabMailBadge", Order = 45)]
    public bool TabMailBadge { get; set; }

    [JsonProperty("TabFolderBadge", Order = 46)]
    public bool TabFolderBadge { get; set; }

    /// <summary>Delivered mails, in delivery order.</summary>
    public List<Mail> Mails { get; set => field = value ?? []; } = [];

    [JsonProperty("Mails", Order = 47)]
    private Mail?[]? MailsArray
    {
        get => Mails.ToArray();
        set => Mails = ProfileLists.FromArray(value);
    }

    /// <summary>Chapter ids, in unlock order.</summary>
    public List<string> UnlockedChapters { get; set => field = value ?? []; } = [];

    [JsonProperty("UnlockedChapters", Order = 48)]
    private string?[]? UnlockedChaptersArray
    {
        get => UnlockedChapters.ToArray();
        set => UnlockedChapters = ProfileLists.FromArray(value);
    }

    /// <summary>In unlock order.</summary>
    public List<Puzzle> UnlockedStages { get; set => field = value ?? []; } = [];

    [JsonProperty("UnlockedStages", Order = 49)]
    private Puzzle?[]? UnlockedStagesArray
    {
        get => UnlockedStages.ToArray();
        set => UnlockedStages = ProfileLists.FromArray(value);
    }

    public List<Folder> UnlockedFolders { get; set => field = value ?? []; } = [];

    [JsonProperty("UnlockedFolders", Order = 50)]
    private Folder?[]? UnlockedFoldersArray
    {
        get => UnlockedFolders.ToArray();
        set => UnlockedFolders = ProfileLists.FromArray(value);
    }

    public List<Doc> UnlockedDocs { get; set => field = value ?? []; } = [];

    [JsonProperty("UnlockedDocs", Order = 51)]
    private Doc?[]? UnlockedDocsArray
    {
        get => UnlockedDocs.ToArray();
        set => UnlockedDocs = ProfileLists.FromArray(value);
    }

    /// <summary>Ids of media items the player marked as suspect.</summary>
    public List<string> SuspectItems { get; set => field = value ?? []; } = [];

    [JsonProperty("SuspectItems", Order = 52)]
    private string?[]? SuspectItemsArray
    {
        get => SuspectItems.ToArray();
        set => SuspectItems = ProfileLists.FromArray(value);
    }

    /// <summary>One entry per stage ever played, in order of first play.</summary>
    public List<StageStats> StageStats { get; set => field = value ?? []; } = [];

    [JsonProperty("StageStats", Order = 53)]
    private StageStats?[]? StageStatsArray
    {
        get => StageStats.ToArray();
        set => StageStats = ProfileLists.FromArray(value);
    }

    /// <summary>Content archives waiting to be downloaded.</summary>
    public List<DownloadFile> DownloadQue { get; set => field = value ?? []; } = [];

    [JsonProperty("DownloadQue", Order = 54)]
    private DownloadFile?[]? DownloadQueArray
    {
        get => DownloadQue.ToArray();
        set => DownloadQue = ProfileLists.FromArray(value);
    }

    /// <summary>Archives waiting to be unpacked.</summary>
    public List<DownloadFile> UnzipQue { get; set => field = value ?? []; } = [];

    [JsonProperty("UnzipQue", Order = 55)]
    private DownloadFile?[]? UnzipQueArray
    {
        get => UnzipQue.ToArray();
        set => UnzipQue = ProfileLists.FromArray(value);
    }

    /// <summary>Asset packages waiting to be fetched.</summary>
    public List<DownloadFile> BundleQue { get; set => field = value ?? []; } = [];

    [JsonProperty("BundleQue", Order = 56)]
    private DownloadFile?[]? BundleQueArray
    {
        get => BundleQue.ToArray();
        set => BundleQue = ProfileLists.FromArray(value);
    }

    /// <summary>Archives already downloaded.</summary>
    public List<DownloadFile> DownloadedQue { get; set => field = value ?? []; } = [];

    [JsonProperty("DownloadedQue", Order = 57)]
    private DownloadFile?[]? DownloadedQueArray
    {
        get => DownloadedQue.ToArray();
        set => DownloadedQue = ProfileLists.FromArray(value);
    }

    /// <summary>
    /// The profile of a new player at local time <paramref name="now"/>. Its name is "Player", the seconds from
    /// 1970 to the local wall-clock time read as if it were UTC, and a random number from 1111 to 9998.
    /// </summary>
    public static PlayerProfile CreateDefault(DateTime now, Random random)
    {
        var seconds = (long)Math.Floor((DateTime.SpecifyKind(now, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalSeconds);
        var number = random.Next(NameNumberMin, NameNumberMax + 1);
        return new PlayerProfile
        {
            PlayerId = "",
            FacebookId = "",
            GooglePlayId = "",
            GameCenterId = "",
            ProfilePicUrl = "",
            Avatar = "",
            UpdatedAt = now,
            LastLogin = now,
            LastDaysInARow = now.AddDays(-1),
            LastDailyBonus = now.AddDays(-1),
            CollectCyberTime = now,
            CollectCyberStartTime = now,
            Name = "Player" + seconds.ToString(CultureInfo.InvariantCulture) + number.ToString(CultureInfo.InvariantCulture),
            Level = 1,
            Sense = 100,
            MaxSense = 100,
            CyberSource = 250,
            ProfilePhotoIndex = 10,
            DecryptId = "",
            DecryptType = "",
            DecryptStartTime = now,
            DecryptEndTime = now,
            SenseStartTime = now,
            SenseEndTime = now.AddSeconds(3600),
            CoinToCyberStartTime = now,
            CoinToCyberEndTime = now,
            TabMapAvailable = true,
            TabMailAvailable = true,
            UnlockedChapters = ["chapter-1"],
            UnlockedStages = [new Puzzle { StageId = "cctv-1", Decrypted = false }],
        };
    }

    /// <summary>The profile as one line of JSON.</summary>
    public string ToJson()
    {
        using var writer = new StringWriter(CultureInfo.InvariantCulture);
        Serializer.Serialize(writer, this);
        return writer.ToString();
    }

    /// <summary>
    /// Writes and reads back a new player's profile once, so the reader's first real use (the player's own file,
    /// as the Loading scene opens) does not pay for learning the profile's shape in that frame. For a worker thread.
    /// </summary>
    public static void WarmUp() => FromJson(CreateDefault(DateTime.Now, new Random(0)).ToJson());

    /// <summary>Reads a profile from JSON text.</summary>
    /// <exception cref="JsonException">The text is not a profile object.</exception>
    public static PlayerProfile FromJson(string json)
    {
        using var reader = new JsonTextReader(new StringReader(json));
        var profile = Serializer.Deserialize<PlayerProfile>(reader)
            ?? throw new JsonSerializationException("The text holds no profile.");
        // A profile followed by more data is a damaged file, not a profile.
        if (reader.Read()) throw new JsonReaderException("Unexpected data after the profile.");
        return profile;
    }
}
