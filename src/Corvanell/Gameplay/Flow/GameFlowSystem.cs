using System.Globalization;
using Corvanell.App;
using Corvanell.App.Scenes;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Flow.Actions;
using Corvanell.Gameplay.Flow.Events;
using Corvanell.Gameplay.Stages.Cutscene;
using Corvanell.Player;
using Engine.Diagnostics;
using Engine.Platform;
using Keelstone.Files;
using Keelstone.Logging;
using FlowAction = Corvanell.Gameplay.Flow.Actions.Action;

namespace Corvanell.Gameplay.Flow;

/// <summary>
/// Moves the story on. Game-flow events (a stage continued or solved, a mail read, a clue found...) are looked
/// up in the chapters file's triggers and the matching trigger's actions run in order; successful end events
/// also run the count rules. On each scene wake-up it offers more sense when the player has none, resumes a
/// new player's first stage, shows the login-streak panel and sets pending downloads going. It keeps no state
/// of its own: every decision reads the profile through the player controller. Main thread only.
/// <para>
/// The systems some actions reach (toasts, the game service, the download controller, the wait overlay) are
/// seams the root fills in once they exist; until then the action writes one Info line saying what it would do.
/// </para>
/// </summary>
public sealed class GameFlowSystem
{
    public const string LogCategory = "GameFlowSystem";

    private readonly IGameFlowDataProvider? gameFlowDataProvider;
    private readonly IStagePresentationOutput stagePresentationOutput;
    private readonly IPlayerView playerView;
    private readonly IPlayerUpdate playerUpdate;
    private readonly TimeProvider clock;
    private PlayerProfile playerProfile;

    /// <summary>Builds the flow over the app root's player controller and clock.</summary>
    public GameFlowSystem(IGameFlowDataProvider? gameFlowDataProvider, ISceneEventInput? sceneEventInput,
        IGameFlowEventInput? gameFlowEventInput, IStagePresentationOutput stagePresentationOutput)
        : this(gameFlowDataProvider, sceneEventInput, gameFlowEventInput, stagePresentationOutput,
            CorvanellApp.Instance?.PlayerView ?? throw NoPlayer(),
            CorvanellApp.Instance?.PlayerUpdate ?? throw NoPlayer(),
            CorvanellApp.Instance?.World.Time.Clock)
    {
    }

    /// <param name="clock">Local time for the login streak; the system clock when null.</param>
    public GameFlowSystem(IGameFlowDataProvider? gameFlowDataProvider, ISceneEventInput? sceneEventInput,
        IGameFlowEventInput? gameFlowEventInput, IStagePresentationOutput stagePresentationOutput,
        IPlayerView playerView, IPlayerUpdate playerUpdate, TimeProvider? clock = null)
    {
        this.gameFlowDataProvider = gameFlowDataProvider;
        this.stagePresentationOutput = stagePresentationOutput;
        this.playerView = playerView;
        this.playerUpdate = playerUpdate;
        this.clock = clock ?? TimeProvider.System;
        playerProfile = playerUpdate.LoadLocalProfile();

        if (sceneEventInput != null) sceneEventInput.SceneAwakened += OnSceneAwakened;
        if (gameFlowEventInput != null)
        {
            gameFlowEventInput.GameFlowEventOccurred += OnGameFlowGameFlowEventOccurred;
            gameFlowEventInput.GameFlowEndEventOccurred += OnGameFlowGameEndEventOccurred;
        }
    }

    /// <summary>Shows an info banner or toast: kind ("info", "notif", "email"...), key or text, delay in seconds.</summary>
    public Action<string, string, int>? ShowInfo { get; set; }

    /// <summary>Reports an achievement, by the id of the running platform, to the game service.</summary>
    public Action<string>? ReportAchievement { get; set; }

    /// <summary>The chapters of the downloaded content configuration; null while it is not loaded.</summary>
    public Func<IReadOnlyList<ConfiguredChapter>?>? ConfiguredChapters { get; set; }

    /// <summary>Works off the download queue, or the asset-package queue when it is empty.</summary>
    public System.Action? DownloadQue { get; set; }

