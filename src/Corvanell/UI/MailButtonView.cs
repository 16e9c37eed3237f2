using Corvanell.App;
using Corvanell.Backend;
using Corvanell.Downloader;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Flow;
using Corvanell.Gameplay.Flow.Events;
using Corvanell.Player;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// One row of the mail tab: sender, subject and a read/unread icon that pulses until the mail is read. A tap
/// opens the mail in the reading pane of its type. The first opening is an event of the story: it reaches the
/// game flow, lowers the unread badge, marks the mail read, tells the mail tutorial, flies 5 sense to the HUD
/// and is reported to the backend, in that order. A mail whose attachment is missing fetches it first.
/// </summary>
public sealed partial class MailButtonView : Component
{
    public const string LogCategory = "Mail";
    public const string ReadEvent = "Read";
    public const int RewardSense = 5;
    public const float FadeSeconds = 1f;
    /// <summary>How far an unread row's icon fades at the low of its pulse; its texts stay at full strength.</summary>
    public const float PulseLowAlpha = 0.35f;

    /// <summary>A read row is quieter than an unread one: grey texts and a grey, open envelope.</summary>
    public static readonly Color ReadTextColor = new(163 / 255f, 163 / 255f, 163 / 255f, 1);

    public static readonly Color ReadIconColor = new(0.55f, 0.58f, 0.62f, 1);

    public Image? recImage;
    public Text? showNameText;
    public Text? subjectText;
    public Image? mailBackgroundImage;
    public Color readColor;
    public MailData? mailData;
    public TextView? textView;
    public MailImageView? mailImageView;
    public MailVideoView? mailVideoView;
    public Texture? mailRead;
    public Texture? mailUnRead;

    /// <summary>The mail tab; the full-screen attachments it opens go with it.</summary>
    public Transform? mailController;

    public bool isReadValue;

    /// <summary>Raised with the mail's id when it is opened for the first time.</summary>
    public event Action<string>? ClickMailButton;

    public GameFlowSystem? gameFlowSystem;
    public IPlayerUpdate? playerUpdate;
    public string tryAgainPrefab = TryAgainPopupView.TemplateName;
    /// <summary>The retry pop-up while it is up.</summary>
    public TryAgainPopupView? tryAgain => fetchWait?.TryAgain;

    /// <summary>The HUD's sense counter (the object tagged "Sense").</summary>
    public RectTransform? senseTransform;

    /// <summary>Where the reward icons start.</summary>
    public RectTransform? createdSenseTransform;

    public string createdSensePrefab = HudSetup.SenseIconTemplate;

    /// <summary>The row's button, wired to <see cref="MailButtonTapped"/>.</summary>
    public Button? button;

    /// <summary>Where the first opening is reported; the root's backend unless a test gives another.</summary>
    public IBackend? backend;

    public bool IsRead
    {
        set
        {
            isReadValue = value;
            if (!value)
            {
                if (recImage != null) recImage.Texture = mailUnRead;
                return;
            }
            if (recImage != null)
            {
                recImage.Texture = mailRead;
                recImage.Color = ReadIconColor.WithAlpha(recImage.Color.A);
            }
            // The pulse ends here rather than on its next turn, so the row settles at once.
            foreach (var graphic in Graphics())
            {
                graphic.KillTweens();
                if (graphic != recImage) graphic.Color = ReadTextColor.WithAlpha(graphic.Color.A);
                graphic.FadeTo(1, FadeSeconds);
            }
        }
    }

    public string NameText
    {
        set
        {
            if (showNameText != null) showNameText.Content = value;
        }
    }

    public string SubjectText
    {
        set
        {
            if (subjectText != null) subjectText.Content = value;
        }
    }

    protected override void Awake()
    {
        readColor = new Color(25 / 255f, 31 / 255f, 33 / 255f, 1);
        gameFlowSystem = CorvanellApp.Instance?.gameFlowSystem;
        playerUpdate = CorvanellApp.Instance?.PlayerUpdate;
    }

    protected override void Start()
    {
        senseTransform ??= World.FindWithTag(HudSetup.SenseTag)?.RectTransform;
        IsRead = mailData != null && playerUpdate?.GetMails(mailData.MailId)?.Read == true;
        MailFade();
    }

    protected override void OnDestroy()
    {
        if (button != null) button.Clicked -= MailButtonTapped;
        EndFetch();
    }

    /// <summary>Opens the row's mail; a missing attachment is fetched first and the mail opens after it.</summary>
    public void MailButton()
    {
        var mail = mailData;
        if (mail == null) return;
        if (mail.Type is "Image" or "Video" && !MailIsReady(mail))
        {
            CheckAssets();
            return;
        }
        EndFetch();
        InfoController.PlayEffect(s => s.FX_ALL_CLICK);
        MailType(mail.Type);
        IsRead = true;
        var player = playerUpdate;
        if (player?.GetMails(mail.MailId) is not { Read: false }) return;
        gameFlowSystem?.OnGameFlowGameEndEventOccurred(new EventReadEmail { EmailId = mail.MailId, Successfull = true });
        player.RequestBadgeChange(-1);
        player.SetMailRead(mail.MailId);
        ClickMailButton?.Invoke(mail.MailId);
        CreatedAnimation(RewardSense, createdSensePrefab, createdSenseTransform, senseTransform, null, true);
        (backend ?? CorvanellApp.Instance?.Backend)?.SetCustomEvent(ReadEvent, mail.MailId.Replace("-", "", StringComparison.Ordinal));
    }

