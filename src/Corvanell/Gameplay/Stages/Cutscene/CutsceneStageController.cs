using Corvanell.App;
using Corvanell.Backend;
using Corvanell.Gameplay.Data;
using Corvanell.Player;
using Corvanell.Tutorial;
using Engine.Diagnostics;
using Engine.Storage;
using Engine.Video;
using Keelstone.Logging;

namespace Corvanell.Gameplay.Stages.Cutscene;

/// <summary>
/// A story video played inside the stage area, with a skip control. It plays as soon as its record is set and
/// ends with the video or the skip. The first end records it as solved and raises the two flow events that
/// move the story on; every end closes it. After it, the mail tutorial is offered once per device.
/// </summary>
public sealed class CutsceneStageController : CutsceneController<CutsceneStageData>
{
    public const string LogCategory = "CutsceneStageController";
    public const string MailTutorialKey = "MailTutorial";
    public const string MailTutorialType = "MailTutorial";
    public const string FirstTimeDone = "ON";
    public const int MailTutorialDelayMilliseconds = 1200;
    public const string SkippedProgression = "cutscene-skipped";
    public const string SkippedEvent = "Skipped";
    public const string SkippedEventValue = "Cutscene";

    /// <summary>Where a skip is reported; the root's analytics unless a test gives another.</summary>
    public IAnalytics? analytics;

    /// <summary>Where a skip is reported as a player event; the root's backend unless a test gives another.</summary>
    public IBackend? backend;

    /// <summary>Raised after the removal, at every end.</summary>
    public event Action? CutsceneFinished;

    public override string Name => GameObject.Name + ".CutsceneStageController";

    protected override string LogName => LogCategory;

    protected override string VideoPath(CutsceneStageData data) => data.VideoPath;

    protected override void Remove() => iStagePresentationOutput?.RemoveStage();

    protected override void AfterEnd()
    {
        CutsceneFinished?.Invoke();
        CreateMailTutorial();
    }

    /// <summary>The skip control: the cutscene counts as watched.</summary>
    public void Skip()
    {
        if (Ended) return;
        EndGameplay();
        (analytics ?? CorvanellApp.Instance?.Analytics)?.ProgressionEvent(ProgressionStatus.Complete, SkippedProgression);
        (backend ?? CorvanellApp.Instance?.Backend)?.SetCustomEvent(SkippedEvent, SkippedEventValue);
    }

    /// <summary>
    /// Offers the mail tutorial 1.2 s from now, unless this device has had it. It runs on after the stage is
    /// gone: the wait belongs to the world, not to the stage.
    /// </summary>
    public async void CreateMailTutorial()
    {
        await World.Delay(MailTutorialDelayMilliseconds);
        if (Preferences.GetString(MailTutorialKey) == FirstTimeDone) return;
        if (!StartMailTutorial()) return;
        Preferences.SetString(MailTutorialKey, FirstTimeDone);
    }

    /// <summary>Starts the tutorial; false when none could be made, so the offer stays open for a later cutscene.</summary>
    private static bool StartMailTutorial()
    {
        if (TutorialManager.Instance is { IsAlive: true } tutorials) return tutorials.CreateTutorial(MailTutorialType) != null;
        Log.Info(LogCategory, "No tutorial manager is running: the tutorial " + MailTutorialType + " is not started");
        return false;
    }
}
