using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvanell.Ads;
using Corvanell.App;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Stages;
using Corvanell.Player;
using Corvanell.Sound;
using Corvanell.UI;
using Engine;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Storage;
using Engine.Tweening;
using Engine.UI;
using Keelstone.Logging;

namespace Corvanell.Gameplay.UI.Puzzle;

/// <summary>
/// The win panel. The stage's controller creates it after a won attempt and fills it in the same frame. On a
/// first solve the awards have already been granted with the success report; the panel flies their icons to
/// the HUD counters, shows the stars and the rank points, then zooms onto the result. Its rewarded advert pays
/// the cyber, coin and sense awards once more (once, never xp, never for a replay), its share button makes the
/// share card and saves its picture, and its continue button hands over to the game flow.
/// </summary>
public sealed class WinResultView : Component
{
    public const string ShareCardParentName = "StageBackground";
    public const string CaptureCanvasName = "Canvas";
    public const float IconFlightSeconds = 1f;
    public const float ZoomDelaySeconds = 2f;
    public const float ZoomSeconds = 0.5f;
    public const float StarSeconds = 1f;
    public const float StarStaggerSeconds = 0.25f;
    public const float PopSeconds = 0.5f;
    public const float PopScale = 1.05f;
    public const float DimmedAlpha = 0.5f;
    public const int ResumeDelayMilliseconds = 50;

    public Text? headerText;
    public Text? visionInfoText;
    public Text? visionValueText;
    public Text? senseSpentInfoText;
    public Text? senseSpentValueText;

    /// <summary>The backdrop, shown on every platform in place of the panel's own image.</summary>
    public GameObject? androidBackground;

    public Text? leaderOneValueText;
    public Text? puzzleValueText;
    public Text? coinValueText;
    public Text? cyberValueText;
    public Text? senseValueText;
    public Text? xpValueText;
    public Text? nextButtonValueText;
    public Text? adButtonValueText;
    public Button? adButton;
    public Button? shareButton;
    public GameObject?[] stars = new GameObject?[3];

    /// <summary>The empty places behind the stars; they follow the stars' zoom so each star stays over its own.</summary>
    public GameObject?[] starSlots = new GameObject?[3];

    /// <summary>The HUD counters (found by tag), where each award's icons appear, and the icons' templates.</summary>
    public RectTransform? coinTransform;
    public RectTransform? createdCoinTransform;
    public string coinIconTemplate = PuzzlePanelsSetup.CoinIconTemplate;
    public RectTransform? cyberTransform;
    public RectTransform? createdCyberTransform;
    public string cyberIconTemplate = PuzzlePanelsSetup.CyberIconTemplate;
    public RectTransform? senseTransform;
    public RectTransform? createdSenseTransform;
    public string senseIconTemplate = PuzzlePanelsSetup.SenseIconTemplate;
    public RectTransform? xpTransform;
    public RectTransform? createdXpTransform;
    public string xpIconTemplate = PuzzlePanelsSetup.XpIconTemplate;

    public string shareCardTemplate = ShareSetup.Template;

    /// <summary>The stage that filled the panel; the one of <see cref="stageType"/> is set.</summary>
    public StageController? cctvStageController;
    public StageController? recStageController;
    public StageController? noiseStageController;
    public StageController? flyStageController;

    /// <summary>The filling kind: 0 Fly, 1 CCTV, 2 Noise, 3 Rec.</summary>
    public int stageType;

    public GameObject? backButton;
    public string stageId = "";

    /// <summary>The stage was solved before this attempt: nothing is granted and the advert does not pay.</summary>
    public bool solvedBefore;

    public int point;
    public int sense;
    public int xp;
    public int coin;
    public int cyber;

    public string leaderboardShare = "";
    public string visionInfoTextShare = "";
    public string senseSpentInfoTextShare = "";
    public string visionValueTextShare = "";
    public string senseSpentValueTextShare = "";

