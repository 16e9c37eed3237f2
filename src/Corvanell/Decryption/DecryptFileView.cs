using System.Globalization;
using Corvanell.Gameplay.Idle;
using Corvanell.Player;
using Corvanell.UI;
using Engine;
using Engine.Storage;
using Engine.UI;
using Keelstone.UI;

namespace Corvanell.Decryption;

/// <summary>
/// The running decryption on the decrypt tab: the team's clip (working while a decryption runs, resting
/// otherwise), the item being decrypted, its countdown and bar, and the button that finishes it at once for
/// one cyber a started minute left. When nothing runs it tells that the team waits and names the item it
/// finished last. The end itself is settled by the idle clock.
/// </summary>
public sealed class DecryptFileView : Component
{
    public const string WorkingClip = "team_working.mp4";
    public const string RestingClip = "team_resting.mp4";
    public const string FinishButtonName = "decryptFinishButton";

    public Text? remainingValueText, firstValueText, secondValueText, collectButtonText, headerText, lastCompletedDecrypt, adButtonText;
    public BarView? decryptBarView;
    public VideoPlayer? videoPlayer;
    public Button? collectButton;
    public GameObject? adButton;

    public IPlayerView? playerView;
    public IPlayerUpdate? playerUpdate;

    /// <summary>Raised at the end of every press of the finish-now button.</summary>
    public event Action? DecryptButtonClick;

    private bool shownOnce;
    private ShownSecond shownSecond;
    private string namedId = "";
    private string itemName = "";

    public string FirstValueText { set => Write(firstValueText, value); }
    public string SecondValueText { set => Write(secondValueText, value); }
    public string RemainingValueText { set => Write(remainingValueText, value); }
    public string CollectButtonText { set => Write(collectButtonText, value); }
    public string LastCompletedDecrypt { set => Write(lastCompletedDecrypt, value); }

    private DateTime Now => World.Time.Clock.GetLocalNow().DateTime;

    protected override void Awake()
    {
        playerView ??= HudServices.PlayerView();
        playerUpdate ??= HudServices.PlayerUpdate();
    }

    // The team's clips are silent, so an advert has no sound of theirs to mute.
    protected override void OnEnable()
    {
        if (shownOnce) videoPlayer?.Play();
    }

    protected override void OnDisable()
    {
        shownOnce = true;
        videoPlayer?.Pause();
    }

    protected override void Start()
    {
        FirstValueText = AppServices.GetText("DECRYPTING...");
        Write(headerText, AppServices.GetText("Decyrpting_Team"));
        Update();
    }

    protected override void Update()
    {
        if (playerView == null) return;
        var now = Now;
        if (IsRunning(now))
        {
            activateProcess();
            // The countdown, the bar and the price move once a second; the frames between change nothing.
            if (shownSecond.Changed(now))
            {
                RemainingValueText = IdleTimeText.Countdown(now, playerView.DecryptEndTime);
                IdleTimeText.ShowBar(decryptBarView, now, playerView.DecryptStartTime, playerView.DecryptEndTime);
                CollectButtonText = PriceLine(SecondToCyber(now, playerView.DecryptEndTime));
            }
            ShowClip(WorkingClip, RestingClip);
        }
        else
        {
            deactivateProcess();
            shownSecond.Forget();
            ShowClip(RestingClip, WorkingClip);
        }
    }

    /// <summary>Cyber to finish a decryption ending at <paramref name="end"/>: one per started minute left, never below 0.</summary>
    public static int SecondToCyber(DateTime start, DateTime end) => DecryptPopupView.SecondToCyber(start, end);

    /// <summary>Finishes the running decryption at once, when the player has the cyber for it.</summary>
    public void DecryptButton()
    {
        InfoController.PlayEffect(s => s.FX_ALL_CLICK);
        if (playerView is { DecryptIsActive: true } view && playerUpdate != null)
        {
            var price = SecondToCyber(Now, view.DecryptEndTime);
            if (view.CyberSource >= price) Finish(view, playerUpdate, price);
            else InfoController.PlayEffect(s => s.FX_DISABLED_BUTTON);
        }
        DecryptButtonClick?.Invoke();
    }

    public void activateProcess()
    {
        remainingValueText?.GameObject.SetActive(true);
        collectButton?.GameObject.SetActive(true);
        secondValueText?.GameObject.SetActive(true);
        decryptBarView?.GameObject.SetActive(true);
        lastCompletedDecrypt?.GameObject.SetActive(false);
        FirstValueText = AppServices.GetText("DECRYPTING...");
        SecondValueText = ItemName(playerView?.DecryptId ?? "");
        LastCompletedDecrypt = "";
    }

    public void deactivateProcess()
    {
        SecondValueText = "";
        secondValueText?.GameObject.SetActive(false);
        remainingValueText?.GameObject.SetActive(false);
        collectButton?.GameObject.SetActive(false);
        FirstValueText = AppServices.GetText("DEC_IDLE");
        if (decryptBarView != null)
        {
            decryptBarView.Value = 0;
            decryptBarView.GameObject.SetActive(false);
        }
        var last = playerView?.DecryptId ?? "";
        lastCompletedDecrypt?.GameObject.SetActive(last.Length > 0);
        LastCompletedDecrypt = last.Length == 0 ? "" : AppServices.GetText("DECRYPT-COMPLETED-TYPE") + "\n" + ItemName(last);
    }

    // The item's name is looked up once for each item, not every frame.
    private string ItemName(string id)
    {
        if (id != namedId)
        {
            namedId = id;
            itemName = id.Length == 0 ? "" : playerUpdate?.StageIdToName(id) ?? id;
        }
        return itemName;
    }

    // A decryption with less than a whole second left is as good as ended: the idle clock ends it this frame.
    private bool IsRunning(DateTime now) =>
        playerView is { DecryptIsActive: true } view && DateTimeSample.DateTimeToSecond(now, view.DecryptEndTime) >= 1;

    private static void Finish(IPlayerView view, IPlayerUpdate update, int price)
    {
        var id = view.DecryptId ?? "";
        switch (view.DecryptType)
        {
            case DecryptPopupView.FolderKind: update.RequestCyberSourceChange(-price); update.SetFolderDecrypted(id); break;
            case DecryptPopupView.PuzzleKind: update.RequestCyberSourceChange(-price); update.SetStageDecrypted(id); break;
            case DecryptPopupView.DocKind: update.RequestCyberSourceChange(-price); update.SetDocDecrypted(id); break;
            default: return;
        }
        update.RequestDecryptIsActive(false);
        update.SetTabBadge("rd", false);
    }

    private void ShowClip(string clip, string other) => StateClip.Show(videoPlayer, clip, other);

    private static string PriceLine(int price) =>
        AppServices.GetText("DEC_WITHCYBER1") + " " + price.ToString(CultureInfo.InvariantCulture) + " " + AppServices.GetText("DEC_WITHCYBER2");

    private static void Write(Text? text, string value)
    {
        if (text != null && text.Content != value) text.Content = value;
    }
}
