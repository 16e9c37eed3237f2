/*
 * Guides the player through the mail, decrypt, profile, folder and Rec screens one step at a time.
 * Each routine switches on the shared touchCount. A tap on the overlay enters it through
 * RunRoutine; where a step lets taps through to the screen, a handler on that screen's event, or a
 * timed routine, sets the count and calls the routine again. Changes made to the header, map and
 * dock outlive the overlay, so the closing steps switch them back before Close, and SkipTutorial
 * carries its own undo for a run that ends early.
 */
using System.Collections;
using Corvanell.Decryption;
using Corvanell.Gameplay.Stages.Rec;
using Corvanell.Gameplay.UI.Puzzle;
using Corvanell.UI;
using Engine;
using Engine.Routines;
using Engine.UI;
using Keelstone.Logging;
using RectangleF = System.Drawing.RectangleF;

namespace Corvanell.Tutorial;

// The tutorials of the other screens: the mail tab, the decrypt pop-up, the profile and folder pages and the
// Rec stage. Their steps run every time they are called (no step guard). A step that needs a screen's object
// that is not there stops at that point, and the tutorial stays where it is.
public sealed partial class TutorialController
{
    public const float MailInfoY = 450f;
    public const string DecryptPopupName = "DecryptPopupPrefab(Clone)";
    public const string RecViewName = "RecPuzzlePrefab(Clone)";
    public const string RecDisplayName = "RenderDisplayMask";
    /// <summary>
    /// Serves both as an index into recCams and as the id ClickRecPuzzleCamera compares with, so
    /// list order and ids have to agree; the list needs at least 12 entries to hold it.
    /// </summary>
    public const int RecTaughtCamera = 11;

    /// <summary>
    /// The view the handler is attached to now, or null. Removal goes through this reference and
    /// not through a new lookup by name, so it reaches the very object that was subscribed; the two
    /// fields below work alike.
    /// </summary>
    private DockMailButtonView? listenedDockMail;
    private DecryptPopupView? listenedPopup;
    private RecPuzzleView? listenedRecView;

    /// <summary>
    /// Step 0 leaves touchCount alone: it lets taps through to the dock, and ClickMailButton sets
    /// the count to 1 and runs the closing step.
    /// </summary>
    public void MailTutorial()
    {
        switch (touchCount)
        {
            case 0:
                HeaderQuiet(true);
                MoveInfoText(MailInfoY);
                SetInfoText = Text("TUTORIAL_24");
                MapTapsIgnored(true);
                HighlightShape(Square);
                if (!HighlightTo(mail?.GameObject.RectTransform))
                {
                    Log.Warning(LogCategory, MailType + " step 0: no dock mail button " + MailButtonName + ", the step stops here");
                    return;
                }
                ShowNext(false);
                OverlayTaps(false);
                // Subscribing comes before the map is switched off and the card destroyed, so a
                // failure here leaves both as they were; without the handler no press of the mail
                // button would lead to step 1.
                if (!ListenToDockMail()) return;
                MapPrefab(false);
                if (World.Find(PuzzleInfoView.ObjectName) is { } card) World.Destroy(card);
                break;
            case 1:
                StopListeningToDockMail();
                HeaderQuiet(false);
                DockLocked(false);
                MapTapsIgnored(false);
                MapPrefab(true);
                Close();
                break;
        }
    }

    /// <summary>The mail tutorial waits for the dock's mail tab; false (and a line) when the tab has no mail button view.</summary>
    private bool ListenToDockMail()
    {
        if (mail?.GetComponent<DockMailButtonView>() is not { } dockMail)
        {
            Log.Warning(LogCategory, MailType + " step 0: the dock mail button " + MailButtonName + " has no mail button view, the step stops here");
            return false;
        }
        // Step 0 can run more than once, and a second subscription on the same view would run the
        // closing step twice for one press.
        StopListeningToDockMail();
        dockMail.TapMailButton += ClickMailButton;
        listenedDockMail = dockMail;
        return true;
    }

    private void StopListeningToDockMail()
    {
        if (listenedDockMail is { } dockMail) dockMail.TapMailButton -= ClickMailButton;
        listenedDockMail = null;
    }

    /// <summary>The dock's mail button was pressed.</summary>
    public void ClickMailButton()
    {
        touchCount = 1;
        MailTutorial();
    }

    /// <summary>A mail row was opened; the mail tutorial has no step for it.</summary>
    public void ClickDockMailButton(string mailId)
    {
        switch (mailId)
        {
            case "email-bbc": touchCount = 3; break;
            case "email-1": touchCount = 5; break;
            default: return;
        }
        MailTutorial();
    }