    public IPlayerUpdate? playerUpdate;
    public IStagePresentationOutput? iStagePresentationOutput;
    public IStageDataProvider? stageDataProvider;

    /// <summary>Raised after the continue button has handed over; nothing in the game listens.</summary>
    public event Action? ClickNextButton;

    /// <summary>The advert service while the panel is subscribed to it.</summary>
    public AdsController? adsController;

    /// <summary>The share card's size in whole pixels.</summary>
    public int resWidth;
    public int resHeight;

    public Texture? _screenShot;
    public int starValue;

    /// <summary>The panel has zoomed onto its result; later awards fly no icons.</summary>
    public bool zoom;

    public Texture? iosShare;
    public Texture? androidShare;
    public Image? shareImage;

    private bool zoomTimerStarted;
    private bool adRequested;
    private bool rewardPaid;
    private bool resuming;
    private List<string> videoAhead = [];
    private CanvasCapture? capture;

    public string HeaderText { set => Write(headerText, value); }
    public string VisionInfoText { set => Write(visionInfoText, value); }
    public string VisionValueText { set => Write(visionValueText, value); }
    public string SenseSpentInfoText { set => Write(senseSpentInfoText, value); }
    public string SenseSpentValueText { set => Write(senseSpentValueText, value); }
    public string LeaderOneValueText { set => Write(leaderOneValueText, value); }
    public string CoinValueText { set => Write(coinValueText, value); }
    public string CyberValueText { set => Write(cyberValueText, value); }
    public string SenseValueText { set => Write(senseValueText, value); }
    public string XpValueText { set => Write(xpValueText, value); }
    public string NextButtonValueText { set => Write(nextButtonValueText, value); }
    public string AdButtonValueText { set => Write(adButtonValueText, value); }

    public bool SenseSpentInfoTextEnabled
    {
        set => senseSpentInfoText?.GameObject.SetActive(value);
    }

    /// <summary>Shows the first <paramref name="value"/> stars, one after another.</summary>
    public int SetStar
    {
        set
        {
            starValue = value;
            for (var i = 0; i < Math.Min(value, stars.Length); i++)
            {
                if (stars[i] is not { } star) continue;
                star.SetActive(true);
                var delay = i * StarStaggerSeconds;
                star.Transform.ScaleTo(1, StarSeconds).SetEase(Ease.OutElastic).SetDelay(delay);
                star.GetComponent<Graphic>()?.FadeTo(1, StarSeconds).SetDelay(delay);
            }
        }
    }

    /// <summary>
    /// The award whose icons play the pick-up sound: cyber when it is at least each of the others, else coin,
    /// else sense, else xp.
    /// </summary>
    public static string SoundCarrier(int cyber, int coin, int sense, int xp)
    {
        if (cyber >= coin && cyber >= sense && cyber >= xp) return "Cyber";
        if (coin >= cyber && coin >= sense && coin >= xp) return "Coin";
        if (sense >= cyber && sense >= coin && sense >= xp) return "Sense";
        return "Xp";
    }

    /// <summary>Adds the awards to the player's profile; a zero award changes nothing.</summary>
    public static void GrantAwards(IPlayerUpdate playerUpdate, int cyber, int coin, int sense, int xp)
    {
        ArgumentNullException.ThrowIfNull(playerUpdate);
        if (cyber != 0) playerUpdate.RequestCyberSourceChange(cyber);
        if (coin != 0) playerUpdate.RequestCoinsChange(coin);
        if (sense != 0) playerUpdate.RequestSenseChange(sense);
        if (xp != 0) playerUpdate.RequestXpChange(xp);
    }

