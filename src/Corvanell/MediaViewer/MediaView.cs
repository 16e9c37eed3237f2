using Corvanell.Ads;
using Corvanell.App;
using Corvanell.App.Localization;
using Corvanell.App.Scenes;
using Corvanell.Gameplay.Flow;
using Corvanell.Gameplay.Flow.Actions;
using Corvanell.Gameplay.Flow.Events;
using Corvanell.Player;
using Corvanell.Sound;
using Corvanell.Tutorial;
using Corvanell.UI;
using Engine;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Keelstone.Files;
using Engine.Platform;

namespace Corvanell.MediaViewer;

/// <summary>
/// The full-screen viewer of one file of a folder or document listing: a video (with subtitles when they are
/// switched on), a photo or a text document. It steps through the other viewable files of the same listing.
/// On photos and videos the find control suspects the file: a file the story has a trigger for becomes a clue;
/// any other costs sense, and after three misses in a row a help panel offers a picture that points to the
/// next clue. A video watched to its end is reported to the game flow.
/// </summary>
public sealed class MediaView : Component
{
    public const int VideoType = 1;
    public const int ImageType = 2;
    public const int TextType = 3;
    public const string TitleSize = "<size=120%>";
    public const string TextSize = "<size=100%>";

    public const string NotFoundCountKey = "NOT_FOUND_COUNT";
    public const string FolderTutorialKey = "FolderTutorial";
    public const string FirstClue = "INTERVIEW09.mp4";
    public const string SecondClue = "message.mp4";
    public const int MissesForHelp = 3;

    public Image? mediaImage;

    /// <summary>The listing's viewable entries: videos and texts by absolute path, photos as "file://" addresses.</summary>
    public List<string> pathArray = new();

    public int pathID;
    public VideoPlayer? videoPlayer;
    public GameObject? findButton;
    public Text? docText;
    public Text? subText;
    public Text? subsText;
    public GameObject? docMask;

    /// <summary>1 video, 2 photo, 3 text; set by the opener before the first frame.</summary>
    public int mediaType;

    public GameObject? helpPanel;
    public Text? helpText;
    public Text? helpLeftButtonText;
    public Text? helpRightButtonText;
    public GameObject? helpSpritePanel;
    public Image? helpImage;
    public Texture? helpSprite1;
    public Texture? helpSprite2;
    public AdsController? adsController;
    public int adZone;
    public GameFlowSystem? gameFlowSystem;

    /// <summary>The listing that opened the viewer; the viewer goes when it goes.</summary>
    public Transform? owner;

    private bool listeningToVideo;

    /// <summary>Shows the current entry as a file of <paramref name="value"/>'s kind.</summary>
    public int SetMediaView
    {
        set
        {
            var entry = Current;
            switch (value)
            {
                case TextType:
                    docMask?.SetActive(true);
                    findButton?.SetActive(false);
                    ShowText(entry);
                    break;
                case ImageType:
                    mediaImage?.GameObject.SetActive(true);
                    break;
                case VideoType:
                    PlayVideo(entry);
                    break;
            }
            ReleaseMemory();
        }
    }

    /// <summary>The entry shown; "" when the index is outside the list.</summary>
    public string Current => pathID >= 0 && pathID < pathArray.Count ? pathArray[pathID] ?? "" : "";

    private static IPlayerUpdate? Player => CorvanellApp.Instance?.PlayerUpdate;

    protected override void Start()
    {
        gameFlowSystem = CorvanellApp.Instance?.gameFlowSystem;
        SetMediaView = mediaType;
        if (videoPlayer != null)
        {
            videoPlayer.FinishedPlaying += EndVideo;
            listeningToVideo = true;
        }
    }

    protected override void OnEnable()
    {
        adsController = AdsController.Instance;
        if (adsController == null) return;
        adsController.OnRewardCompleted += RewardCompleted;
        adsController.OnRewardFailed += RewardFailed;
        adsController.OnRewardDismiss += RewardDismiss;
    }

    protected override void OnDisable()
    {
        if (adsController == null) return;
        adsController.OnRewardCompleted -= RewardCompleted;
        adsController.OnRewardFailed -= RewardFailed;
        adsController.OnRewardDismiss -= RewardDismiss;
    }

    protected override void Update()
    {
        if (owner != null && !owner.GameObject.IsAlive) Dismiss();
    }

    protected override void OnDestroy() => StopListeningToVideo();

