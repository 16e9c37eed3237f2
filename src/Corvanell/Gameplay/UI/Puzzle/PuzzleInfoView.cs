using System.Globalization;
using System.Numerics;
using Corvanell.App;
using Corvanell.Decryption;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Stages;
using Corvanell.Map;
using Corvanell.Player;
using Corvanell.UI;
using Engine;
using Engine.Storage;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.Gameplay.UI.Puzzle;

/// <summary>
/// The stage info card the map opens on a pin: the stage's name, its awards (a CCTV stage shows its
/// description instead), the rank points once solved, an info button and the start button, which presents
/// the stage, or opens the decrypt pop-up for a stage that costs cyber and is still locked. The card takes
/// the touches that land on it, so the map under it does not.
/// </summary>
public sealed class PuzzleInfoView : Component, IPointerDownHandler, IPointerUpHandler
{
    public const string ObjectName = "PuzzleInfoPanel";
    public const string StartPuzzleTap = "StartPuzzle";
    public const string DecryptOpenedTap = "DecryptOpened";
    public const string Clicked = "clicked";
    public const float SlideSeconds = 0.5f;
    public const float SlideX = -250;
    public const float SolvedAlpha = 0.2f;

    public Text? puzzleLevelText;
    public Text? chapterLevelText;
    public Text? senseValueText;
    public Text? cyberValueText;
    public Text? coinValueText;
    public Text? xpValueText;
    public Text? buttonText;
    public Text? stageDataInfo;
    public Image? senseImage;
    public Image? cyberImage;
    public Image? coinImage;
    public Image? xpImage;

    /// <summary>The info button: an image that pulses until the player has read the kind's info once.</summary>
    public GameObject? infoButton;

    public Transform? mapControllerTransform;

    public StageData stageData = new();

    /// <summary>The pin's status: 0 locked, 1 unlocked and unsolved, 2 solved.</summary>
    public int status;

    public StageStats? stageStats;
    public IPlayerUpdate? playerUpdate;
    private string? videoAhead;
    public IStagePresentationOutput? stagePresentationOutput;

    /// <summary>Raised by the start button with "StartPuzzle" or "DecryptOpened" (the tutorials follow it).</summary>
    public event Action<string>? TapStartPuzzle;

    public string PuzzleLevelText { set => Write(puzzleLevelText, value); }
    public string ButtonText { set => Write(buttonText, value); }
    public string ChapterLevelText { set => Write(chapterLevelText, value); }
    public string SenseValueText { set => Write(senseValueText, value); }
    public string CyberValueText { set => Write(cyberValueText, value); }
    public string CoinValueText { set => Write(coinValueText, value); }
    public string XpValueText { set => Write(xpValueText, value); }

    /// <summary>The preference that remembers that the player read a kind's info; null for other kinds.</summary>
    public static string? InfoPreferenceKey(StageType kind) => kind switch
    {
        StageType.Fly => "info-fly",
        StageType.CCTV => "info-cctv",
        StageType.Noise => "info-noise",
        StageType.Rec => "info-rec",
        _ => null,
    };

    protected override void Awake()
    {
        stagePresentationOutput ??= CorvanellApp.Instance?.StagePresentationOutput;
        playerUpdate ??= CorvanellApp.Instance?.PlayerUpdate;
    }

    /// <summary>
    /// Where a card stops once it has slid in. A card hung on the left edge (mirrored, in Arabic) slides in from
    /// the left and stops as far in from that edge.
    /// </summary>
    public static float StopX(RectTransform card) => card.AnchorMin.X < 0.5f ? -SlideX : SlideX;