    /// <summary>"{persistent data}/screen_{width}x{height}_{local time}.png".</summary>
    public static string ScreenShotName(int width, int height) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/screen_{1}x{2}_{3}.png", DataFolders.PersistentDataPath, width, height,
            DateTime.Now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture));

    protected override void Awake()
    {
        var app = CorvanellApp.Instance;
        playerUpdate ??= app?.PlayerUpdate;
        iStagePresentationOutput ??= app?.StagePresentationOutput;
        stageDataProvider ??= app?.StageDataProvider;
        coinTransform ??= World.FindWithTag("Coin")?.RectTransform;
        cyberTransform ??= World.FindWithTag("Cyber")?.RectTransform;
        xpTransform ??= World.FindWithTag("Xp")?.RectTransform;
        senseTransform ??= World.FindWithTag("Sense")?.RectTransform;
    }

    protected override void Start()
    {
        if (shareImage != null && androidShare != null) shareImage.Texture = androidShare;
        androidBackground?.SetActive(true);
        if (GetComponent<Image>() is { } own) own.Enabled = false;

        SenseSpentInfoText = senseSpentInfoTextShare = PuzzleServices.Text("SENSE_SPENT");
        AdButtonValueText = PuzzleServices.Text("GET_REWARD_2X");
        // Without the stage's record the label is the default one.
        var record = stageDataProvider?.GetStageData(stageId);
        NextButtonValueText = PuzzleServices.Text(record is { NextButton.Length: > 0 } ? record.NextButton : "CONTINUE");

        if (solvedBefore)
        {
            DimAdButton();
            shareButton?.GameObject.SetActive(false);
        }
        else if (stageType != (int)StageType.Fly)
        {
            LeaderboardPlace.Request(stageId, position => LeaderOneValueText = leaderboardShare = LeaderboardPlace.Line(position, point));
        }

        Write(puzzleValueText, playerUpdate?.StageIdToName(stageId) ?? stageId);
        // Its continue opens what the story has next; a video there is decoded while the panel shows.
        videoAhead = StageVideoAhead.StartAfter(World, stageId, GameObject.RectTransform?.Canvas?.ScaleFactor ?? 1);

        adsController = AdsController.Instance;
        if (adsController != null) adsController.OnRewardCompleted += OnRewardCompleted;
        AppServices.Haptics()?.HapticImpact(HapticType.Success);
    }

    protected override void OnDestroy()
    {
        StageVideoAhead.Cancel(World, videoAhead);
        if (adsController != null) adsController.OnRewardCompleted -= OnRewardCompleted;
        adsController = null;
        if (capture != null)
        {
            capture.PictureTaken -= OnPictureTaken;
            capture.CaptureFailed -= OnCaptureFailed;
        }
    }

    /// <summary>
    /// Fills the score of a first solve: the sense spent, the four awards and their texts, the points with the
    /// leaderboard line, the stars, and starts the awards' flight.
    /// </summary>
    public void ShowScore(StageAwards awards, int senseSpent, int rank, int starCount)
    {
        static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
        senseSpentValueTextShare = Decimal(senseSpent);
        SenseSpentValueText = senseSpentValueTextShare;
        (sense, xp, coin, cyber) = (awards.Sense, awards.Xp, awards.Coin, awards.Cyber);
        point = rank;
        CoinValueText = Decimal(awards.Coin);
        CyberValueText = Decimal(awards.Cyber);
        XpValueText = Decimal(awards.Xp);
        SenseValueText = Decimal(awards.Sense);
        SetStar = starCount;
        LeaderOneValueText = AppServices.GetText("Point") + " " + Decimal(rank);
        SetAnimation(awards.Cyber, awards.Coin, awards.Sense, awards.Xp);
    }

    /// <summary>Flies the four awards' icons to their counters; the awards themselves are granted elsewhere.</summary>
    public void SetAnimation(int cyber, int coin, int sense, int xp)
    {
        var carrier = SoundCarrier(cyber, coin, sense, xp);
        CreatedAnimation(cyber, cyberIconTemplate, createdCyberTransform, cyberTransform, "Cyber", carrier == "Cyber");
        CreatedAnimation(coin, coinIconTemplate, createdCoinTransform, coinTransform, "Coin", carrier == "Coin");
        CreatedAnimation(sense, senseIconTemplate, createdSenseTransform, senseTransform, "Sense", carrier == "Sense");
        CreatedAnimation(xp, xpIconTemplate, createdXpTransform, xpTransform, "Xp", carrier == "Xp");
    }

    /// <summary>
    /// One icon per unit of <paramref name="value"/> leaves <paramref name="start"/> for
    /// <paramref name="destination"/>, spread over a second; the first award also starts the zoom timer.
    /// After the zoom nothing flies.
    /// </summary>
    public void CreatedAnimation(int value, string template, RectTransform? start, RectTransform? destination, string type, bool pickSound)
    {
        if (zoom) return;
        if (value > 0 && start != null && destination != null)
        {
            if (World.Templates.Contains(template))
                for (var i = 0; i < value; i++) FlyIcon(template, start, destination, type, (float)i / value, pickSound);
            else
                Log.Output(PuzzleServices.LogCategory, "No icon template \"" + template + "\": the " + type + " award flies no icons", LogLevel.Warning);
        }
        if (zoomTimerStarted) return;
        zoomTimerStarted = true;
        World.Tweens.DelayedCall(ZoomDelaySeconds, ZoomOntoResult).SetTarget(this);
    }

    /// <summary>The advert button.</summary>
    public void ShowRewardedAd()
    {
        PuzzleServices.Click();
        adRequested = true;
        if ((adsController ?? AdsController.Instance) is { IsAlive: true } ads) ads.ShowRewardedAd(AdZones.PuzzleWin);
        else Log.Output(PuzzleServices.LogCategory, "No advert service: the reward advert is not shown", LogLevel.Warning);
    }

    /// <summary>The continue button; its value is the success handed to the game flow (0 false, otherwise true).</summary>
    public void ResumeGameButton(int value) => StartCoroutine(Resume(value));

    /// <summary>The back button: the stage goes and the map is back.</summary>
    public void BackButton()
    {
        iStagePresentationOutput?.RemoveStage();
        PuzzleServices.BackendEvent("Win_Back");
    }

    /// <summary>The share button: makes the share card and saves its picture as the share image.</summary>
    public void Share()
    {
        if (!World.Templates.Contains(shareCardTemplate))
        {
            Log.Output(PuzzleServices.LogCategory, "No share card template \"" + shareCardTemplate + "\"", LogLevel.Warning);
            return;
        }
        var parent = World.Find(ShareCardParentName)?.Transform ?? GetComponentInParentCanvas();
        // The stage background was laid down before the stage and its panel: raised over them, the card is
        // seen (and captured) instead of the panel it was asked from.
        if (parent?.GameObject.Name == ShareCardParentName) parent.SetAsLastSibling();
        var card = World.Templates.Instantiate(shareCardTemplate, parent, rect: true).GetComponent<SharePanelView>()!;
        // Until a leaderboard place is known, the card carries the rank points line of the panel.
        card.SetPointText = leaderboardShare.Length > 0 ? leaderboardShare : leaderOneValueText?.Content ?? "";
        card.SetStageText = puzzleValueText?.Content ?? "";
        card.SetVissionText = visionInfoTextShare;
        card.SetSenseSpentText = senseSpentInfoTextShare;
        card.SetVissionValue = visionValueTextShare;
        card.SetSenseSpentValue = senseSpentValueTextShare;
        card.SetSenseValue = Decimal(sense);
        card.SetXpValue = Decimal(xp);
        card.SetCoinValue = Decimal(coin);
        card.SetCyberValue = Decimal(cyber);

        if (card.shareBackground is { } background)
        {
            var pixels = PictureCut.ToPixels(background.ScreenRect);
            resWidth = pixels.Width;
            resHeight = pixels.Height;
            var area = background.CanvasRect;
            // Lower left, upper left, upper right, lower right, in canvas units (y up).
            Vector3[] corners =
            [
                new(area.X, area.Y, 0), new(area.X, area.Y + area.Height, 0),
                new(area.X + area.Width, area.Y + area.Height, 0), new(area.X + area.Width, area.Y, 0),
            ];
            for (var i = 0; i < corners.Length; i++) EngineConsole.Log("World Corner " + i + " : " + corners[i]);
            EngineConsole.Log(Decimal(corners[3].X - corners[0].X));
            EngineConsole.Log(Decimal(corners[2].Y - corners[0].Y));
            CaptureFacility()?.Capture(pixels);
        }
        else
        {
            Log.Output(PuzzleServices.LogCategory, "The share card has no background to capture", LogLevel.Warning);
        }
        PuzzleServices.Click();
    }

    /// <summary>Saves the whole window, as shown at the end of this frame, under <see cref="ScreenShotName"/>.</summary>
    public void TakeScreenShot() => StartCoroutine(CaptureScreen());

    private IEnumerator CaptureScreen()
    {
        yield return WaitForEndOfFrame.Instance;
        var path = ScreenShotName(resWidth, resHeight);
        World.CaptureFrame((rgba, width, height) =>
        {
            if (rgba == null)
            {
                EngineConsole.Log("No picture of the window: the screenshot " + path + " is not taken");
                return;
            }
            _screenShot = new Texture(width, height, rgba);
            SaveBytes(PngWriter.Encode(rgba, width, height), path);
        });
    }

    private IEnumerator Resume(int value)
    {
        // One hand-over per panel: a second tap would run the flow's actions twice.
        if (resuming) yield break;
        resuming = true;
        PuzzleServices.Click();
        yield return new WaitForSeconds(ResumeDelayMilliseconds / 1000f);
        Controller(stageType)?.StartFlow(value != 0);
        ClickNextButton?.Invoke();
        PuzzleServices.BackendEvent("Win_Resume");
    }

    private StageController? Controller(int kind) => kind switch
    {
        (int)StageType.Fly => flyStageController,
        (int)StageType.CCTV => cctvStageController,
        (int)StageType.Noise => noiseStageController,
        (int)StageType.Rec => recStageController,
        _ => null,
    };

    /// <summary>Pays the advert of this panel's own request: once, on a first solve, cyber, coin and sense only.</summary>
    private void OnRewardCompleted(AdZones zone)
    {
        if (zone != AdZones.PuzzleWin || !adRequested || rewardPaid || solvedBefore) return;
        rewardPaid = true;
        EngineConsole.Log("Rewarded!!!");
        DimAdButton();
        if (playerUpdate != null) GrantAwards(playerUpdate, cyber, coin, sense, 0);
        SetAnimation(cyber, coin, sense, 0);
        PuzzleServices.BackendEvent("Win_Rewarded");
    }

    private void DimAdButton()
    {
        if (adButton == null) return;
        adButton.Interactable = false;
        if (adButton.GetComponent<PulsingAnimation>() is { } pulse) pulse.Enabled = false;
        if (adButton.GetComponent<Image>() is { } image) image.Color = image.Color.WithAlpha(DimmedAlpha);
    }

    private void FlyIcon(string template, RectTransform start, RectTransform destination, string type, float delay, bool pickSound)
    {
        var icon = World.Templates.Instantiate(template, Transform, rect: true);
        icon.Name = type + "Icon";
        var rect = icon.RectTransform!;
        UiSpace.PlaceAt(rect, UiSpace.WorldPosition(start));
        rect.AnchoredPositionTo(AnchoredPositionAt(rect, UiSpace.WorldPosition(destination)), IconFlightSeconds)
            .SetDelay(delay)
            .SetEase(Ease.InExpo)
            .OnComplete(() => Arrive(icon, destination, pickSound));
    }

    private void Arrive(GameObject icon, RectTransform counter, bool pickSound)
    {
        if (pickSound) InfoController.PlayEffect(s => s.FX_POINT_GET);
        World.Destroy(icon);
        if (!counter.GameObject.IsAlive) return;
        counter.ScaleTo(PopScale, PopSeconds).SetEase(Ease.OutElastic);
        counter.ScaleTo(1, PopSeconds).SetEase(Ease.OutElastic);
    }

    private void ZoomOntoResult()
    {
        zoom = true;
        foreach (var start in new[] { createdCoinTransform, createdCyberTransform, createdSenseTransform, createdXpTransform })
            start?.ScaleTo(0, ZoomSeconds);
        foreach (var text in new[] { coinValueText, cyberValueText, senseValueText, xpValueText })
            text?.Transform.ScaleTo(0, ZoomSeconds);
        for (var i = 0; i < starSlots.Length; i++)
        {
            if (starSlots[i]?.RectTransform is not { } slot) continue;
            slot.ScaleTo(2, ZoomSeconds);
            slot.AnchoredPositionTo(slot.AnchoredPosition + new Vector2(Sideways(slot), -50), ZoomSeconds);
        }
        for (var i = 0; i < Math.Min(starValue, stars.Length); i++)
        {
            if (stars[i]?.RectTransform is not { } star) continue;
            star.KillTweens(complete: true);
            star.ScaleTo(2, ZoomSeconds);
            star.AnchoredPositionTo(star.AnchoredPosition + new Vector2(Sideways(star), -50), ZoomSeconds);
        }
        if (leaderOneValueText?.GameObject.RectTransform is { } line)
        {
            line.ScaleTo(2, ZoomSeconds);
            line.AnchoredPositionTo(line.AnchoredPosition + new Vector2(0, -125), ZoomSeconds);
        }
    }

    /// <summary>
    /// How far a star moves out as it doubles in size: the outer two away from the middle, whichever side the
    /// language starts the row on.
    /// </summary>
    private static float Sideways(RectTransform star) => MathF.Sign(star.AnchoredPosition.X) * 75;

    /// <summary>The anchored position that puts the element's pivot at a canvas point.</summary>
    private static Vector2 AnchoredPositionAt(RectTransform rect, Vector3 canvasPoint)
    {
        var now = UiSpace.WorldPosition(rect);
        var parentScale = rect.Parent is RectTransform parent ? parent.CanvasScale : Vector2.One;
        if (parentScale.X == 0 || parentScale.Y == 0) return rect.AnchoredPosition;
        return rect.AnchoredPosition + new Vector2(canvasPoint.X - now.X, canvasPoint.Y - now.Y) / parentScale;
    }

    private CanvasCapture? CaptureFacility()
    {
        if (capture is { IsAlive: true }) return capture;
        var canvas = World.Find(CaptureCanvasName) ?? GameObject.RectTransform?.Canvas?.GameObject;
        if (canvas == null)
        {
            Log.Output(PuzzleServices.LogCategory, "No canvas named \"" + CaptureCanvasName + "\": the share image is not saved", LogLevel.Warning);
            return null;
        }
        capture = canvas.GetComponent<CanvasCapture>() ?? canvas.AddComponent<CanvasCapture>();
        capture.PictureTaken += OnPictureTaken;
        capture.CaptureFailed += OnCaptureFailed;
        return capture;
    }

    private Transform? GetComponentInParentCanvas() => GameObject.RectTransform?.Canvas?.Transform;

    private void OnPictureTaken(byte[] png)
    {
        EngineConsole.Log("Picture taken");
        SaveBytes(png, SharePanelView.ShareImagePath);
    }

    private static void OnCaptureFailed(string reason) =>
        EngineConsole.Log("No picture of the share card (" + reason + "): the share image is not saved");

    private static void SaveBytes(byte[] png, string path)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, png);
            EngineConsole.Log(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(PuzzleServices.LogCategory, "The picture could not be written to " + path + ": " + e.Message);
        }
    }

    private static string Decimal(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Write(Text? text, string value)
    {
        if (text != null) text.Content = value;
    }
}
