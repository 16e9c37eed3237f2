using System.Globalization;
using Corvanell.Ads;
using Corvanell.App;
using Corvanell.Folders;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Idle;
using Corvanell.Notifications;
using Corvanell.Player;
using Corvanell.Sound;
using Corvanell.Tutorial;
using Corvanell.UI;
using Engine;
using Engine.Storage;
using Engine.UI;
using Keelstone.Logging;

namespace Corvanell.Decryption;

/// <summary>
/// The pop-up over a locked stage, folder or document. In start mode it decrypts the item at once for its
/// price in cyber, or starts a free timed decryption lasting that many minutes. Only one decryption runs at a
/// time, so while one runs the pop-up is in busy mode instead: it finishes the running one at once for one cyber
/// per started minute left, or keeps waiting, and closes by itself once that decryption has ended. A rewarded
/// advert stands in for a price of at most <see cref="MaxAdvertPrice"/> that the player cannot pay. The end of a
/// timed decryption is settled by the idle clock, not here.
/// </summary>
public sealed class DecryptPopupView : Component
{
    public const string LogCategory = "Decrypt";
    public const string FolderKind = "Folder";
    public const string PuzzleKind = "Puzzle";
    public const string DocKind = "Doc";
    public const string TutorialPreference = "DecryptTutorial";
    public const string NotificationCategory = "decrypt";
    public const int MaxAdvertPrice = 5;
    public const int StartMode = 0;
    public const int BusyMode = 1;

    /// <summary>The item's price: cyber at once, or minutes of a timed decryption.</summary>
    public int cyberValue;

    /// <summary>"Folder", "Puzzle" or "Doc".</summary>
    public string myObject = "";

    public StageData? stageData;
    public Transform? mapControllerTransform;
    public string folderId = "";
    public FolderController? folderController;
    public FileButtonView? fileButtonView;
    public string docId = "";
    public DocButtonView? DocButtonView;

    public Text? headerText, timeText, minText, descriptionText, firstButtonText, secondButtonText, countDownTime, decrypId;
    public GameObject? decryptAd;
    public GameObject? androidBackground;
    public Image? iosBackground;

    /// <summary>0 start mode, 1 busy mode; fixed when the pop-up starts.</summary>
    public int myType;

    public AdsController? adsController;
    public IPlayerView? playerView;
    public IPlayerUpdate? playerUpdate;

    /// <summary>Raised at the end of every press of the first button (the decrypt tutorial follows it).</summary>
    public event Action? ClickDecryptStart;

    public string SetMinText { set => Write(minText, value); }
    public string SetHeaderText { set => Write(headerText, value); }
    public string SetDescriptionText { set => Write(descriptionText, value); }
    public string SetSecondButtonText { set => Write(secondButtonText, value); }
    public string SetDecryptId { set => Write(decrypId, value); }
    public string SetFirstButtonText { set => Write(firstButtonText, value); }
    public string SetTimeText { set => Write(timeText, value); }
    public string SetCountDownText { set => Write(countDownTime, value); }

    private bool closed;

    private DateTime Now => World.Time.Clock.GetLocalNow().DateTime;

    protected override void Awake()
    {
        playerView ??= CorvanellApp.Instance?.PlayerView;
        playerUpdate ??= CorvanellApp.Instance?.PlayerUpdate;
        androidBackground?.SetActive(true);
        if (iosBackground != null) iosBackground.Enabled = false;
    }

    protected override void OnEnable()
    {
        adsController = AdsController.Instance;
        if (adsController == null) return;
        adsController.OnRewardCompleted += OnRewardCompleted;
        adsController.OnRewardFailed += OnRewardFailed;
        adsController.OnRewardDismiss += OnRewardDismiss;
    }

    protected override void OnDisable()
    {
        if (adsController == null) return;
        adsController.OnRewardCompleted -= OnRewardCompleted;
        adsController.OnRewardFailed -= OnRewardFailed;
        adsController.OnRewardDismiss -= OnRewardDismiss;
        adsController = null;
    }