    /// <summary>Starts the download queue.</summary>
    public System.Action? StartDownloadQue { get; set; }

    /// <summary>Starts loading every queued asset package.</summary>
    public System.Action? BundleQue { get; set; }

    /// <summary>Takes the app-wide wait overlay down: overlay off, spinner back on, text emptied.</summary>
    public System.Action? HideWaitOverlay { get; set; }

    public void OnSceneAwakened(Scene scene)
    {
        if (playerView.Sense <= 0)
        {
            stagePresentationOutput.PresentPrefab();
            return;
        }
        if (scene != Scene.Main) return;

        playerProfile = playerUpdate.LoadLocalProfile();
        var unlocked = playerProfile.UnlockedStages;
        if (unlocked.Count == 1) return;

        // A new player who left between the first stages comes back into the stage they were sent to.
        if (unlocked.Count == 3 && playerProfile.StageStats.Count == 2)
        {
            Seam(HideWaitOverlay, "hide the wait overlay");
            var lastStageId = unlocked[^1]?.StageId ?? string.Empty;
            if (!playerUpdate.GetStageSolved(lastStageId)) stagePresentationOutput.PresentStage(lastStageId);
            return;
        }

        CheckDaysInARow();
        Seam(DownloadQue, "work off the download queue");
    }

    public void OnGameFlowGameFlowEventOccurred(Event gameFlowEvent)
    {
        if (gameFlowEvent == null) return;
        if (!gameFlowEvent.Successfull)
        {
            stagePresentationOutput.PresentStage(gameFlowEvent.StageId ?? string.Empty);
            return;
        }

        // Without a reaction the stage is removed, so the player is never left inside a finished stage.
        var actions = gameFlowDataProvider?.GetTriggeredActions(gameFlowEvent);
        if (actions is { Length: > 0 }) TriggerActions(actions);
        else stagePresentationOutput.RemoveStage();
    }

    public void OnGameFlowGameEndEventOccurred(Event gameFlowEvent)
    {
        if (gameFlowEvent == null || !gameFlowEvent.Successfull || gameFlowDataProvider == null) return;

        var actions = gameFlowDataProvider.GetTriggeredActions(gameFlowEvent);
        if (actions != null) TriggerActions(actions);

        var rules = gameFlowDataProvider.GetRules();
        if (rules == null) return;
        foreach (var rule in rules)
        {
            if (rule?.On is not EventFinishedStageCount count || rule.Actions == null) continue;
            // Equal, not at least: the rule goes on firing while the count stays at its total, and stops
            // once a further stage of the kind is solved.
            if (playerUpdate.GetStageStatsSuccessCount(count.StageType ?? string.Empty) == count.Total)
                TriggerActions(rule.Actions);
        }
    }

    /// <summary>
    /// Shows the login-streak panel on a new day, until all its days are claimed; the same day of the month in
    /// another month restarts the streak first.
    /// </summary>
    internal void CheckDaysInARow()
    {
        var last = playerProfile.LastDaysInARow;
        var now = clock.GetLocalNow().DateTime;
        EngineConsole.Log("Last Login : " + last.ToString(CultureInfo.InvariantCulture));

        if (playerProfile.DaysInARow >= Daily.DailyEntryController.Days) return;

        // Whole dates: the same day of the month a month or a year later is another day.
        if (last.Date == now.Date) return;
        if (last.Day == now.Day)
        {
            EngineConsole.Log("NEW MONTH");
            playerUpdate.RequestDaysInARowUpdate(0);
            playerUpdate.SaveCloudProfile();
        }
        else
        {
            EngineConsole.Log("NEW DAY");
        }

        stagePresentationOutput.PresentDaysInARow();
    }

