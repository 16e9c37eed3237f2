using System.Numerics;
using Corvanell.Map;
using Corvanell.Sound;
using Corvanell.UI;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Keelstone.Logging;
using RectangleF = System.Drawing.RectangleF;

namespace Corvanell.Tutorial;

/// <summary>
/// One tutorial run: a dark overlay with a movable highlight, an info text, a "next" indicator, a pointing
/// hand and a skip button. It does not own the screens it explains: it finds their objects by name, switches
/// flags on them (map taps, header hints, dock buttons), listens to their events and moves its step counter,
/// by taps on the overlay while the overlay takes taps and by those events while it lets them through. A step
/// whose object is missing stops where it is, and the tutorial stays in its step.
/// </summary>
public sealed partial class TutorialController : Component, IPointerClickHandler, IPointerDownHandler
{
    public const string LogCategory = "TutorialController";
    public const string FirstType = "FirstTutorial";
    public const string CctvType = "cctv-1";
    public const string MailType = "MailTutorial";
    public const string DecryptType = "DecryptTutorial";
    public const string ProfileType = "ProfileTutorial";
    public const string FolderType = "FolderTutorial";
    public const string RecType = "RecTutorial";
    public const string SkipButtonName = "TutorialSkipButton";
    public const string SkippedEvent = "Skipped";

    /// <summary>Taps are taken only this long after the tutorial starts...</summary>
    public const float StartTouchDelay = 1f;

    /// <summary>...and this long after the last tap that was taken.</summary>
    public const float TouchDelay = 1.2f;

    public const float InfoFadeSeconds = 0.5f;
    public const float HighlightSeconds = 1f;

    public const string HeaderPuzzleInfoName = "HeaderPuzzleInfo";
    public const string LeaderboardButtonName = "LeaderboardButton";
    public const string MapButtonName = "MapButton";
    public const string IdleButtonName = "RDButton";
    public const string MailButtonName = "MailButton";
    public const string FilesButtonName = "FilesButton";
    public const string HeaderSenseName = "SenseBar";
    public const string HeaderXpName = "XpBar";
    public const string HeaderCyberName = "CyberSource";
    public const string HeaderCoinName = "Coin";
    public const string HeaderLevelName = "LevelTextHeader";

    /// <summary>The highlight: its rectangle is the overlay's hole, its picture the hole's shape.</summary>
    public Image? myImage;

    public Texture? Circle;
    public Texture? Square;

    /// <summary>Elements of the template the tutorials frame; placed over what they stand for when it is on screen.</summary>
    public RectTransform? headerPuzzleInfo, cctvIcon, puzzlePanelView, recPuzzleCamera;

    public Image? handImage;
    public PointingHand? handAnim;

    /// <summary>The opening card of the first tutorial: the emblem, the chapter's title and header.</summary>
    public Image? Logo;

    /// <summary>The dark layer; its hit testing is whether the overlay takes taps.</summary>
    public TutorialOverlay? backgroundImage;

    public Text? titleText, subText, infoText;
    public NextButtonView? nextButtonView;

    public MapController? mapController;
    public Button? leaderboard, map, idle, mail, folder;

    public string tutorialType = "";

    /// <summary>The current step.</summary>
    public int touchCount;

    /// <summary>The step last run, for the step guard of the first tutorial and the CCTV intro.</summary>
    public int beforeTouchCount = -2;

    public bool firstTouch;

    /// <summary>Taps are taken while this is below 0; it counts down by the frame time.</summary>
    public float touchTimer = StartTouchDelay;

    public string touchDownObjeName = "";

    /// <summary>The manager that made this tutorial.</summary>
    public TutorialManager? manager;

    private bool listeningToMap;

    /// <summary>The info text: it fades out at once, takes the text and fades in.</summary>
    public string SetInfoText
    {
        set
        {
            if (infoText is not { } text) return;
            World.Tweens.Kill(text);
            text.Color = text.Color.WithAlpha(0);
            text.Content = value;
            text.FadeTo(1, InfoFadeSeconds).SetEase(Ease.Linear);
        }
    }

    protected override void Awake()
    {
        mapController = World.Find(MapController.ObjectName)?.GetComponent<MapController>();
        leaderboard = FindButton(LeaderboardButtonName);
        map = FindButton(MapButtonName);
        idle = FindButton(IdleButtonName);
        mail = FindButton(MailButtonName);
        folder = FindButton(FilesButtonName);
        if (World.Find(HeaderPuzzleInfoName)?.RectTransform is { } header) headerPuzzleInfo = header;
        if (mapController != null)
        {
            mapController.OnTap += ClickPin;
            listeningToMap = true;
        }
    }