    /// <summary>Plays a video entry, with the language's subtitles when subtitles are on and the packaged data has them.</summary>
    public void PlayVideo(string path)
    {
        mediaImage?.GameObject.SetActive(false);
        docMask?.SetActive(false);
        if (videoPlayer == null) return;
        videoPlayer.GameObject.SetActive(true);
        videoPlayer.Play(path);
        if (Preferences.GetInt(LocalizationManager.SubtitlesKey) != 1 || videoPlayer.mediaPlayer is not { } media) return;
        media.DisableSubtitles();
        if (subText != null) subText.Content = "";
        if (subsText != null) subsText.Content = "";
        var subtitles = SubtitlePath(SceneServices.CurrentLanguageId, path);
        var exists = AppData.GetAbsolutePath(subtitles) is { } file && File.Exists(file);
        EngineConsole.Log(Path.GetFileName(path) + " > File exist:" + (exists ? "True" : "False"));
        if (exists) media.EnableSubtitles(subtitles);
    }

    /// <summary>The subtitles of a video, relative to the packaged data.</summary>
    public static string SubtitlePath(int languageId, string video) =>
        "srt/" + languageId + "/" + Path.GetFileName(video) + ".srt";

    /// <summary>As <see cref="PlayVideo"/>, with the subtitles given by absolute path.</summary>
    public void PlayVideoIOS(string path)
    {
        mediaImage?.GameObject.SetActive(false);
        if (videoPlayer == null) return;
        videoPlayer.GameObject.SetActive(true);
        if (Preferences.GetInt(LocalizationManager.SubtitlesKey) == 1 && videoPlayer.mediaPlayer is { } media)
        {
            media.DisableSubtitles();
            if (subText != null) subText.Content = "";
            if (subsText != null) subsText.Content = "";
            var file = Path.Combine(DataFolders.PackagedDataPath, SubtitlePath(SceneServices.CurrentLanguageId, path));
            if (File.Exists(file)) media.EnableSubtitles(file);
        }
        videoPlayer.Play(path);
    }

    public void NextButton()
    {
        if (pathID >= pathArray.Count - 1)
        {
            Effect(s => s.FX_DISABLED_BUTTON);
            return;
        }
        Effect(s => s.FX_ALL_CLICK);
        pathID++;
        ShowEntry();
    }

    public void BackButton()
    {
        if (pathID <= 0)
        {
            Effect(s => s.FX_DISABLED_BUTTON);
            return;
        }
        Effect(s => s.FX_ALL_CLICK);
        pathID--;
        if (Current.Length == 0)
        {
            EngineConsole.Log("DOSYA YOK İNDİR???");
            return;
        }
        ShowEntry();
    }

    /// <summary>Suspects the file shown: a clue when the story has a trigger for it, a miss otherwise.</summary>
    public void SuspectMedia()
    {
        var itemId = Path.GetFileName(Current);
        var probe = new EventSuspectItem { ItemId = itemId, Successfull = true };
        var actions = CorvanellApp.Instance?.GameFlowDataProvider?.GetTriggeredActions(probe);
        if (actions != null && actions.Length > 0)
        {
            // A trigger that only tells the player something marks a file that is no clue of its own.
            if (actions.Any(a => a?.Type == ActionType.ShowInfo))
            {
                Effect(s => s.FX_SUSPECT_NOACTION);
                return;
            }
            Player?.SuspectedItem(itemId);
            return;
        }

        Player?.RequestSenseChange(Constants.SUSPECT_NOT_FOUND);
        Effect(s => s.FX_SENSE_DOWN);
        InfoController.Instance?.ShowInfo("notif", "INFO_9x", 0);
        var count = Preferences.GetInt(NotFoundCountKey);
        EngineConsole.Log(NotFoundCountKey + ": " + count);
        Preferences.SetInt(NotFoundCountKey, count + 1);

        if (CorvanellApp.Instance?.PlayerView is { } view && view.Sense <= 0)
        {
            Dismiss();
            CorvanellApp.Instance.StagePresentationOutput?.PresentPrefab();
            return;
        }
        if (count + 1 < MissesForHelp) return;

        var suspects = Player?.LoadLocalProfile().SuspectItems ?? [];
        if (suspects.Contains(FirstClue, StringComparer.Ordinal))
        {
            if (suspects.Contains(SecondClue, StringComparer.Ordinal))
            {
                Preferences.SetInt(NotFoundCountKey, 0);
                return;
            }
            EngineConsole.Log("SHOW_HINT: " + SecondClue);
            if (helpImage != null) helpImage.Texture = helpSprite2;
        }
        else
        {
            EngineConsole.Log("SHOW_HINT: " + FirstClue);
            if (helpImage != null) helpImage.Texture = helpSprite1;
        }
        if (helpLeftButtonText != null) helpLeftButtonText.Content = AppServices.GetText("NO");
        if (helpRightButtonText != null) helpRightButtonText.Content = AppServices.GetText("YES");
        if (helpText != null) helpText.Content = AppServices.GetText("NEED_HELP");
        helpPanel?.SetActive(true);
        Preferences.SetInt(NotFoundCountKey, 0);
    }

