/*
 * Keeps the player's profile in memory and funnels each change through one path: an operation sets
 * a property, the setter updates the record and raises the event, and SaveLocalProfile stamps and
 * writes the whole record. The constructor loads the profile before it subscribes to play results.
 * SavingTogether holds file writes back so that many changes end in one write. The first failed
 * write that can be reported goes to TellSaveFailure. Cloud uploads are started after a local save
 * and never awaited by the caller, so a slow or failing backend does not stop play.
 */
using System.Globalization;
using Corvanell.Backend;
using Corvanell.Gameplay.Data;
using Keelstone.Logging;

namespace Corvanell.Player;

/// <summary>
/// The one holder of the player's progress. It holds one <see cref="PlayerProfile"/>, read from the profile
/// file once, when the controller is built; from then on the held record is the state, and every change
/// operation writes it whole to the file before it returns. Property setters change the record and raise
/// the value's event only on a real change; they never save. Main thread only.
/// </summary>
public partial class PlayerController : IPlayerView, IPlayerUpdate
{
    public const string LogCategory = "PlayerController";

    private readonly PlayerProfileFile profileFile;
    private readonly TimeProvider clock;
    private readonly Random random;
    /// <summary>
    /// Called at each use rather than once, so a backend that appears after construction is picked
    /// up by the next upload.
    /// </summary>
    private readonly Func<IBackend?> backend;
    private readonly Func<string?> contentHost;

    /// <summary>
    /// Null until InitProfile has loaded a record, and still null if that load threw. In that state
    /// getters answer 0, false, null or year 1, setters do nothing, and SaveLocalProfile returns
    /// without touching the file.
    /// </summary>
    private PlayerProfile? playerProfile;

    /// <param name="playResultInput">The input hub, whose stage results the controller adds to the profile.</param>
    /// <param name="passPhrase">The pass phrase of the data-file cipher.</param>
    /// <param name="clock">Local time for the profile's dates; the system clock when null.</param>
    /// <param name="random">Source of the default name's number.</param>
    /// <param name="backend">The cloud backend as it is now; null (or answering null) until there is one.</param>
    /// <param name="contentHost">The content host address of the configuration, once it is loaded.</param>
    public PlayerController(IPlayResultInput? playResultInput, string passPhrase, TimeProvider? clock = null,
        Random? random = null, Func<IBackend?>? backend = null, Func<string?>? contentHost = null)
    {
        this.clock = clock ?? TimeProvider.System;
        this.random = random ?? Random.Shared;
        this.backend = backend ?? (() => null);
        this.contentHost = contentHost ?? (() => null);
        // Must exist before InitProfile, which reads and writes through it; the clock and the
        // backend function are set first for the same reason.
        profileFile = new PlayerProfileFile(passPhrase, this.clock);

        // Runs before the subscriptions below, so a stage result finds a loaded profile. No
        // listener can be attached to this object's events yet, so views have to read the starting
        // values themselves.
        InitProfile();

        if (playResultInput != null)
        {
            playResultInput.StagePlayed += OnStagePlayed;
            playResultInput.AssistUsed += OnAssistUsed;
            playResultInput.SenseLost += OnSenseLost;
        }
    }

    /// <summary>
    /// Setters raise their events after the record holds the new value and before the operation
    /// saves, so a handler reads the new value while the file still has the old one.
    /// </summary>
    public event Action<string?>? NameChanged;
    public event Action<bool>? AvatarChanged;

    /// <summary>Raised on a change of <see cref="FacebookId"/>; in neither interface.</summary>
    public event Action<string?>? FacebookIdChanged;
    public event Action<int>? LevelChanged;
    public event Action<int>? XpChanged;
    public event Action<int>? SenseChanged;
    public event Action<int>? CoinsChanged;
    public event Action<int>? CyberSourceChanged;
    public event Action<int>? CollectedSenseChanged;
    public event Action<int>? CollectedCyberChanged;

    /// <summary>Raised with the unread-mail count.</summary>
    public event Action<int>? BadgeChanged;
    public event Action<bool>? MapBadgeChanged;
    public event Action<bool>? RdBadgeChanged;
    public event Action<bool>? FolderBadgeChanged;
    public event Action<int>? RankChanged;

    /// <summary>Raised on a change of <see cref="Point"/>; in neither interface.</summary>
    public event Action<int>? PointChanged;

    /// <summary>Profile file writes since construction (tests).</summary>
    internal int LocalSaveCount { get; private set; }