    protected override void Start()
    {
        AppServices.Haptics()?.HapticImpact(HapticType.Warning);
        if (NotificationController.Instance is { IsAlive: true } notifications) notifications.StartCoroutine(notifications.RequestAuthorization());
        SetMinText = AppServices.GetText("Minutes");
        myType = playerView is { DecryptIsActive: true } ? BusyMode : StartMode;
        if (myType == StartMode)
        {
            SetHeaderText = AppServices.GetText("DEC_NEED");
            SetDescriptionText = AppServices.GetText("DEC_TIME");
            SetFirstButtonText = PriceLine(cyberValue);
            SetSecondButtonText = AppServices.GetText("DEC_START");
            SetTimeText = Decimal(cyberValue);
            SetDecryptId = "";
            decryptAd?.SetActive(AdvertOffered(cyberValue));
        }
        else
        {
            minText?.GameObject.SetActive(false);
            timeText?.GameObject.SetActive(false);
            countDownTime?.GameObject.SetActive(true);
            SetHeaderText = AppServices.GetText("DEC_TEAM_BUSY");
            SetDescriptionText = AppServices.GetText("DEC_WORKING");
            SetSecondButtonText = AppServices.GetText("DEC_KEEP_WAIT");
            SetDecryptId = playerUpdate?.StageIdToName(playerView?.DecryptId ?? "") ?? "";
            ShowRunning();
        }

        if (myObject == PuzzleKind && Preferences.GetString(TutorialPreference) != "ON")
        {
            TutorialManager.Of(World)?.CreateTutorial(TutorialController.DecryptType);
            Preferences.SetString(TutorialPreference, "ON");
        }
    }

    protected override void Update()
    {
        if (myType != BusyMode || closed) return;
        if (playerView is not { DecryptIsActive: true } view || DateTimeSample.Between(Now, view.DecryptEndTime) < TimeSpan.Zero)
        {
            Close();
            return;
        }
        ShowRunning();
    }

    /// <summary>Decrypt now (start mode) or finish the running decryption now (busy mode).</summary>
    public void FirstButton()
    {
        Click();
        if (playerView != null && playerUpdate != null && !closed)
        {
            if (myType == StartMode) DecryptNow(playerView, playerUpdate);
            else FinishNow(playerView, playerUpdate);
        }
        ClickDecryptStart?.Invoke();
    }

    /// <summary>Start the timed decryption (start mode) or keep waiting (busy mode).</summary>
    public void SecondButton()
    {
        if (closed) return;
        if (myType == BusyMode || playerUpdate == null)
        {
            Close();
            return;
        }
        InfoController.PlayEffect(s => s.FX_DECRYPT_START);
        if (OwnItemId() is not { } id)
        {
            Log.Warning(LogCategory, "A pop-up for \"" + myObject + "\" cannot start a decryption");
            return;
        }
        var now = Now;
        var end = DateTimeSample.After(now, cyberValue * 60.0);
        // The running flag goes last: a profile saved half-way never holds a running decryption without its
        // item, kind and end.
        playerUpdate.RequestDecryptId(id);
        playerUpdate.RequestDecryptStartTime(now);
        playerUpdate.RequestDecryptEndTime(end);
        playerUpdate.RequestDecryptType(myObject);
        playerUpdate.RequestDecryptIsActive(true);
        ScheduleCompletionNotice(end);
        Close();
    }

    public void ExitButton() => Close();

    public void ShowRewardedAd() => (adsController ?? AdsController.Instance)?.ShowRewardedAd(AdZones.DecryptPopup);

    /// <summary>Cyber to finish a decryption ending at <paramref name="end"/>: one per started minute left.</summary>
    public static int SecondToCyber(DateTime start, DateTime end)
    {
        var seconds = WholeSeconds(DateTimeSample.Between(start, end));
        return seconds <= 0 ? 0 : (int)Math.Ceiling(seconds / 60.0);
    }

    /// <summary>The remaining time as "hh:mm:ss" (the hours without the whole days).</summary>
    public static string RemainingText(DateTime now, DateTime end) => IdleTimeText.Countdown(now, end);

    // The advert pays only for a request of this screen: another screen's advert, finishing while this pop-up
    // happens to be open, must not decrypt anything.
    public void OnRewardCompleted(AdZones zone)
    {
        if (zone != AdZones.DecryptPopup || closed || playerView == null || playerUpdate == null) return;
        if (myType == BusyMode)
        {
            MarkRunningDecrypted(playerView, playerUpdate);
            Close();
            return;
        }
        if (!MarkOwnDecrypted(playerUpdate)) return;
        playerUpdate.RequestDecryptIsActive(false);
        Close();
    }

