using System.Collections;
using Corvanell.Decryption;
using Corvanell.Gameplay.UI.Puzzle;
using Corvanell.UI;
using Engine;
using Engine.Routines;
using Engine.UI;
using Keelstone.Logging;

namespace Corvanell.Tutorial;

// The tutorials of the other screens: the mail tab, the decrypt pop-up, the profile and folder pages and the
// Rec stage. Their steps run every time they are called (no step guard). The events of the Rec puzzle view,
// and the Rec view's tutorial switches, belong to a screen the game does not have yet; a step that needs one of
// them stops there, as it does for any missing object.
public sealed partial class TutorialController
{
    public const float MailInfoY = 450f;
    public const string DecryptPopupName = "DecryptPopupPrefab(Clone)";
    public const string RecViewName = "RecPuzzlePrefab(Clone)";
    public const string RecDisplayName = "RenderDisplayMask";
    public const int RecTaughtCamera = 11;

    private DockMailButtonView? listenedDockMail;
    private DecryptPopupView? listenedPopup;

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
                if (!HighlightTo(NeedRect("decryptBlurBackground"))) return;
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
        StopListeningToDecryptPopup();
        touchCount = 2;
        DecryptTutorial();
    }

    public void DecryptFileFinishedClick()
    {
        touchCount = 5;
        DecryptTutorial();
    }

    public void ClickDockIdleButton()
    {
        touchCount = 3;
        DecryptTutorial();
    }

    public void ProfileTutorial() => PageTutorial("TUTORIAL_30");

    public void FolderTutorial() => PageTutorial("TUTORIAL_31");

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

    public void RecTutorial()
    {
        switch (touchCount)
        {
            case 0:
                ShowNext(true);
                OverlayTaps(true);
                HighlightShape(Square);
                if (!ScreenHook(RecViewName, "the Rec view's tutorial switches")) return;
                HighlightTo(NeedRect(RecDisplayName));
                SetInfoText = Text("TUTORIAL_39");
                touchCount++;
                break;
            case 1:
                ShowNext(true);
                OverlayTaps(true);
                if (!ScreenHook(RecViewName, "the Rec view's walking switch")) return;
                SetInfoText = Text("TUTORIAL_40");
                touchCount++;
                break;
            case 2:
                SetInfoText = Text("TUTORIAL_41");
                OverlayTaps(false);
                ShowNext(false);
                if (!ScreenHook(RecViewName, "the Rec view's walking switch")) return;
                StartCoroutine(PointAtTaughtCamera());
                break;
            case 3:
                HighlightShape(Square);
                SetInfoText = Text("TUTORIAL_42");
                if (!ScreenHook(RecViewName, "the Rec view's following switch")) return;
                break;
            case 4:
                OverlayTaps(true);
                ShowNext(true);
                SetInfoText = Text("TUTORIAL_43");
                touchCount++;
                break;
            case 5 or 6:
                FillNext();
                SetInfoText = Text(touchCount == 5 ? "TUTORIAL_44" : "TUTORIAL_46");
                touchCount++;
                break;
            case 7 or 8 or 9:
                var step = touchCount - 7;
                SetInfoText = Text("TUTORIAL_" + (47 + step));
                if (!HighlightTo(NeedRect("Assist" + step))) return;
                FillNext();
                touchCount++;
                break;
            case 10:
                if (!ScreenHook(RecViewName, "the Rec view's tutorial switch")) return;
                Close();
                break;
        }
    }

    private IEnumerator PointAtTaughtCamera()
    {
        yield return new WaitForSeconds(3f);
        HighlightShape(Circle);
        if (!ScreenHook(RecViewName, "the Rec view's camera event")) yield break;
        HighlightTo(recPuzzleCamera);
    }

    /// <summary>Camera <paramref name="id"/> of the Rec view was touched; only the taught one moves the tutorial on.</summary>
    public void ClickRecPuzzleCamera(int id)
    {
        if (id != RecTaughtCamera) return;
        touchCount = 3;
        RecTutorial();
    }

    /// <summary>
    /// A hook into a screen the game does not have yet: the step that needs it stops there, whether or not an
    /// object of that name is on screen, and the line says what it waited for.
    /// </summary>
    private bool ScreenHook(string objectName, string what)
    {
        Log.Warning(LogCategory, tutorialType + " step " + touchCount + ": " + what + " (" + objectName
            + ") is not part of the game yet, the step stops here");
        return false;
    }
}