    /// <summary>
    /// The DateTime of a DateTimeOffset has kind Unspecified. Marking it Local makes the kind agree
    /// with the local wall-clock times that the profile stores.
    /// </summary>
    private DateTime Now => DateTime.SpecifyKind(clock.GetLocalNow().DateTime, DateTimeKind.Local);

    // Properties that announce their changes.

    public string? Name
    {
        get => playerProfile?.Name;
        set
        {
            // An equal name, compared by exact characters, raises nothing; a change of letter case
            // alone counts as a change.
            if (playerProfile == null || string.Equals(playerProfile.Name, value, StringComparison.Ordinal)) return;
            playerProfile.Name = value;
            NameChanged?.Invoke(value);
        }
    }

    public string? FacebookId
    {
        get => playerProfile?.FacebookId;
        set
        {
            if (playerProfile == null || string.Equals(playerProfile.FacebookId, value, StringComparison.Ordinal)) return;
            playerProfile.FacebookId = value;
            FacebookIdChanged?.Invoke(value);
        }
    }

    public int Level
    {
        get => playerProfile?.Level ?? 0;
        // Differs answers false when there is no profile, which is what makes the "!" hold. With
        // Level 3, setting 3 does nothing, while setting 4 stores 4 and then raises
        // LevelChanged(4). The other counters below work the same way.
        set { if (Differs(playerProfile?.Level, value)) { playerProfile!.Level = value; LevelChanged?.Invoke(value); } }
    }

    public int Xp
    {
        get => playerProfile?.Xp ?? 0;
        set { if (Differs(playerProfile?.Xp, value)) { playerProfile!.Xp = value; XpChanged?.Invoke(value); } }
    }

    public int Sense
    {
        get => playerProfile?.Sense ?? 0;
        set { if (Differs(playerProfile?.Sense, value)) { playerProfile!.Sense = value; SenseChanged?.Invoke(value); } }
    }

    public int Coins
    {
        get => playerProfile?.Coins ?? 0;
        set { if (Differs(playerProfile?.Coins, value)) { playerProfile!.Coins = value; CoinsChanged?.Invoke(value); } }
    }

    public int CyberSource
    {
        get => playerProfile?.CyberSource ?? 0;
        set { if (Differs(playerProfile?.CyberSource, value)) { playerProfile!.CyberSource = value; CyberSourceChanged?.Invoke(value); } }
    }

    public int CollectedSense
    {
        get => playerProfile?.CollectedSense ?? 0;
        set { if (Differs(playerProfile?.CollectedSense, value)) { playerProfile!.CollectedSense = value; CollectedSenseChanged?.Invoke(value); } }
    }

    public int CollectedCyberSource
    {
        get => playerProfile?.CollectedCyberSource ?? 0;
        set { if (Differs(playerProfile?.CollectedCyberSource, value)) { playerProfile!.CollectedCyberSource = value; CollectedCyberChanged?.Invoke(value); } }
    }

    public int Rank
    {
        get => playerProfile?.Rank ?? 0;
        set { if (Differs(playerProfile?.Rank, value)) { playerProfile!.Rank = value; RankChanged?.Invoke(value); } }
    }

    public int Point
    {
        get => playerProfile?.Point ?? 0;
        set { if (Differs(playerProfile?.Point, value)) { playerProfile!.Point = value; PointChanged?.Invoke(value); } }
    }

    public int Badge
    {
        get => playerProfile?.Badge ?? 0;
        set { if (Differs(playerProfile?.Badge, value)) { playerProfile!.Badge = value; BadgeChanged?.Invoke(value); } }
    }

    // Properties without an event.

    public string? ProfilePicUrl
    {
        get => playerProfile?.ProfilePicUrl;
        // Without a profile the value is dropped silently. The properties in this group raise no
        // event, so a view that shows one must be refreshed by other means.
        set { if (playerProfile != null) playerProfile.ProfilePicUrl = value; }
    }

    public string? DecryptId
    {
        get => playerProfile?.DecryptId;
        set { if (playerProfile != null) playerProfile.DecryptId = value; }
    }

    public string? DecryptType
    {
        get => playerProfile?.DecryptType;
        set { if (playerProfile != null) playerProfile.DecryptType = value; }
    }

    public int MaxSense
    {
        get => playerProfile?.MaxSense ?? 0;
        set { if (playerProfile != null) playerProfile.MaxSense = value; }
    }