    protected override void Start()
    {
        firstTouch = false;
        touchTimer = StartTouchDelay;
        beforeTouchCount = -2;
    }

    protected override void Update() => touchTimer -= World.Time.DeltaTime;

    protected override void OnDestroy()
    {
        StopListeningToMap();
        StopListeningToCard();
        StopListeningToDockMail();
        StopListeningToDecryptPopup();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (touchTimer >= 0) return;
        if (!RunRoutine(tutorialType)) return;
        touchTimer = TouchDelay;
        var sound = SoundController.Instance;
        sound?.CreateFxSound(sound.FX_ALL_CLICK);
    }

    public void OnPointerDown(PointerEventData eventData) => touchDownObjeName = eventData.PressTarget?.Name ?? "";

    /// <summary>Runs the step routine of a tutorial type; false for an empty or unknown type.</summary>
    public bool RunRoutine(string type)
    {
        switch (type)
        {
            case FirstType: FirstTutorial(); return true;
            case MailType: MailTutorial(); return true;
            case DecryptType: DecryptTutorial(); return true;
            case ProfileType: ProfileTutorial(); return true;
            case FolderType: FolderTutorial(); return true;
            case RecType: RecTutorial(); return true;
            case CctvType: Cctv(); return true;
            default: return false;
        }
    }

    /// <summary>The step guard: whether the current step is a new one, noting it as run once the first has run.</summary>
    private bool GuardStep()
    {
        if (touchCount == beforeTouchCount) return false;
        if (firstTouch) beforeTouchCount = touchCount;
        firstTouch = true;
        return true;
    }

    /// <summary>Ends this tutorial run.</summary>
    private void Close()
    {
        StopListeningToMap();
        StopListeningToCard();
        World.Destroy(GameObject);
    }

    private void StopListeningToMap()
    {
        if (!listeningToMap) return;
        listeningToMap = false;
        if (mapController is { IsAlive: true }) mapController.OnTap -= ClickPin;
    }

    private Button? FindButton(string name) => World.Find(name)?.GetComponent<Button>();

    /// <summary>
    /// The component of an object that a step needs, found by the object's name. When either is missing the
    /// step cannot go on: the caller stops there, and the line says which object was missing.
    /// </summary>
    private T? Need<T>(string name) where T : class
    {
        var found = World.Find(name)?.GetComponent<T>();
        if (found == null)
            Log.Warning(LogCategory, (tutorialType.Length > 0 ? tutorialType : "The tutorial") + " step " + touchCount + ": no " + name + ", the step stops here");
        return found;
    }

    /// <summary>The interface element of the object a step needs, found by name; null (and the line) when it is missing.</summary>
    private RectTransform? NeedRect(string name)
    {
        var found = World.Find(name)?.RectTransform;
        if (found == null)
            Log.Warning(LogCategory, (tutorialType.Length > 0 ? tutorialType : "The tutorial") + " step " + touchCount + ": no " + name + ", the step stops here");
        return found;
    }

    private static string Text(string key) => AppServices.GetText(key);

    /// <summary>Alpha below which a part of the tutorial no longer reads.</summary>
    public const float SeenAlpha = 0.05f;

    /// <summary>Whether any part of this tutorial can be seen: its dark layer, its info text or its opening card.</summary>
    public bool InSight()
    {
        if (backgroundImage is { } shade && shade.Color.A > SeenAlpha) return true;
        if (infoText is { } info && info.Content.Length > 0 && info.Color.A > SeenAlpha) return true;
        foreach (var graphic in new Graphic?[] { Logo, titleText, subText })
            if (graphic is { } part && part.Color.A > SeenAlpha) return true;
        return false;
    }

    private void ShowNext(bool shown)
    {
        if (nextButtonView == null) return;
        nextButtonView.GameObject.SetActive(shown);
        if (shown) nextButtonView.SetImage();
    }

    private void FillNext() => nextButtonView?.SetImage();

    /// <summary>Whether taps on the overlay are taken (on) or reach the screen below (off).</summary>
    private void OverlayTaps(bool on)
    {
        if (backgroundImage != null) backgroundImage.RaycastTarget = on;
    }

    private void DockLocked(bool locked)
    {
        foreach (var button in new[] { leaderboard, map, idle, mail, folder })
            if (button is { IsAlive: true }) button.Interactable = !locked;
    }