    /// <summary>Shows the row's mail in the pane of <paramref name="type"/>; an unknown type shows nothing.</summary>
    public void MailType(string type)
    {
        var mail = mailData;
        if (mail == null) return;
        MailTypewriter? pane = type switch
        {
            "Text" => textView,
            "Image" => mailImageView,
            "Video" => mailVideoView,
            _ => null,
        };
        if (pane == null) return;
        foreach (var other in new MailTypewriter?[] { textView, mailImageView, mailVideoView })
            if (other != null && other != pane) other.GameObject.SetActive(false);
        pane.GameObject.SetActive(true);
        if (pane is MailImageView image)
        {
            image.imagePath = mail.Path;
            image.mailController = mailController;
            image.SetThumbNail();
        }
        else if (pane is MailVideoView video)
        {
            video.videoPath = mail.Path;
            video.mailController = mailController;
            video.SetThumbNail();
        }
        var subject = AppServices.GetText(mail.Subject);
        var from = AppServices.GetText(mail.From);
        var body = AppServices.GetText(mail.Body);
        if (playerUpdate?.GetMails(mail.MailId)?.Read == true) pane.StartNormalText(ReadText(subject, from, body));
        else pane.StartText(FirstOpeningText(subject, from), body);
    }

    /// <summary>A mail read before, shown at once with its body at 80 %.</summary>
    public static string ReadText(string subject, string from, string body) =>
        "<size=100%>" + subject + "\n<size=70%>" + from + "\n\n<size=80%>" + body;

    /// <summary>The fixed part of a first opening; the body is typed behind it and keeps its 70 %.</summary>
    public static string FirstOpeningText(string subject, string from) =>
        "<size=100%>" + subject + "\n<size=70%>" + from + "\n\n";

    /// <summary>Whether the mail's attachment is in one of the content folders.</summary>
    public bool MailIsReady(MailData mail) => Keelstone.Files.FileIO.FindExistingPath(mail.Path).Length > 0;

    /// <summary>
    /// An unread row pulses: sender and subject between full and half opacity, the icon between full and none,
    /// a second each way, until the row is read.
    /// </summary>
    public void MailFade()
    {
        if (!IsAlive || recImage == null) return;
        showNameText?.FadeTo(1, FadeSeconds);
        subjectText?.FadeTo(1, FadeSeconds);
        var icon = recImage.FadeTo(1, FadeSeconds);
        if (isReadValue) return;
        icon.OnComplete(Pulse);
    }

    // The turns after the first are one looping sequence, made once: a pulsing row allocates nothing while it pulses.
    // Reading the row kills it with the icon's other tweens.
    private void Pulse()
    {
        if (!IsAlive || isReadValue || recImage == null) return;
        World.Tweens.Sequence()
            .Append(recImage.FadeTo(PulseLowAlpha, FadeSeconds))
            .Append(recImage.FadeTo(1, FadeSeconds))
            .SetLoops(-1)
            .SetTarget(recImage);
    }

    /// <summary>
    /// Flies <paramref name="count"/> icons from <paramref name="from"/> to the counter <paramref name="to"/>
    /// and adds as much sense through the counter's view (at once, not when they land).
    /// </summary>
    public void CreatedAnimation(int count, string template, RectTransform? from, RectTransform? to, string? type, bool pickSound)
    {
        if (count <= 0) return;
        if (from != null && to != null && World.Templates.Contains(template))
        {
            var parent = World.FindWithTag("Canvas")?.Transform ?? to.Canvas?.Transform ?? to;
            FlyingIcons.Fly(template, from, parent, to, count, pickSound);
        }
        // Without the HUD the reward is still the player's.
        if (to?.GameObject.GetComponent<PlayerSenseView>() is { } senseView) senseView.OnPlayerSenseUpdate(count);
        else playerUpdate?.RequestSenseChange(count);
    }

    /// <summary>The row's button: a tap starts a new fetch when the attachment is missing, then opens the mail.</summary>
    public void MailButtonTapped()
    {
        BeginCycle();
        // Reading a mail marks it read and may unlock folders and set badges: one write of the profile for all of it.
        using var together = playerUpdate?.SavingTogether();
        MailButton();
    }

    private IEnumerable<Graphic> Graphics()
    {
        if (showNameText != null) yield return showNameText;
        if (subjectText != null) yield return subjectText;
        if (recImage != null) yield return recImage;
    }
}