    public int ProfilePhotoIndex
    {
        get => playerProfile?.ProfilePhotoIndex ?? 0;
        set { if (playerProfile != null) playerProfile.ProfilePhotoIndex = value; }
    }

    public int DaysInARow
    {
        get => playerProfile?.DaysInARow ?? 0;
        set { if (playerProfile != null) playerProfile.DaysInARow = value; }
    }

    public bool SenseIsActive
    {
        get => playerProfile?.SenseIsActive ?? false;
        set { if (playerProfile != null) playerProfile.SenseIsActive = value; }
    }

    public bool DecryptIsActive
    {
        get => playerProfile?.DecryptIsActive ?? false;
        set { if (playerProfile != null) playerProfile.DecryptIsActive = value; }
    }

    public bool CoinToCyberIsActive
    {
        get => playerProfile?.CoinToCyberIsActive ?? false;
        set { if (playerProfile != null) playerProfile.CoinToCyberIsActive = value; }
    }

    public bool TabMapBadge
    {
        get => playerProfile?.TabMapBadge ?? false;
        // Raises no event, unlike SetTabBadge("map", ...), which writes the same field and raises
        // MapBadgeChanged.
        set { if (playerProfile != null) playerProfile.TabMapBadge = value; }
    }

    public DateTime SenseStartTime
    {
        get => playerProfile?.SenseStartTime ?? default;
        set { if (playerProfile != null) playerProfile.SenseStartTime = value; }
    }

    public DateTime SenseEndTime
    {
        get => playerProfile?.SenseEndTime ?? default;
        set { if (playerProfile != null) playerProfile.SenseEndTime = value; }
    }

    public DateTime CoinToCyberStartTime
    {
        get => playerProfile?.CoinToCyberStartTime ?? default;
        set { if (playerProfile != null) playerProfile.CoinToCyberStartTime = value; }
    }

    public DateTime CoinToCyberEndTime
    {
        get => playerProfile?.CoinToCyberEndTime ?? default;
        set { if (playerProfile != null) playerProfile.CoinToCyberEndTime = value; }
    }

    public DateTime DecryptStartTime
    {
        get => playerProfile?.DecryptStartTime ?? default;
        set { if (playerProfile != null) playerProfile.DecryptStartTime = value; }
    }

    public DateTime DecryptEndTime
    {
        get => playerProfile?.DecryptEndTime ?? default;
        set { if (playerProfile != null) playerProfile.DecryptEndTime = value; }
    }

    public DateTime LastLogin
    {
        get => playerProfile?.LastLogin ?? default;
        set { if (playerProfile != null) playerProfile.LastLogin = value; }
    }

    public DateTime CollectCyberTime
    {
        get => playerProfile?.CollectCyberTime ?? default;
        set { if (playerProfile != null) playerProfile.CollectCyberTime = value; }
    }

    public DateTime CollectCyberStartTime
    {
        get => playerProfile?.CollectCyberStartTime ?? default;
        set { if (playerProfile != null) playerProfile.CollectCyberStartTime = value; }
    }

    public DateTime LastDaysInARow
    {
        get => playerProfile?.LastDaysInARow ?? default;
        set { if (playerProfile != null) playerProfile.LastDaysInARow = value; }
    }

    public DateTime LastDailyBonus
    {
        get => playerProfile?.LastDailyBonus ?? default;
        set { if (playerProfile != null) playerProfile.LastDailyBonus = value; }
    }

    // Change operations.

    public void RequestNameChange(string? newName)
    {
        // The cleaned text, not the typed one, is what is stored and announced. Both saves below
        // run even when the name turns out unchanged.
        Name = TypedName.Clean(newName);
        SaveLocalProfile();
        SaveCloudProfile();
    }

    public void RequestFacebookIdChange(string? newFacebookId) { FacebookId = newFacebookId; SaveLocalProfile(); }

    public void RequestSenseChange(int changeAmount)
    {
        // The sum is announced as it is, even at 0 or below, before the floor at 0 is announced.
        Sense = Add(Sense, changeAmount);
        // Read again after the setter because a SenseChanged handler may have changed the value
        // meanwhile; the checks below use what the record holds now.
        var sense = Sense;
        // The maximum only rises here: with MaxSense 100 and Sense 90, a change of +20 gives 110
        // and lifts MaxSense to 110, and a later loss leaves it at 110.
        if (sense > MaxSense) MaxSense = sense;
        // With Sense 5 and a change of -8, listeners hear -3 and then 0. At exactly 0 the second
        // assignment is no change and raises nothing, but SenseIsActive is still switched off.
        if (sense <= 0)
        {
            Sense = 0;
            SenseIsActive = false;
        }
        SaveLocalProfile();
    }