    /// <summary>
    /// An overlay tap leads from step 0 to 1, the pop-up's start event to 2 and ClickDockIdleButton
    /// to 3; only step 0 raises the count itself.
    /// </summary>
    public void DecryptTutorial()
    {
        switch (touchCount)
        {
            case 0:
                HeaderQuiet(true);
                MapTapsIgnored(true);
                ShowNext(true);
                OverlayTaps(true);
                HighlightShape(Square);
                SetInfoText = Text("TUTORIAL_25");
                var popupPanel = NeedRect("decryptBlurBackground");
                if (!HighlightTo(popupPanel)) return;
                // The words stand over the pop-up, not on the prices and buttons they explain.
                InfoTextAbove(popupPanel!);
                // Both buttons are looked up before either is disabled, so a missing one leaves
                // the other as it was. The count rises at the end of the step, so after a return
                // here the next overlay tap repeats it from the top.
                if (Need<Button>("decryptExitButton") is not { } exit || Need<Button>("decryptSecondButton") is not { } second) return;
                exit.Interactable = false;
                second.Interactable = false;
                if (leaderboard != null) leaderboard.Interactable = false;
                DockLocked(true);
                MapPrefab(false);
                touchCount++;
                break;
            case 1:
                SetInfoText = "";
                OverlayTaps(false);
                ShowNext(false);
                if (!HighlightTo(NeedRect("decryptFirstButton"))) return;
                ListenToDecryptPopup();
                break;
            case 2:
                SetInfoText = "";
                HighlightShape(Square);
                HighlightTo(puzzlePanelView);
                OverlayTaps(false);
                if (OpenCard() is not { } card) return;
                // The card of an earlier run of this step is let go before listenedCard is
                // overwritten, since that field is the only record kept here of which card to
                // unsubscribe from.
                StopListeningToCard();
                card.TapStartPuzzle += StartPuzzle;
                listenedCard = card;
                break;
            case 3:
                HeaderQuiet(false);
                if (leaderboard != null) leaderboard.Interactable = true;
                MapPrefab(true);
                MapTapsIgnored(false);
                DockLocked(false);
                Close();
                break;
        }
    }

    private void ListenToDecryptPopup()
    {
        if (Need<DecryptPopupView>(DecryptPopupName) is not { } popup) return;
        StopListeningToDecryptPopup();
        popup.ClickDecryptStart += ClickDecryptStartButton;
        listenedPopup = popup;
    }

    private void StopListeningToDecryptPopup()
    {
        if (listenedPopup != null) listenedPopup.ClickDecryptStart -= ClickDecryptStartButton;
        listenedPopup = null;
    }

    /// <summary>The decrypt pop-up's first button was pressed.</summary>
    public void ClickDecryptStartButton()
    {
        // Unsubscribing first makes this a one-time event: another press of the same button cannot
        // pull a later step back to 2.
        StopListeningToDecryptPopup();
        touchCount = 2;
        DecryptTutorial();
    }

    public void DecryptFileFinishedClick()
    {
        touchCount = 5;
        DecryptTutorial();
    }

    /// <summary>
    /// Jumps to the closing step from whatever step is current, so the header, map and dock are
    /// released even if the steps between were not run.
    /// </summary>
    public void ClickDockIdleButton()
    {
        touchCount = 3;
        DecryptTutorial();
    }

    public void ProfileTutorial() => PageTutorial("TUTORIAL_30");

    public void FolderTutorial() => PageTutorial("TUTORIAL_31");

    /// <summary>
    /// The first call shows the text and the second closes. No screen is changed in between, so
    /// there is nothing to put back.
    /// </summary>
    private void PageTutorial(string key)
    {
        switch (touchCount)
        {
            case 0:
                ShowNext(true);
                SetInfoText = Text(key);
                touchCount++;
                break;
            case 1:
                Close();
                break;
        }
    }

    /// <summary>
    /// Overlay taps lead from step 0 to 2 and from 4 to 10. In between, the overlay lets taps
    /// through: step 2 waits for the taught camera's event, which sets 3, and step 3 waits for
    /// ShowTurning, which raises the count to 4 and calls back here.
    /// </summary>
    public void RecTutorial()
    {
        switch (touchCount)
        {
            case 0:
                ShowNext(true);
                OverlayTaps(true);
                HighlightShape(Square);
                if (RecView() is not { } view) return;
                view.tutorial = true;
                view.playerMove = false;
                view.turnCamera = false;
                HighlightTo(NeedRect(RecDisplayName));
                SetInfoText = Text("TUTORIAL_39");
                touchCount++;
                break;
            case 1:
                ShowNext(true);
                OverlayTaps(true);
                if (RecView() is not { } walking) return;
                walking.playerMove = true;
                SetInfoText = Text("TUTORIAL_40");
                touchCount++;
                // The timer only ends the walk. The count is already 2, so the next step comes
                // with a tap and not when the two seconds are over.
                StartCoroutine(StopWalking(walking, 2f));
                break;
            case 2:
                SetInfoText = Text("TUTORIAL_41");
                OverlayTaps(false);
                ShowNext(false);
                if (RecView() is not { } view2) return;
                view2.playerMove = true;
                StartCoroutine(PointAtTaughtCamera(view2));
                break;
            case 3:
                HighlightShape(Square);
                SetInfoText = Text("TUTORIAL_42");
                if (RecView() is not { } follow) return;
                StopListeningToRecView();
                follow.turnCamera = false;
                follow.followCamera = true;
                HighlightTo(NeedRect(RecDisplayName));
                StartCoroutine(ShowTurning(follow));
                break;
            case 4:
                OverlayTaps(true);
                ShowNext(true);
                FillNext();
                SetInfoText = Text("TUTORIAL_43");
                touchCount++;
                break;
            case 5 or 6:
                FillNext();
                // Step 5 shows TUTORIAL_44 and step 6 TUTORIAL_46; the keys skip 45, so they are
                // not counted up from the step as those below are.
                SetInfoText = Text(touchCount == 5 ? "TUTORIAL_44" : "TUTORIAL_46");
                touchCount++;
                break;
            case 7 or 8 or 9:
                // Ties text and assist to the count: at touchCount 8 step is 1, which gives
                // TUTORIAL_48 and Assist1. Moving these cases means changing the 7 as well.
                var step = touchCount - 7;
                SetInfoText = Text("TUTORIAL_" + (47 + step));
                if (NeedRect("Assist" + step) is not { GameObject.IsAlive: true } assist) return;
                HighlightToScreen(WithParts(assist));
                FillNext();
                touchCount++;
                break;
            case 10:
                if (RecView() is { } done) done.tutorial = false;
                Close();
                break;
        }
    }