    /// <summary>Runs the actions in order; each unlock has saved the profile before the next action runs.</summary>
    internal void TriggerActions(FlowAction?[] actions)
    {
        foreach (var action in actions)
        {
            switch (action)
            {
                case null:
                    break;
                case ActionStartStage start:
                    if (playerUpdate.GetStageSolved(start.StageId)) stagePresentationOutput.RemoveStage();
                    else stagePresentationOutput.PresentStage(start.StageId);
                    break;
                case ActionPlayCutscene cutscene:
                    PlayCutscene(cutscene.CutsceneId);
                    break;
                case ActionPlayCutsceneFull fullCutscene:
                    if (!playerUpdate.GetStageSolved(fullCutscene.CutsceneId))
                        stagePresentationOutput.PresentStage(fullCutscene.CutsceneId);
                    break;
                case ActionNewEmails mails:
                    playerUpdate.NewEmails(mails.EmailIds);
                    break;
                case ActionUnlockStages stages:
                    playerUpdate.UnlockStages(stages.StageIds);
                    break;
                case ActionUnlockFolders folders:
                    playerUpdate.UnlockFolders(folders.FolderIds);
                    break;
                case ActionUnlockDocs docs:
                    playerUpdate.UnlockDocs(docs.DocIds);
                    break;
                case ActionUnlockChapters chapters:
                    playerUpdate.UnlockChapters(chapters.ChapterIds);
                    break;
                case ActionSetTabBadge badge:
                    playerUpdate.SetTabBadge(badge.Tab, badge.Status);
                    break;
                case ActionShowInfo info:
                    if (ShowInfo != null) ShowInfo(info.InfoType, info.Message, info.Delay);
                    else Log.Info(LogCategory, "Would show the info " + info.InfoType + " \"" + info.Message
                        + "\" after " + info.Delay.ToString(CultureInfo.InvariantCulture) + " s");
                    break;
                case ActionAchievement achievement:
                    Achievement(achievement);
                    break;
                case ActionStartDownloads downloads:
                    StartChapterDownloads(downloads.ChapterId);
                    break;
            }
        }
    }

    private void PlayCutscene(string cutsceneId)
    {
        if (playerUpdate.GetStageSolved(cutsceneId))
        {
            stagePresentationOutput.RemoveStage();
            return;
        }
        // Only a cutscene whose video is here is presented; otherwise the player would wait on a black stage.
        var stage = (gameFlowDataProvider as IStageDataProvider)?.GetStageData(cutsceneId);
        if (stage is CutsceneStageData cutscene && FileIO.FindExistingPath(cutscene.VideoPath).Length > 0)
            stagePresentationOutput.PresentStage(cutsceneId);
        else
            stagePresentationOutput.RemoveStage();
    }

    private void Achievement(ActionAchievement achievement)
    {
        var id = Device.Platform switch
        {
            RuntimePlatform.IPhonePlayer => achievement.AchievementId,
            RuntimePlatform.Android => achievement.AchievementIdGoogle,
            _ => null,
        };
        if (id == null) return;
        if (ReportAchievement != null) ReportAchievement(id);
        else Log.Info(LogCategory, "Would report the achievement " + id);
    }

    private void StartChapterDownloads(string chapterId)
    {
        var chapters = ConfiguredChapters?.Invoke();
        if (chapters == null)
        {
            Log.Info(LogCategory, "Would start the downloads of " + chapterId + ": the content configuration is not loaded");
            return;
        }
        foreach (var chapter in chapters)
        {
            if (chapter == null || !string.Equals(chapter.Name, chapterId, StringComparison.Ordinal)) continue;
            foreach (var asset in chapter.Assets)
                playerUpdate.AddDownloadQue(new DownloadFile { Url = asset.Uri, SavePath = string.Empty }, false);
            Seam(StartDownloadQue, "start the download queue");
            foreach (var bundle in chapter.Bundles)
                playerUpdate.AddBundleQue(new DownloadFile { Url = bundle.Uri, SavePath = bundle.Name });
            Seam(BundleQue, "start the asset-package queue");
        }
    }

    private static void Seam(System.Action? call, string what)
    {
        if (call != null) call();
        else Log.Info(LogCategory, "Would " + what);
    }

    private static InvalidOperationException NoPlayer() =>
        new("The game flow reads the player's progress: build it after the player controller.");
}
