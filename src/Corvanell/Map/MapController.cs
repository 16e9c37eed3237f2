using System.Collections;
using System.Numerics;
using Corvanell.Ads;
using Corvanell.App;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.UI.Puzzle;
using Corvanell.Player;
using Corvanell.Sound;
using Corvanell.Tutorial;
using Corvanell.UI;
using Engine;
using Engine.Routines;
using Engine.Scene3D;
using Engine.Storage;
using Engine.UI;
using Keelstone.Logging;
using Engine.Platform;

namespace Corvanell.Map;

/// <summary>
/// The map screen's controller, on the object "MapController". When the map stands it resets the daily fly
/// stages, makes one pin per playable stage of the chapter and moves the camera to the pin to play next; from
/// then on it turns each tap on the map into an action: the stage's info card (a child of this object), a
/// direct start of a special fly stage, or an automatic solve of a fly stage on old devices. Each time the map
/// is shown again the pins take their current statuses.
/// </summary>
public sealed partial class MapController : Component
{
    public const string LogCategory = "MapController";
    public const string ObjectName = "MapController";
    public const string PinNamePrefix = "PuzzlePin-";
    public const string PinTag = "PuzzlePin";
    public const string MapTutorialKey = "MapTutorial";
    public const int MapTutorialDone = 2;
    public const string FirstTutorialKey = "FirstTutorial";
    public const string TutorialDone = "ON";
    public const string MapTab = "map";
    public const float FlatPinDistance = 50f;
    public const float CityPinDistance = 300f;
    public const float CitySolvedPinShift = 50f;
    public const float ChapterMusicDelaySeconds = 0.1f;

    /// <summary>The fly stages that can be played again on each new day.</summary>
    public static readonly string[] DailyFlyStages = { "fly-1", "fly-2", "fly-3" };

    public GameObject? canvas;

    /// <summary>Template of the stage info card.</summary>
    public string puzzleInfoPanel = PuzzlePanelsSetup.InfoCardTemplate;

    /// <summary>The map object under which the pins are placed.</summary>
    public GameObject? mapPrefab;

    /// <summary>Template of one pin.</summary>
    public string pinPrefab = MapSetup.PinTemplate;

    /// <summary>One slot per stage of the chapter, same index; stages without a pin leave theirs empty.</summary>
    public PuzzleInfoPrefab?[] puzzleInfoPrefabs = Array.Empty<PuzzleInfoPrefab?>();

    public ChapterPanelView? chapterPanelView;
    public HeaderPuzzleController? headerPuzzleController;
    public Camera? mainCamera;

    /// <summary>The pin whose card is or was last open.</summary>
    public int selectedPinId;

    public bool touchIsActive;

    /// <summary>Parent for the pop-ups opened over the map.</summary>
    public Transform? stageBackground;

    public IStageDataProvider? stageDataProvider;
    public ChapterData? _chapterData;
    public IPlayerUpdate? playerUpdate;

    /// <summary>The map's own hold on the profile, taken again where the map reads it.</summary>
    public PlayerProfile? playerProfile;

    /// <summary>The pin the camera was last moved to.</summary>
    public PuzzleInfoPrefab? pinToMove;

    /// <summary>While true, taps on the map are ignored.</summary>
    public bool touchRaycast;

    public bool moveToPinTutorial;

    /// <summary>The dock, which shows the card of a newly opened chapter when the map is shown.</summary>
    public FooterDockController? _footerDockController;

    private MapCheck? mapCheck;

    /// <summary>Raised with the tapped pin's object name after an ordinary pin tap.</summary>
    public event Action<string>? OnTap;

    /// <summary>What releasing memory does when the map is shown or hidden.</summary>
    public Action ReleaseMemory { get; set; } = ReleaseUnusedMemory;

    /// <summary>Switches the touch reader and the camera mover of the main camera on or off.</summary>
    public bool SetMapPrefab
    {
        set
        {
            var cameraObject = mainCamera?.GameObject ?? World.FindWithTag(Camera.MainCameraTag);
            if (cameraObject?.GetComponent<TouchInputController>() is { } reader) reader.Enabled = value;
            if (cameraObject?.GetComponent<MobileTouchCamera>() is { } mover) mover.Enabled = value;
        }
    }

    private bool IsFlat => mapCheck?.IsFlat ?? MapCheck.ChooseFlatMap();

    private Camera? Cam => mainCamera is { IsAlive: true } ? mainCamera : mainCamera = Camera.Main(World);

    protected override void Awake()
    {
        var app = CorvanellApp.Instance;
        stageDataProvider = app?.StageDataProvider;
        playerUpdate = app?.PlayerUpdate;
        _chapterData = stageDataProvider?.GetChapterData();
        playerProfile = playerUpdate?.LoadLocalProfile();
        mainCamera ??= Camera.Main(World);
        SetMapPrefab = true;
        touchRaycast = false;
        mapCheck = World.Find(MapCheck.ObjectName)?.GetComponent<MapCheck>();
        if (mapCheck != null) mapCheck.OnMapReady += MapReady;
        else Log.Warning(LogCategory, "No map object \"" + MapCheck.ObjectName + "\": the pins are never made");
    }