    /// <summary>An element as the player sees it with what hangs over its edges: an assist's price and caption.</summary>
    private static RectangleF WithParts(RectTransform element)
    {
        // Starts from the element's own rectangle and grows only by direct children that are
        // active, so a hidden caption does not widen the highlight and deeper descendants are not
        // counted.
        var all = element.ScreenRect;
        foreach (var child in element.Children)
            if (child is RectTransform part && part.GameObject.ActiveSelf) all = RectangleF.Union(all, part.ScreenRect);
        return all;
    }

    /// <summary>
    /// Looks the view up anew for each step, so one that has gone since the last tap ends the step
    /// with a warning instead of being used.
    /// </summary>
    private RecPuzzleView? RecView()
    {
        if (World.Find(RecViewName)?.GetComponent<RecPuzzleView>() is { } view) return view;
        Log.Warning(LogCategory, RecType + " step " + touchCount + ": no Rec view " + RecViewName + ", the step stops here");
        return null;
    }

    private IEnumerator StopWalking(RecPuzzleView view, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        // The view may have been destroyed during the wait, so it is tested after the wait and not
        // before.
        if (view.IsAlive) view.playerMove = false;
    }

    private IEnumerator PointAtTaughtCamera(RecPuzzleView view)
    {
        yield return new WaitForSeconds(3f);
        // Index 11 needs 12 cameras, so a count of 11 or less ends the routine as a dead view
        // does: no handler is attached and the count stays at 2.
        if (!view.IsAlive || view.recCams.Count <= RecTaughtCamera) yield break;
        HighlightShape(Circle);
        view.playerMove = false;
        view.touchCam = true;
        StopListeningToRecView();
        view.ClickCamera += ClickRecPuzzleCamera;
        listenedRecView = view;
        var taught = view.recCams[RecTaughtCamera];
        taught.SetRotation(20);
        if (view.recPuzzleCamera is { } camera)
        {
            var at = camera.WorldToScreenPoint(taught.Position);
            // The square is 0.9 world units wide: at 100 pixels per unit it measures 90 pixels and
            // starts 45 left of and 45 above the camera's point, which puts the camera in its
            // middle.
            var size = 0.9f * camera.PixelsPerUnit;
            PlaceOver(recPuzzleCamera, new RectangleF(at.X - size / 2, at.Y - size / 2, size, size));
        }
        // Has to follow PlaceOver, because the highlight takes the rectangle the element has at
        // this moment. Without a Rec camera it goes to wherever the element already stands.
        HighlightTo(recPuzzleCamera);
    }

    // The hand shows the turn: the taught camera's view swings to 120 degrees, back to 20 and out again.
    private IEnumerator ShowTurning(RecPuzzleView view)
    {
        ShowHand(true);
        var taught = view.recCams[RecTaughtCamera];
        taught.SetRotationTutorial(120);
        yield return new WaitForSeconds(1f);
        taught.SetRotationTutorial(20);
        yield return new WaitForSeconds(1f);
        taught.SetRotationTutorial(120);
        yield return new WaitForSeconds(1f);
        ShowHand(false);
        // Moves on by itself after three swings of a second each; step 4 then makes the overlay
        // take taps again.
        touchCount++;
        RecTutorial();
    }

    private void StopListeningToRecView()
    {
        if (listenedRecView is { } view) view.ClickCamera -= ClickRecPuzzleCamera;
        listenedRecView = null;
    }

    /// <summary>Camera <paramref name="id"/> of the Rec view was touched; only the taught one moves the tutorial on.</summary>
    public void ClickRecPuzzleCamera(int id)
    {
        if (id != RecTaughtCamera) return;
        // Assigned, not raised, so the touch leads to step 3 whatever the count was.
        touchCount = 3;
        RecTutorial();
    }
}