    protected override void Start()
    {
        if (Transform is RectTransform rect)
            rect.AnchoredPositionTo(new Vector2(StopX(rect), rect.AnchoredPosition.Y), SlideSeconds);
        // Its Start opens the stage; the video's first pictures are decoded while the player reads the card.
        videoAhead = StageVideoAhead.Start(World, stageData, GameObject.RectTransform?.Canvas?.ScaleFactor ?? 1);

        var kind = stageData.StageType;
        var awards = stageData.Awards;
        switch (kind)
        {
            case StageType.CCTV:
                foreach (var icon in AwardImages) icon?.GameObject.SetActive(false);
                SenseValueText = CyberValueText = CoinValueText = XpValueText = " ";
                Write(stageDataInfo, PuzzleServices.Text(stageData.StageId + "-info"));
                break;
            case StageType.Fly or StageType.Noise or StageType.Rec:
                SenseValueText = Decimal(awards.Sense);
                CyberValueText = Decimal(awards.Cyber);
                CoinValueText = Decimal(awards.Coin);
                XpValueText = Decimal(awards.Xp);
                break;
        }

        PuzzleLevelText = playerUpdate?.StageIdToName(stageData.StageId) ?? stageData.StageId;
        ButtonText = PuzzleServices.Text(stageData.StartButton.Length > 0 ? stageData.StartButton : "START");

        if (status == 2 && kind != StageType.Fly)
        {
            foreach (var icon in AwardImages)
                if (icon != null) icon.Color = icon.Color.WithAlpha(SolvedAlpha);
            foreach (var text in new[] { senseValueText, cyberValueText, coinValueText, xpValueText, stageDataInfo })
                if (text != null) text.Color = text.Color.WithAlpha(SolvedAlpha);
            stageStats = playerUpdate?.GetStageStats(stageData.StageId);
            var points = stageStats?.RankPoints ?? 0;
            ChapterLevelText = PuzzleServices.Text("Point") + " " + Decimal(points);
            LeaderboardPlace.Request(stageData.StageId, position => ChapterLevelText = LeaderboardPlace.Line(position, points));
        }
        else if (status is 0 or 1 && kind == StageType.CCTV)
        {
            ChapterLevelText = PuzzleServices.Text("CCTV_DESC");
        }

        UpdateInfoButton();
        if (kind == StageType.Fly && stageData.StageId == "fly-flashback") infoButton?.SetActive(false);
    }

    /// <summary>A card closed without opening its stage stops the video started for it.</summary>
    protected override void OnDestroy()
    {
        if (videoAhead != null) StageVideoAhead.Cancel(World, [videoAhead]);
    }

    /// <summary>The info button: the kind's info toast, remembered as read.</summary>
    public void ShowInfo()
    {
        if (PuzzleServices.InfoKey(stageData.StageType) is { } key && InfoPreferenceKey(stageData.StageType) is { } preference)
        {
            PuzzleServices.InfoToast(key);
            Preferences.SetString(preference, Clicked);
        }
        UpdateInfoButton();
    }

    /// <summary>The start button.</summary>
    public void StartPuzzle()
    {
        PuzzleServices.Click();
        HideSelectedPinMarker();
        if (stageData.Cyber <= 0)
        {
            World.Destroy(GameObject);
            stagePresentationOutput?.PresentStage(stageData.StageId);
            TapStartPuzzle?.Invoke(StartPuzzleTap);
            return;
        }
        var unlocked = playerUpdate?.GetUnlockStages(stageData.StageId);
        if (unlocked is { Decrypted: true })
        {
            World.Destroy(GameObject);
            stagePresentationOutput?.PresentStage(stageData.StageId);
        }
        else if (unlocked != null)
        {
            OpenDecryptPopup();
            TapStartPuzzle?.Invoke(DecryptOpenedTap);
        }
        // The tutorials listen for this one whatever the entry said.
        TapStartPuzzle?.Invoke(DecryptOpenedTap);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
    }

    private IEnumerable<Image?> AwardImages => [senseImage, cyberImage, coinImage, xpImage];

    private void HideSelectedPinMarker()
    {
        if (mapControllerTransform?.GameObject.GetComponent<MapController>() is not { } map) return;
        var pins = map.puzzleInfoPrefabs;
        if (map.selectedPinId >= 0 && map.selectedPinId < pins.Length && pins[map.selectedPinId] is { IsAlive: true } pin)
            pin.pinSelected?.SetActive(false);
    }

    private void OpenDecryptPopup()
    {
        var background = mapControllerTransform?.GameObject.GetComponent<MapController>()?.stageBackground ?? mapControllerTransform;
        var popup = DecryptPopupSetup.Open(World, background, DecryptPopupView.PuzzleKind, stageData.Cyber);
        popup.stageData = stageData;
        popup.mapControllerTransform = mapControllerTransform;
    }

    private void UpdateInfoButton()
    {
        if (infoButton == null || InfoPreferenceKey(stageData.StageType) is not { } preference) return;
        if (Preferences.GetString(preference) != Clicked) return;
        if (infoButton.GetComponent<PulsingAnimation>() is { } pulse) pulse.Enabled = false;
        if (infoButton.GetComponent<Image>() is { } image) image.Color = image.Color.WithAlpha(1);
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Write(Text? text, string value)
    {
        if (text != null) text.Content = value;
    }
}