    protected override void OnDestroy()
    {
        if (mapCheck is { IsAlive: true }) mapCheck.OnMapReady -= MapReady;
    }

    protected override void OnEnable() => StartCoroutine(ShowMap());

    protected override void OnDisable() => ReleaseMemory();

    protected override void Update() => TouchControl();

    public void MapReady()
    {
        if (AdsController.Instance is { IsAlive: true } ads) ads.HideWaitOverlay();
        CheckFlyNewDay();
        CreateStagePin();
        MoveToPin();
        touchIsActive = true;
        playerUpdate?.SetTabBadge(MapTab, false);
        StartFirstTutorial();
    }

    /// <summary>The first tutorial, once per device; it counts as done as soon as it has started, skipped or not.</summary>
    private void StartFirstTutorial()
    {
        if (Preferences.GetString(FirstTutorialKey) == TutorialDone) return;
        if (TutorialManager.Of(World) is not { } tutorials)
        {
            Log.Warning(LogCategory, "No tutorial manager: the first tutorial is offered on a later showing of the map");
            return;
        }
        tutorials.CreateTutorial(TutorialController.FirstType);
        Preferences.SetString(FirstTutorialKey, TutorialDone);
    }

    /// <summary>On a new day the daily fly stages can be played again.</summary>
    public void CheckFlyNewDay()
    {
        if (playerUpdate == null) return;
        playerProfile = playerUpdate.LoadLocalProfile();
        var clock = World.Time.Clock;
        var now = clock.GetLocalNow().DateTime;
        if (IsNewDay(playerProfile.LastLogin, now, clock.LocalTimeZone))
        {
            foreach (var stageId in DailyFlyStages) playerUpdate.SetStageSolved(stageId);
            playerProfile = playerUpdate.LoadLocalProfile();
            playerProfile.LastLogin = now;
        }
        playerUpdate.SetProfile(playerProfile);
        playerUpdate.SaveLocalProfile();
    }

    /// <summary>
    /// Whether <paramref name="now"/> falls on another calendar day than <paramref name="lastLogin"/>, both as
    /// local dates; a login on the same day of another month is another day.
    /// </summary>
    public static bool IsNewDay(DateTime lastLogin, DateTime now, TimeZoneInfo zone)
    {
        var last = lastLogin.Kind == DateTimeKind.Utc ? TimeZoneInfo.ConvertTimeFromUtc(lastLogin, zone) : lastLogin;
        return last.Date != now.Date;
    }

    public void CreateStagePin()
    {
        var stages = _chapterData?.Stages ?? Array.Empty<StageData?>();
        puzzleInfoPrefabs = new PuzzleInfoPrefab?[stages.Length];
        var (fly, cctv, noise, rec) = (1, 1, 1, 1);
        for (var i = 0; i < stages.Length; i++)
        {
            var stage = stages[i];
            if (stage == null || !isPuzzle(stage.StageType)) continue;
            var pinObject = World.Templates.Instantiate(pinPrefab, mapPrefab?.Transform);
            pinObject.Transform.LocalPosition = new Vector3(stage.Positions.X, stage.Positions.Y, stage.Positions.Z);
            pinObject.Transform.LocalRotation = Quaternion.Identity;
            var pin = pinObject.GetComponent<PuzzleInfoPrefab>();
            if (pin == null)
            {
                Log.Error(LogCategory, "The pin template \"" + pinPrefab + "\" has no pin component");
                World.Destroy(pinObject);
                continue;
            }
            pin.pinId = i;
            pin.stageType = stage.StageType;
            pin.setStatus = GetPuzzleStatus(stage.StageId);
            puzzleInfoPrefabs[i] = pin;
            pin.stageData = stage;
            pin.solved = IsPuzzleSolved(stage.StageId);
            pinObject.Name = PinNamePrefix + stage.StageId;
            if (pin.pinLevelText != null) pin.pinLevelText.GameObject.Name = pinObject.Name + "-Label";

            var hidden = false;
            switch (stage.StageType)
            {
                case StageType.CCTV:
                    pin.SetLevelText = "#" + cctv++;
                    break;
                case StageType.Noise:
                    pin.SetLevelText = "#" + noise++;
                    break;
                case StageType.Rec:
                    pin.SetLevelText = "#" + rec++;
                    break;
                case StageType.Fly:
                    (pin.SetLevelText, hidden) = FlyLabel(fly++);
                    break;
            }
            if (hidden) pinObject.SetActive(false);
        }
    }

    /// <summary>The label of the fly stage counted <paramref name="g"/>-th, and whether its pin is hidden now.</summary>
    private (string Label, bool Hidden) FlyLabel(int g) => g switch
    {
        1 => ("#G1", IsPuzzleSolved("cutscene-fly-branoch")),
        2 => ("#1", IsPuzzleSolved("cutscene-fly-1")),
        5 => ("#F1", CheckDevice.IsOldDevice && IsPuzzleSolved("cutscene-flashback")),
        _ => ("#" + (g - 1), false),
    };

