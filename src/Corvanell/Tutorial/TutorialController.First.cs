using System.Collections;
using System.Numerics;
using Corvanell.App;
using Corvanell.Gameplay.Stages.CCTV;
using Corvanell.Gameplay.UI.Puzzle;
using Corvanell.Map;
using Engine;
using Engine.Routines;
using Engine.Scene3D;
using Engine.Storage;
using Engine.Tweening;
using Engine.UI;
using Keelstone.Logging;
using RectangleF = System.Drawing.RectangleF;

namespace Corvanell.Tutorial;

// The first tutorial: an opening card over the map while the camera flies to the first case, two taps of
// explanation, then the first case's pin and its card's start, which opens the first CCTV stage.
public sealed partial class TutorialController
{
    public const string FirstPinName = MapController.PinNamePrefix + "cctv-1";
    public const string CctvStageName = "CCTV(Clone)";
    public const float CameraFlightSeconds = 10f;
    public const float FlatCameraBehind = 40f;
    public const float CityCameraBehind = 440f;
    public const float CardFadeSeconds = 5f;
    public const float BackgroundAlpha = 0.8f;
    public const float OpeningInfoY = 450f;
    public const float PinInfoY = 100f;

    /// <summary>How long the closing step waits for the stage that the card's start presents.</summary>
    public const float StageWaitSeconds = 5f;

    /// <summary>The size the highlight takes around the first case's pin, in canvas units.</summary>
    public static readonly Vector2 PinFrameSize = new(260, 260);

    private CCTVStageController? waitedStage;
    private PuzzleInfoView? listenedCard;

    /// <summary>The first tutorial's step routine (steps -1, 0, 1, 3, 4 and 5).</summary>
    public void FirstTutorial()
    {
        if (!GuardStep()) return;
        switch (touchCount)
        {
            case -1: OpeningCard(); break;
            case 0: FirstStep0(); break;
            case 1: FirstStep1(); break;
            case 3: FirstStep3(); break;
            case 4: FirstStep4(); break;
            case 5: FirstStep5(); break;
        }
    }

    private void OpeningCard()
    {
        ShowNext(false);
        HeaderQuiet(true);
        SetSkipButton(false);
        var (title, header, description) = ChapterTexts();
        foreach (var text in new[] { title, header, description })
            if (text != null) text.Color = text.Color.WithAlpha(0);
        if (backgroundImage != null) backgroundImage.Color = backgroundImage.Color.WithAlpha(0);
        if (mapController is { IsAlive: true } mapScreen)
        {
            mapScreen.moveToPinTutorial = true;
            mapScreen.touchRaycast = true;
        }
        MapInput(false);
        MapPrefab(false);
        FlyToFirstPin();
        Preferences.SetInt(MapController.MapTutorialKey, MapController.MapTutorialDone);
        if (titleText != null) titleText.Content = Text("chapter-1-title");
        if (subText != null) subText.Content = Text("chapter-1-header");
        MoveInfoText(OpeningInfoY);
        foreach (var graphic in CardGraphics) graphic?.FadeTo(1, CardFadeSeconds).SetEase(Ease.Linear);
        StartCoroutine(CloseOpeningCard());
    }