    public void RequestCoinToCyberIsActive(bool newValue) { CoinToCyberIsActive = newValue; SaveLocalProfile(); }
    public void RequestSenseIsActive(bool newValue) { SenseIsActive = newValue; SaveLocalProfile(); }

    /// <summary>
    /// The "rd" badge follows the flag, on and off. SetTabBadge saves too, so one call writes the
    /// file twice unless a SavingTogether hold is open.
    /// </summary>
    public void RequestDecryptIsActive(bool newValue)
    {
        DecryptIsActive = newValue;
        SaveLocalProfile();
        SetTabBadge("rd", newValue);
    }

    public void RequestCoinToCyberStartTime(DateTime newDate) { CoinToCyberStartTime = newDate; SaveLocalProfile(); }
    /// <summary>
    /// Change operations take a difference and go through Add, which stops at the int limits;
    /// Update operations take the new value itself.
    /// </summary>
    public void RequestLevelChange(int changeAmount) { Level = Add(Level, changeAmount); SaveLocalProfile(); }
    public void RequestCoinToCyberEndTime(DateTime newDate) { CoinToCyberEndTime = newDate; SaveLocalProfile(); }
    public void RequestSenseStartTime(DateTime newDate) { SenseStartTime = newDate; SaveLocalProfile(); }
    public void RequestSenseEndTime(DateTime newDate) { SenseEndTime = newDate; SaveLocalProfile(); }
    public void RequestDecryptStartTime(DateTime newDate) { DecryptStartTime = newDate; SaveLocalProfile(); }
    public void RequestDecryptEndTime(DateTime newDate) { DecryptEndTime = newDate; SaveLocalProfile(); }

    public void RequestCollectedCyberChange(int changeAmount)
    {
        CollectedCyberSource = Add(CollectedCyberSource, changeAmount);
        SaveLocalProfile();
    }

    public void RequestCollectedSenseChange(int changeAmount)
    {
        CollectedSense = Add(CollectedSense, changeAmount);
        SaveLocalProfile();
    }

    public void RequestDecryptId(string? id) { DecryptId = id; SaveLocalProfile(); }
    public void RequestDecryptType(string? type) { DecryptType = type; SaveLocalProfile(); }
    public void RequestBadgeChange(int changeAmount) { Badge = Add(Badge, changeAmount); SaveLocalProfile(); }

    /// <summary>
    /// Type is matched exactly, so "Map" fits no case: no badge changes and no event is raised, but
    /// the profile is still saved. A matching type raises its event even when the status was
    /// already the same, because the record is written directly and not through a comparing setter.
    /// </summary>
    public void SetTabBadge(string type, bool status)
    {
        // Returns the held record itself when there is one, not a copy, so the edits below reach
        // what SaveLocalProfile writes.
        var profile = LoadLocalProfile();
        switch (type)
        {
            case "map":
                profile.TabMapBadge = status;
                MapBadgeChanged?.Invoke(status);
                break;
            case "rd":
                profile.TabRdBadge = status;
                RdBadgeChanged?.Invoke(status);
                break;
            case "folder":
                profile.TabFolderBadge = status;
                FolderBadgeChanged?.Invoke(status);
                break;
        }
        SaveLocalProfile();
    }

    public void RequestPointChange(int changeAmount) { Point = Add(Point, changeAmount); SaveLocalProfile(); }

    public void RequestSenseUpdate(int newValue)
    {
        Sense = newValue;
        // A new value of -4 is announced as -4 and then as 0, as in RequestSenseChange, and
        // switches SenseIsActive off.
        if (Sense <= 0)
        {
            Sense = 0;
            SenseIsActive = false;
        }
        SaveLocalProfile();
    }