    /// <summary>0 locked (or no player), 1 unlocked, 2 solved.</summary>
    public int GetPuzzleStatus(string stageId)
    {
        if (playerUpdate == null || playerProfile == null) return 0;
        if (!playerProfile.UnlockedStages.Exists(p => string.Equals(p.StageId, stageId, StringComparison.Ordinal))) return 0;
        return IsPuzzleSolved(stageId) ? 2 : 1;
    }

    public bool IsPuzzleSolved(string stageId) => playerUpdate?.GetStageStats(stageId) is { Solved: true };

    public bool isPuzzle(StageType type) => type is StageType.Fly or StageType.CCTV or StageType.Noise or StageType.Rec;

    /// <summary>Marks the pins whose stage was solved since they were made.</summary>
    public void CheckStageSolved()
    {
        foreach (var pin in puzzleInfoPrefabs)
            if (pin != null && pin.solved != IsPuzzleSolved(pin.stageData.StageId)) pin.ChangeColor(true);
    }

    /// <summary>
    /// Refreshes every pin's status and moves the camera to the first unlocked pin (which pulses), or, when
    /// none is left, to the last solved one. Only once the first tutorial has shown the map.
    /// </summary>
    public void MoveToPin()
    {
        if (Preferences.GetInt(MapTutorialKey, 0) != MapTutorialDone) return;
        if (!Array.Exists(puzzleInfoPrefabs, p => p != null)) return;
        pinToMove = null;
        playerProfile = playerUpdate?.LoadLocalProfile();
        var flat = IsFlat;
        foreach (var pin in puzzleInfoPrefabs)
        {
            if (pin is not { IsAlive: true }) continue;
            Refresh(pin);
            pin.SetEffect = false;
            if (pin.Name == PinNamePrefix + "fly-branoch" && IsPuzzleSolved("cutscene-fly-branoch")) pin.GameObject.SetActive(false);
            if (pin.Name == PinNamePrefix + "fly-1" && IsPuzzleSolved("cutscene-fly-1")) pin.GameObject.SetActive(false);
            // A hidden pin is never the one to play next: the camera would look at nothing.
            if (pinToMove != null || pin.pinStatus != 1 || !pin.GameObject.ActiveSelf) continue;
            pinToMove = pin;
            JumpTo(pin, 0, flat ? FlatPinDistance : CityPinDistance);
            pin.SetEffect = true;
        }
        if (pinToMove != null) return;
        for (var i = puzzleInfoPrefabs.Length - 1; i >= 0; i--)
        {
            if (puzzleInfoPrefabs[i] is not { IsAlive: true } pin) continue;
            Refresh(pin);
            pin.SetEffect = false;
            if (pinToMove != null || pin.pinStatus != 2 || !pin.GameObject.ActiveSelf) continue;
            pinToMove = pin;
            JumpTo(pin, flat ? 0 : CitySolvedPinShift, flat ? FlatPinDistance : CityPinDistance);
        }
    }

    private void Refresh(PuzzleInfoPrefab pin)
    {
        var status = GetPuzzleStatus(pin.stageData.StageId);
        if (status != pin.pinStatus) pin.setStatus = status;
    }

    private void JumpTo(PuzzleInfoPrefab pin, float shiftX, float behind)
    {
        if (Cam is not { } camera) return;
        var at = pin.Transform.Position;
        camera.Transform.Position = new Vector3(at.X + shiftX, camera.Transform.Position.Y, at.Z - behind);
    }

    private IEnumerator ShowMap()
    {
        var dock = _footerDockController is { IsAlive: true } own ? own : World.FindObjectOfType<FooterDockController>();
        dock?.ShowUnlockedChapter();
        MoveToPin();
        touchIsActive = true;
        var chapterId = playerProfile?.UnlockedChapters is { Count: > 0 } chapters ? chapters[^1] : null;
        if (chapterId != null && chapterPanelView != null)
        {
            chapterPanelView.SetTitleText = AppServices.GetText(chapterId + "-title");
            chapterPanelView.SetHeaderText = AppServices.GetText(chapterId + "-header");
            chapterPanelView.SetDescText = AppServices.GetText(chapterId + "-desc");
        }
        yield return new WaitForSeconds(ChapterMusicDelaySeconds);
        if (chapterId != null && SoundController.Instance is { IsAlive: true } sound) sound.FixSound(chapterId);
        ReleaseMemory();
    }

    // Textures, meshes and clips that nothing references any more go with the collection.
    private static void ReleaseUnusedMemory() => UnusedMemory.Release();

    private static void Play(Func<SoundController, Engine.Audio.AudioClip?> clip)
    {
        if (SoundController.Instance is { IsAlive: true } sound) sound.CreateFxSound(clip(sound));
    }
}