    /// <summary>The help panel's "no".</summary>
    public void CloseHelpPanel()
    {
        helpPanel?.SetActive(false);
        Effect(s => s.FX_ALL_CLICK);
    }

    /// <summary>The help panel's "yes": the hint is given at once, and a running video starts again from its beginning.</summary>
    public void ShowRewardedAd()
    {
        OnRewardCompleted();
        if (videoPlayer?.mediaPlayer is { IsPlaying: true } media)
        {
            media.Stop();
            media.Seek(0);
        }
    }

    public void OnRewardCompleted()
    {
        EngineConsole.Log("Rewarded!!!");
        helpSpritePanel?.SetActive(true);
        helpPanel?.SetActive(false);
        Effect(s => s.FX_INFO);
    }

    public void OnRewardFailed()
    {
    }

    public void OnRewardDismiss()
    {
    }

    /// <summary>The end of a video: the story hears that the file was watched.</summary>
    public void EndVideo()
    {
        var watched = new EventWatchedVideo { ItemId = Path.GetFileName(Current), Successfull = true };
        (gameFlowSystem ?? CorvanellApp.Instance?.gameFlowSystem)?.OnGameFlowGameEndEventOccurred(watched);
    }

    public void CloseMedia()
    {
        if (!IsAlive) return;
        Effect(s => s.FX_ALL_CLICK);
        Dismiss();
    }

    private void Dismiss()
    {
        if (!IsAlive) return;
        StopListeningToVideo();
        videoPlayer?.Stop();
        World.Destroy(GameObject);
        ReleaseMemory();
    }

    /// <summary>Starts the folder tutorial once, over a video or a photo.</summary>
    public void CreateFolderTutorial()
    {
        if (Preferences.GetString(FolderTutorialKey) == "ON" || mediaType is not (VideoType or ImageType)) return;
        TutorialManager.Of(World)?.CreateTutorial(FolderTutorialKey);
        Preferences.SetString(FolderTutorialKey, "ON");
    }

    private void ShowEntry()
    {
        var entry = Current;
        EngineConsole.Log(entry);
        if (entry.Contains(".jpeg", StringComparison.Ordinal) || entry.Contains(".jpg", StringComparison.Ordinal))
        {
            videoPlayer?.Stop();
            videoPlayer?.GameObject.SetActive(false);
            docMask?.SetActive(false);
            if (mediaImage != null)
            {
                mediaImage.GameObject.SetActive(true);
                mediaImage.Texture = Texture.FromFile(FileIO.ToLocalPath(entry));
                mediaImage.PreserveAspect = true;
            }
        }
        else if (entry.Contains(".mp4", StringComparison.Ordinal))
        {
            PlayVideo(entry);
        }
        else if (entry.Contains(".txt", StringComparison.Ordinal))
        {
            docMask?.SetActive(true);
            ShowText(entry);
        }
        ReleaseMemory();
    }

    // A text document holds a text key; it is shown under the document's name.
    private void ShowText(string entry)
    {
        if (docText == null) return;
        var key = FileIO.ReadText(entry).Trim();
        // The document's title is its file name, or the language's name for it, as on its button; it stands a
        // size above the text, as a mail's subject does.
        var name = Path.GetFileNameWithoutExtension(entry);
        docText.Content = TitleSize + Corvanell.App.Localization.ContentName.Of(name, name) + "\n" + TextSize + AppServices.GetText(key);
    }

    private void StopListeningToVideo()
    {
        if (listeningToVideo && videoPlayer != null) videoPlayer.FinishedPlaying -= EndVideo;
        listeningToVideo = false;
    }

    // The viewer asks for no advert of its own (its help is free), so only the help zones' adverts give the
    // hint; another screen's advert finishing while the viewer is open pays nothing here.
    private void RewardCompleted(AdZones zone)
    {
        if (zone is AdZones.FolderHelp1 or AdZones.FolderHelp2) OnRewardCompleted();
    }

    private void RewardFailed(AdZones zone) => OnRewardFailed();

    private void RewardDismiss(AdZones zone) => OnRewardDismiss();

    private static void Effect(Func<SoundController, AudioClip?> clip)
    {
        if (SoundController.Instance is { IsAlive: true } sound) sound.CreateFxSound(clip(sound));
    }

    // Pictures and videos of the earlier entry go with a collection; not while content is still arriving,
    // when the downloader's buffers are in use.
    private static void ReleaseMemory()
    {
        UnusedMemory.Release();
        if (Player is { } player
            && (player.GetDownloadQue().Count > 0 || player.GetBundleQue().Count > 0 || player.GetUnzipQue().Count > 0))
        {
            EngineConsole.Log("NO GC *********>>>> downloader is busy");
            return;
        }
        UnusedMemory.Release();
    }
}