    /// <summary>The header's hints are kept quiet (on) or answer presses again (off).</summary>
    private void HeaderQuiet(bool quiet)
    {
        if (HeaderView<PlayerSenseView>(HeaderSenseName) is { } sense) sense.tutorial = quiet;
        if (HeaderView<PlayerXpView>(HeaderXpName) is { } xp) xp.tutorial = quiet;
        if (HeaderView<CyberPopupView>(HeaderCyberName) is { } cyber) cyber.tutorial = quiet;
        if (HeaderView<CoinPopupView>(HeaderCoinName) is { } coin) coin.tutorial = quiet;
        if (HeaderView<PlayerLevelView>(HeaderLevelName) is { } level) level.tutorial = quiet;
    }

    // By the fixed name; a header laid out under other names still has one view of each kind.
    private T? HeaderView<T>(string name) where T : class => World.Find(name)?.GetComponent<T>() ?? World.FindObjectOfType<T>();

    private void MapTapsIgnored(bool ignored)
    {
        if (mapController is { IsAlive: true }) mapController.touchRaycast = ignored;
    }

    private void MapPrefab(bool on)
    {
        if (mapController is { IsAlive: true }) mapController.SetMapPrefab = on;
    }

    private static void MapInput(bool on)
    {
        if (MapInputController.Instance is { IsAlive: true } input) input.SetInput = on;
    }

    private void SetSkipButton(bool enabled) => Transform.Find(SkipButtonName)?.GameObject.SetActive(enabled);

    /// <summary>Gives the highlight a shape; the overlay's hole takes it.</summary>
    private void HighlightShape(Texture? shape)
    {
        if (myImage != null && shape != null) myImage.Texture = shape;
    }

    /// <summary>Moves the highlight onto an element over a second, its size with it; false when there is no element.</summary>
    private bool HighlightTo(RectTransform? element)
    {
        if (element is not { GameObject.IsAlive: true }) return false;
        HighlightToScreen(element.ScreenRect);
        return true;
    }

    private void HighlightToScreen(RectangleF screen)
    {
        if (myImage?.GameObject.RectTransform is not { } rect || !ToLocal(screen, out var centre, out var size)) return;
        World.Tweens.Kill(rect);
        rect.AnchoredPositionTo(centre, HighlightSeconds);
        rect.SizeDeltaTo(size, HighlightSeconds);
    }

    /// <summary>Puts one of the template's framed elements over a window rectangle.</summary>
    private void PlaceOver(RectTransform? element, RectangleF screen)
    {
        if (element == null || !ToLocal(screen, out var centre, out var size)) return;
        element.AnchoredPosition = centre;
        element.SizeDelta = size;
    }

    /// <summary>A window rectangle as the centre and size of an element anchored in the middle of this tutorial.</summary>
    private bool ToLocal(RectangleF screen, out Vector2 centre, out Vector2 size)
    {
        centre = size = Vector2.Zero;
        if (GameObject.RectTransform is not { } root) return false;
        if (!root.ScreenPointToLocal(new Vector2(screen.Left, screen.Top), out var a)) return false;
        if (!root.ScreenPointToLocal(new Vector2(screen.Right, screen.Bottom), out var b)) return false;
        var rootRect = root.Rect;
        var middle = new Vector2(rootRect.X + rootRect.Width / 2, rootRect.Y + rootRect.Height / 2);
        centre = (a + b) / 2 - middle;
        size = Vector2.Abs(b - a);
        return true;
    }

    /// <summary>Moves the info text to an anchored height, at once or over <paramref name="seconds"/>.</summary>
    private void MoveInfoText(float y, float seconds = 0)
    {
        if (infoText?.GameObject.RectTransform is not { } rect) return;
        var goal = new Vector2(rect.AnchoredPosition.X, y);
        if (seconds <= 0) rect.AnchoredPosition = goal;
        else rect.AnchoredPositionTo(goal, seconds).SetEase(Ease.Linear);
    }

    /// <summary>The room kept between the info text's plate and what it stands clear of, in canvas units.</summary>
    public const float InfoGap = 16;

    /// <summary>
    /// Stands the info text above <paramref name="element"/>, its plate and next indicator clear of it, in a box
    /// only as tall as the room left up to the top of the screen, so a long text shrinks rather than run off it.
    /// </summary>
    private void InfoTextAbove(RectTransform element)
    {
        if (infoText?.GameObject.RectTransform is not { } rect || GameObject.RectTransform is not { } root) return;
        if (!ToLocal(element.ScreenRect, out var centre, out var size)) return;
        var foot = centre.Y + size.Y / 2 + InfoGap + TextPlate.Padding + TextPlate.IndicatorRoom;
        var room = root.Rect.Height / 2 - foot - TextPlate.Padding - InfoGap;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, foot);
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, Math.Clamp(room, 0, TutorialSetup.InfoTextSize.Y));
    }

    private void ShowHand(bool shown) => handImage?.GameObject.SetActive(shown);
}