    public void RequestCoinsChange(int changeAmount) { Coins = Add(Coins, changeAmount); SaveLocalProfile(); }
    public void RequestCoinsUpdate(int newValue) { Coins = newValue; SaveLocalProfile(); }
    public void RequestCyberSourceChange(int changeAmount) { CyberSource = Add(CyberSource, changeAmount); SaveLocalProfile(); }
    public void RequestCyberSourceUpdate(int newValue) { CyberSource = newValue; SaveLocalProfile(); }
    public void RequestXpChange(int changeAmount) { Xp = Add(Xp, changeAmount); SaveLocalProfile(); }
    /// <summary>
    /// The argument is the new experience, not a difference: with Xp 40, passing 10 leaves 10,
    /// while RequestXpChange(10) gives 50.
    /// </summary>
    public void RequestXpUpdate(int changeAmount) { Xp = changeAmount; SaveLocalProfile(); }
    public void RequestCollectCyberTime(DateTime newDate) { CollectCyberTime = newDate; SaveLocalProfile(); }
    public void RequestCollectCyberStartTime(DateTime newDate) { CollectCyberStartTime = newDate; SaveLocalProfile(); }
    public void RequestLastLoginUpdate(DateTime newValue) { LastLogin = newValue; SaveLocalProfile(); }
    public void RequestLastDaysInARowUpdate(DateTime newValue) { LastDaysInARow = newValue; SaveLocalProfile(); }
    public void RequestLastDailyBonusUpdate(DateTime newValue) { LastDailyBonus = newValue; SaveLocalProfile(); }
    public void RequestDaysInARowChange(int changeAmount) { DaysInARow = Add(DaysInARow, changeAmount); SaveLocalProfile(); }

    public void RequestProfilePhotoIndex(int value)
    {
        ProfilePhotoIndex = value;
        // Index 3 gives the host followed by "avatar/3.jpg". No separator is added, so the host
        // has to end with its own slash; a null host leaves just the relative path. The invariant
        // culture keeps the digits the same on every system.
        ProfilePicUrl = contentHost() + "avatar/" + value.ToString(CultureInfo.InvariantCulture) + ".jpg";
        SaveLocalProfile();
        var cloud = backend();
        if (cloud != null)
        {
            // The local save is already done, so an exception here costs only the cloud's copy of
            // the address; it is logged and the event below is still raised.
            try
            {
                cloud.UpdateAvatarUrl();
            }
            catch (Exception e)
            {
                Log.Output(LogCategory, "The avatar address could not be sent: " + e.Message, LogLevel.Error);
            }
        }
        // Raised on every call, also for the same index, and only after the save, so handlers find
        // the new index and address in place.
        AvatarChanged?.Invoke(true);
    }

    public void RequestDaysInARowUpdate(int newValue) { DaysInARow = newValue; SaveLocalProfile(); }

    public void RequestLevelUpdate(int newValue) { Level = newValue; SaveLocalProfile(); }
    public void RequestPointUpdate(int newValue) { Point = newValue; SaveLocalProfile(); }
    public void RequestFacebookIdUpdate(string? newValue) { FacebookId = newValue; SaveLocalProfile(); }

    // The profile itself.

    public void SetProfile(PlayerProfile profile)
    {
        // Rejected here because a null record would silently turn all setters and saves into
        // no-ops.
        ArgumentNullException.ThrowIfNull(profile);
        // The caller's object becomes the held record, so later edits through either reference are
        // shared. Nothing is saved or announced; the caller has to save and refresh the views.
        playerProfile = profile;
    }

    /// <summary>
    /// Prefers the held record, then the file, then a new player's profile. The result is not
    /// stored here: InitProfile does that, and without a held record each call reads the file
    /// again.
    /// </summary>
    public PlayerProfile LoadLocalProfile() =>
        playerProfile ?? profileFile.Read() ?? PlayerProfile.CreateDefault(Now, random);

    public void SaveLocalProfile()
    {
        // With nothing loaded there is nothing to write, and a file left by an earlier run keeps
        // its content.
        if (playerProfile == null) return;
        // During a hold only the wish to save is noted; the record already has the change, so the
        // single write at the end includes it.
        if (savesHeld > 0)
        {
            saveWaiting = true;
            return;
        }
        // Stamped just before writing, so a held save carries the time of the release, not of the
        // change. A failed write still leaves the new stamp in memory.
        playerProfile.UpdatedAt = Now;
        if (profileFile.Write(playerProfile, out var failure)) LocalSaveCount++;
        else SaveFailed(failure ?? "the file could not be written");
    }

    // A win grants a dozen changes in one frame (points, cyber, sense, experience, a level, unlocks, mails),
    // and each saved the whole profile with three flushes to disk: a tenth of a second on a busy disk.
    public IDisposable SavingTogether()
    {
        // Holds nest: with two open, only the second release writes. Properties and events act at
        // once during a hold, and cloud uploads are not delayed. The returned object must be
        // disposed, best with "using", or no later save reaches the file.
        savesHeld++;
        return new SavesHeld(this);
    }