    private IEnumerator CloseOpeningCard()
    {
        yield return new WaitForSeconds(CardFadeSeconds);
        foreach (var graphic in CardGraphics) graphic?.FadeTo(0, CardFadeSeconds).SetEase(Ease.Linear);
        backgroundImage?.FadeTo(BackgroundAlpha, CardFadeSeconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            touchCount++;
            FirstTutorial();
            tutorialType = FirstType;
        });
        yield return new WaitForSeconds(3f);
        var (title, header, description) = ChapterTexts();
        title?.FadeTo(1, 1);
        yield return new WaitForSeconds(0.5f);
        header?.FadeTo(1, 1);
        yield return new WaitForSeconds(0.5f);
        description?.FadeTo(1, 1);
    }

    private Graphic?[] CardGraphics => [Logo, titleText, subText];

    /// <summary>The map's chapter panel texts: the objects of their fixed names, else the map's own panel.</summary>
    private (Text? Title, Text? Header, Text? Description) ChapterTexts()
    {
        var panel = mapController?.chapterPanelView;
        return (World.Find("chapterTitle")?.GetComponent<Text>() ?? panel?.chapterTitle,
            World.Find("chapterHeader")?.GetComponent<Text>() ?? panel?.chapterHeader,
            World.Find("chapterDesc")?.GetComponent<Text>() ?? panel?.chapterDesc);
    }

    /// <summary>The map camera flies to the first pin, keeping its own height, and stops behind it.</summary>
    private void FlyToFirstPin()
    {
        if (mapController is not { IsAlive: true } mapScreen) return;
        var pin = Array.Find(mapScreen.puzzleInfoPrefabs, p => p is { IsAlive: true });
        var camera = mapScreen.mainCamera is { IsAlive: true } main ? main : Camera.Main(World);
        if (pin == null || camera == null) return;
        var flat = World.Find(MapCheck.ObjectName)?.GetComponent<MapCheck>()?.IsFlat ?? CheckDevice.Is2DMap;
        var at = pin.Transform.Position;
        var goal = new Vector2(at.X, at.Z - (flat ? FlatCameraBehind : CityCameraBehind));
        var move = camera.Transform;
        // Only x and z fly: the map sets the camera's height once it stands, which may be after this.
        World.Tweens.To(() => new Vector2(move.Position.X, move.Position.Z), v => move.Position = new Vector3(v.X, move.Position.Y, v.Y),
                goal, CameraFlightSeconds)
            .SetEase(Ease.InOutFlash, 1)
            .SetTarget(move);
    }

    private void FirstStep0()
    {
        SetSkipButton(true);
        MapPrefab(false);
        SetInfoText = Text("TUTORIAL_1");
        MapInput(false);
        MapTapsIgnored(true);
        touchCount++;
        ShowNext(true);
    }

    private void FirstStep1()
    {
        SetInfoText = Text("TUTORIAL_2");
        touchCount += 2;
        FillNext();
    }

    private void FirstStep3()
    {
        MoveInfoText(PinInfoY, 0.5f);
        SetInfoText = Text("TUTORIAL_3");
        OverlayTaps(false);
        HighlightShape(Circle);
        PlaceOverFirstPin();
        HighlightTo(cctvIcon);
        MapTapsIgnored(false);
        ShowNext(false);
        DockLocked(true);
    }

    /// <summary>Puts the template's pin element over the first case's pin where the map camera shows it.</summary>
    private void PlaceOverFirstPin()
    {
        if (cctvIcon == null || World.Find(FirstPinName)?.GetComponent<PuzzleInfoPrefab>() is not { } pin) return;
        var camera = mapController?.mainCamera is { IsAlive: true } main ? main : Camera.Main(World);
        if (camera == null) return;
        var head = Vector3.Transform(PinShapes.HeadCentre, (pin.material?.Transform ?? pin.Transform).LocalToWorld);
        var foot = pin.Transform.Position;
        var top = camera.WorldToScreenPoint(head);
        var bottom = camera.WorldToScreenPoint(foot);
        if (top.Z <= 0 || bottom.Z <= 0) return;
        var middle = new Vector2((top.X + bottom.X) / 2, (top.Y + bottom.Y) / 2);
        if (GameObject.RectTransform is not { } root || !root.ScreenPointToLocal(middle, out var local)) return;
        var rootRect = root.Rect;
        cctvIcon.AnchoredPosition = local - new Vector2(rootRect.X + rootRect.Width / 2, rootRect.Y + rootRect.Height / 2);
        cctvIcon.SizeDelta = PinFrameSize;
    }

    /// <summary>The pin tap the map reports: only the first case's pin moves the first tutorial on.</summary>
    public void ClickPin(string pinName)
    {
        if (pinName != FirstPinName) return;
        StopListeningToMap();
        touchCount = 4;
        FirstTutorial();
    }

    private void FirstStep4()
    {
        // The card takes the place the pin's text stood in and says itself what to do: the text goes, as it
        // does when the decrypt tutorial frames the card.
        SetInfoText = "";
        HighlightShape(Square);
        var card = OpenCard();
        if (card?.GameObject.RectTransform is { } cardRect) PlaceOver(puzzlePanelView, WhereCardStops(cardRect));
        HighlightTo(puzzlePanelView);
        OverlayTaps(false);
        MapTapsIgnored(false);
        if (card == null) return;
        StopListeningToCard();
        card.TapStartPuzzle += StartPuzzle;
        listenedCard = card;
    }

    /// <summary>
    /// The info card the map has open. A card replaced in this frame is still there until the frame ends, so
    /// the newest card under the map comes first; the object of the fixed name otherwise.
    /// </summary>
    private PuzzleInfoView? OpenCard()
    {
        if (mapController is { IsAlive: true } mapScreen)
            for (var i = mapScreen.Transform.ChildCount - 1; i >= 0; i--)
                if (mapScreen.Transform.GetChild(i).GameObject is { Name: PuzzleInfoView.ObjectName } child
                    && child.GetComponent<PuzzleInfoView>() is { } newest) return newest;
        return World.Find(PuzzleInfoView.ObjectName)?.GetComponent<PuzzleInfoView>();
    }

    /// <summary>
    /// The card's window rectangle once it has slid in (it is made off its edge of the screen and slides in;
    /// from the left in Arabic).
    /// </summary>
    private static RectangleF WhereCardStops(RectTransform card)
    {
        var screen = card.ScreenRect;
        var size = card.Size;
        var pixelsPerUnit = size.X > 0 ? screen.Width / size.X : 0;
        screen.Offset((PuzzleInfoView.StopX(card) - card.AnchoredPosition.X) * pixelsPerUnit, 0);
        return screen;
    }

    private void StopListeningToCard()
    {
        if (listenedCard != null) listenedCard.TapStartPuzzle -= StartPuzzle;
        listenedCard = null;
    }

    /// <summary>The card's start: "StartPuzzle" closes the first tutorial, "DecryptOpened" the decrypt tutorial.</summary>
    public void StartPuzzle(string text)
    {
        if (text == PuzzleInfoView.StartPuzzleTap)
        {
            touchCount = 5;
            FirstTutorial();
        }
        else if (text == PuzzleInfoView.DecryptOpenedTap)
        {
            touchCount = 3;
            DecryptTutorial();
        }
    }

    private void FirstStep5()
    {
        if (World.Find(CctvStageName)?.GetComponent<CCTVStageController>() is { } stage)
        {
            CloseFirstTutorial(stage);
            return;
        }
        // The stage may still be fetching its video: the overlay must not outstay it, so the step waits a
        // little for the stage and then closes in any case (the stage runs its own intro when it comes).
        StartCoroutine(CloseWhenStageShows());
    }

    private IEnumerator CloseWhenStageShows()
    {
        var waited = 0f;
        while ((waitedStage = World.Find(CctvStageName)?.GetComponent<CCTVStageController>()) == null && waited < StageWaitSeconds)
        {
            yield return null;
            waited += World.Time.DeltaTime;
        }
        if (waitedStage == null) Log.Info(LogCategory, "No stage " + CctvStageName + " came: the first tutorial closes without it");
        CloseFirstTutorial(waitedStage);
    }

    private void CloseFirstTutorial(CCTVStageController? stage)
    {
        if (stage != null)
        {
            stage.tutorial = false;
            stage.videoPlayer?.Play();
            stage.videoStopped = false;
        }
        HeaderQuiet(false);
        DockLocked(false);
        MapTapsIgnored(false);
        tutorialType = "";
        MapPrefab(true);
        Close();
    }

    // Hooks of steps the first tutorial does not have: they set the step, and the routine does nothing there.

    public void CctvFindGhost()
    {
        touchCount = 15;
        FirstTutorial();
        if (World.Find(CctvStageName)?.GetComponent<CCTVStageController>() is { } stage) stage.FindGhost -= CctvFindGhost;
    }

    public void CctvAssistUsed(string type)
    {
        switch (type)
        {
            case nameof(CCTVAssist.CleanVideo): touchCount = 9; break;
            case nameof(CCTVAssist.NotifySuspectPresent): touchCount = 11; break;
            case nameof(CCTVAssist.TrackTarget): touchCount = 13; break;
        }
        FirstTutorial();
        var button = type == nameof(CCTVAssist.CleanVideo) ? "Assist0" : "Assist1";
        if (World.Find(button)?.GetComponent<Button>() is { } assist) assist.Interactable = false;
    }

    public void ClickCctvInfo()
    {
        touchCount = 7;
        FirstTutorial();
    }

    public void LevelUpPanel()
    {
        beforeTouchCount = 16;
        touchCount = 17;
        FirstTutorial();
    }

    public void ClickResultNextButton()
    {
        touchCount = 28;
        FirstTutorial();
    }

    public void TouchCountReset() => touchCount = -1;
}