    public void OnRewardFailed(AdZones zone)
    {
    }

    public void OnRewardDismiss(AdZones zone)
    {
    }

    private void DecryptNow(IPlayerView view, IPlayerUpdate update)
    {
        if (view.CyberSource < cyberValue)
        {
            NotEnoughCyber(cyberValue);
            return;
        }
        if (OwnItemId() == null) return;
        update.RequestCyberSourceChange(-cyberValue);
        MarkOwnDecrypted(update);
        Close();
    }

    private void FinishNow(IPlayerView view, IPlayerUpdate update)
    {
        var price = SecondToCyber(Now, view.DecryptEndTime);
        if (view.CyberSource < price)
        {
            NotEnoughCyber(price);
            return;
        }
        update.RequestCyberSourceChange(-price);
        MarkRunningDecrypted(view, update);
        Close();
    }

    private void NotEnoughCyber(int price)
    {
        Click();
        if (price <= MaxAdvertPrice) ShowRewardedAd();
    }

    /// <summary>Marks the item this pop-up was opened for; false for an unknown kind.</summary>
    private bool MarkOwnDecrypted(IPlayerUpdate update)
    {
        switch (myObject)
        {
            case FolderKind: update.SetFolderDecrypted(folderId); break;
            case PuzzleKind: update.SetStageDecrypted(stageData?.StageId ?? ""); break;
            case DocKind: update.SetDocDecrypted(docId); break;
            default: return false;
        }
        RefreshOpener();
        return true;
    }

    // The running decryption may be another item than the one this pop-up was opened for: it is marked by the
    // kind it was started with.
    private void MarkRunningDecrypted(IPlayerView view, IPlayerUpdate update)
    {
        var id = view.DecryptId ?? "";
        switch (view.DecryptType)
        {
            case FolderKind: update.SetFolderDecrypted(id); break;
            case PuzzleKind: update.SetStageDecrypted(id); break;
            case DocKind: update.SetDocDecrypted(id); break;
        }
        update.RequestDecryptIsActive(false);
        RefreshOpener();
    }

    private void RefreshOpener()
    {
        if (fileButtonView is { IsAlive: true } file) file.SetFolderSprite(true);
        if (DocButtonView is { IsAlive: true } doc) doc.SetFolderSprite(true);
    }

    private string? OwnItemId() => myObject switch
    {
        FolderKind => folderId,
        PuzzleKind => stageData?.StageId ?? "",
        DocKind => docId,
        _ => null,
    };

    private void ShowRunning()
    {
        if (playerView == null) return;
        var now = Now;
        var price = SecondToCyber(now, playerView.DecryptEndTime);
        SetCountDownText = RemainingText(now, playerView.DecryptEndTime);
        SetFirstButtonText = PriceLine(price);
        decryptAd?.SetActive(AdvertOffered(price));
    }

    private bool AdvertOffered(int price) => price <= MaxAdvertPrice && (playerView?.CyberSource ?? 0) < price;

    private static void ScheduleCompletionNotice(DateTime end)
    {
        var text = AppServices.GetText("DEC_COMPLETE_NOTIF");
        if (HudServices.Notifications() is { } notifications)
        {
            notifications.RegisterNotificationChannel(NotificationCategory);
            notifications.ScheduleNotificationWithMessage(text, end, NotificationCategory);
        }
        else Log.Info(LogCategory, "No local notifications: the decryption's end is not announced");
    }

    private void Close()
    {
        if (closed) return;
        closed = true;
        World.Destroy(GameObject);
    }

    private static string PriceLine(int price) =>
        AppServices.GetText("DEC_WITHCYBER1") + " " + Decimal(price) + " " + AppServices.GetText("DEC_WITHCYBER2");

    private static int WholeSeconds(TimeSpan span) => span.Days * 86400 + span.Hours * 3600 + span.Minutes * 60 + span.Seconds;

    private static void Click() => InfoController.PlayEffect(s => s.FX_ALL_CLICK);

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Write(Text? text, string value)
    {
        if (text != null) text.Content = value;
    }
}