    /// <summary>
    /// Number of open holds; file writes are allowed only at 0.
    /// </summary>
    private int savesHeld;
    /// <summary>
    /// True when a save was asked for during a hold and has not been written yet.
    /// </summary>
    private bool saveWaiting;

    private sealed class SavesHeld(PlayerController controller) : IDisposable
    {
        private bool released;

        public void Dispose()
        {
            // A second Dispose must not lower the count again, as that would end somebody else's
            // hold early.
            if (released) return;
            released = true;
            // The decrement comes first in the condition, so it happens on every release. From 2
            // to 1 nothing is written; from 1 to 0 a write follows only if a save was asked for.
            if (--controller.savesHeld > 0 || !controller.saveWaiting) return;
            // Cleared before saving, so the next hold starts clean and does not write unless it
            // has a save of its own.
            controller.saveWaiting = false;
            controller.SaveLocalProfile();
        }
    }

    /// <summary>
    /// Tells the player, with the reason (a key of the notice, or the system's words), that their progress cannot be saved; called once per controller,
    /// at the first save that fails (also when that was before it was set). Every later save tries again.
    /// </summary>
    public Action<string>? TellSaveFailure
    {
        get => tellSaveFailure;
        set
        {
            tellSaveFailure = value;
            // Delivers a failure that came before anyone listened, such as one during
            // construction. Setting null keeps the stored reason for a later listener.
            if (value != null && untoldSaveFailure != null) SaveFailed(untoldSaveFailure);
        }
    }

    private Action<string>? tellSaveFailure;
    /// <summary>
    /// The first failure reason met while no callback was set; null when there is none to deliver.
    /// </summary>
    private string? untoldSaveFailure;
    /// <summary>
    /// Set once and never cleared here, so a later failure is not told again even if saves
    /// succeeded in between.
    /// </summary>
    private bool toldSaveFailure;

    private void SaveFailed(string reason)
    {
        if (toldSaveFailure) return;
        if (tellSaveFailure == null)
        {
            // Keeps the first reason; later ones are dropped until a callback arrives.
            untoldSaveFailure ??= reason;
            return;
        }
        // Both fields are settled before the call, so a save that fails inside the callback
        // returns at the top instead of calling it again.
        toldSaveFailure = true;
        untoldSaveFailure = null;
        tellSaveFailure(reason);
    }

    public void SaveCloudProfile()
    {
        var cloud = backend();
        // The task can be dropped because UploadProfile catches its own exceptions; callers get no
        // sign of when or whether the upload finished.
        if (cloud != null) _ = UploadProfile(cloud);
    }

    private void InitProfile()
    {
        // An exception must not escape, since this runs in the constructor. If loading threw, the
        // controller exists without a profile; if a later step threw, the loaded profile stays in
        // use.
        try
        {
            playerProfile = LoadLocalProfile();
            // A profile from before the advert collection existed starts its windows now.
            if (CollectCyberTime.Year == 1)
            {
                // Year 1 is what a date missing from the JSON reads as. Both dates are set so that
                // neither keeps that starting value.
                CollectCyberTime = Now;
                CollectCyberStartTime = Now;
            }
            // Also stores a profile that was just created: its name has a random number and its
            // dates come from the clock, so without this write the next start could produce a
            // different player.
            SaveLocalProfile();
            SaveCloudProfile();
        }
        catch (Exception e)
        {
            Log.Output(LogCategory, "The profile start-up failed: " + e, LogLevel.Error);
        }
    }

    // The await resumes on the main loop, so a failure is logged there like every other line.
    private static async Task UploadProfile(IBackend cloud)
    {
        // Covers an exception thrown by the call itself as well as one delivered through its task,
        // so the discarded task never ends as failed because of the backend.
        try
        {
            await cloud.SavePlayerProfile();
        }
        catch (Exception e)
        {
            Log.Output(LogCategory, "The profile could not be saved to the cloud: " + e.Message, LogLevel.Error);
        }
    }

    /// <summary>
    /// No held value means no profile, which counts as no difference: (null, 5) and (5, 5) give
    /// false, (5, 6) gives true. The setters rely on the null case before they touch the record.
    /// </summary>
    private static bool Differs(int? held, int value) => held.HasValue && held.Value != value;

    // Counters saturate rather than wrap: a wrapped sum would turn a large balance negative.
    private static int Add(int value, int changeAmount) =>
        (int)Math.Clamp((long)value + changeAmount, int.MinValue, int.MaxValue);
}
