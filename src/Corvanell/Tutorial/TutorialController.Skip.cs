/*
 * Ends a run early from whatever step it has reached. SkipTutorial picks the undo by tutorialType,
 * then closes the run and reports it; types without a case, such as the profile and folder pages,
 * go straight to Close. The undo does not ask which steps have run, so each change in it must also
 * be harmless when its step was never reached.
 */
using Corvanell.Gameplay.Stages.CCTV;
using Engine.UI;
using Keelstone.Logging;

namespace Corvanell.Tutorial;

// The skip button: each tutorial puts back what it changed on the screens it explains, as far as their objects
// are there (a missing object ends only its own group of changes), then the run ends and the skip is reported.
public sealed partial class TutorialController
{
    /// <summary>
    /// Inclusive: a skip at step 12 still resumes a stopped video, one at step 13 leaves it
    /// stopped.
    /// </summary>
    public const int LastStepOfPausedVideo = 12;

    public void SkipTutorial()
    {
        switch (tutorialType)
        {
            case FirstType:
                SkipFirst();
                break;
            case MailType:
                HeaderQuiet(false);
                DockLocked(false);
                MapTapsIgnored(false);
                MapPrefab(true);
                StopListeningToDockMail();
                // Separate calls keep the groups independent: a missing VideoButton does not keep
                // the mail buttons from being enabled.
                EnableButtons("VideoButton");
                EnableButtons("MailButton0", "MailButton1");
                EnableButtons("adButton", "shareButton");
                break;
            case DecryptType:
                HeaderQuiet(false);
                DockLocked(false);
                MapPrefab(true);
                MapTapsIgnored(false);
                EnableButtons("collectButtonKernel");
                EnableButtons("decryptExitButton", "decryptFirstButton");
                break;
            case RecType:
                StopListeningToRecView();
                // Searches directly and not through RecView, whose warning about a stopped step
                // would be wrong for a skip.
                if (World.Find(RecViewName)?.GetComponent<Corvanell.Gameplay.Stages.Rec.RecPuzzleView>() is { } view) view.tutorial = false;
                break;
            case CctvType:
                OpenCctvInfoPanel();
                PlayCctvVideo();
                break;
        }
        Close();
        SendSkipped();
    }

    private void SkipFirst()
    {
        HeaderQuiet(false);
        DockLocked(false);
        if (mapController is { IsAlive: true } mapScreen)
        {
            mapScreen.moveToPinTutorial = false;
            mapScreen.touchRaycast = false;
        }
        MapInput(true);
        MapPrefab(true);
        if (World.Find(CctvStageName)?.GetComponent<CCTVStageController>() is { } stage)
        {
            // Only a video that is stopped after step 12 is left alone. With no player the flag is
            // still cleared.
            if (!stage.videoStopped || touchCount <= LastStepOfPausedVideo)
            {
                stage.videoPlayer?.Play();
                stage.videoStopped = false;
            }
        }
        EnableButtons("Assist0", "Assist1", "Assist2");
        // The stage leaves tutorial mode only if its back button was found and enabled.
        if (EnableButtons("CCTVBackButton1") && World.Find(CctvStageName)?.GetComponent<CCTVStageController>() is { } tutorialStage)
            tutorialStage.tutorial = false;
        EnableButtons("adButton", "shareButton");
    }

    /// <summary>Makes the named buttons interactable, in order, up to the first that is missing; true when all were there.</summary>
    private bool EnableButtons(params string[] names)
    {
        foreach (var name in names)
        {
            // Buttons before the gap stay enabled: with Assist1 missing, Assist0 is enabled and
            // Assist2 is not touched.
            if (World.Find(name)?.GetComponent<Button>() is not { } button) return false;
            button.Interactable = true;
        }
        return true;
    }

    private void SendSkipped()
    {
        var backend = manager?.BackendSource();
        if (backend == null)
        {
            Log.Info(LogCategory, "No backend: would send the player event " + SkippedEvent + " " + tutorialType);
            return;
        }
        // The run is already closed here, so a failing backend costs only the event and is logged,
        // not passed on to the caller.
        try
        {
            backend.SetCustomEvent(SkippedEvent, tutorialType);
        }
        catch (Exception e)
        {
            Log.Error(LogCategory, "The player event " + SkippedEvent + " failed: " + e.Message);
        }
    }
}
