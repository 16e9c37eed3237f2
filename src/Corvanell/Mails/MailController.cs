using System.Numerics;
using Corvanell.App;
using Corvanell.Gameplay.Data;
using Corvanell.Player;
using Corvanell.UI;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.Mails;

/// <summary>
/// The mail tab: its header and the list of the mails the player has received, rebuilt from the profile each
/// time the tab is shown. Rows are named "MailButton" + the mail's index in the profile's list (the mail
/// tutorial finds them by it); a mail the content does not know gets no row. The list scrolls by drag when it
/// is longer than its viewport and settles back inside its ends.
/// </summary>
public sealed class MailController : Component
{
    public const string RowNamePrefix = "MailButton";
    public const string HeaderKey = "TAB_MAIL_HEADER";
    public const string DescKey = "TAB_MAIL_DESC";
    public const float SettleSeconds = 0.2f;

    public string mailButtonPrefab = MailSetup.RowTemplate;

    /// <summary>The list's content; rows stack down from its top.</summary>
    public RectTransform? Content;

    public TextView? MailText;
    public MailImageView? mailImageView;
    public MailVideoView? mailVideoView;
    public Text? mailHeaderText;
    public Text? mailDescText;
    public ChapterData? chapterData;
    public IStageDataProvider? stageDataProvider;
    public PlayerProfile? playerProfile;

    /// <summary>The list's viewport, which takes the drags.</summary>
    public ScrollRect? scroll;

    public float rowHeight = MailSetup.RowHeight;
    public float rowGap = MailSetup.RowGap;

    private readonly List<GameObject> rows = new();

    protected override void Awake()
    {
        stageDataProvider = CorvanellApp.Instance?.StageDataProvider;
        chapterData = stageDataProvider?.GetChapterData();
        if (scroll != null) scroll.DragEnded += Settle;
    }

    protected override void OnEnable() => CreateMailButton();

    protected override void Start()
    {
        if (mailHeaderText != null) mailHeaderText.Content = AppServices.GetText(HeaderKey);
        if (mailDescText != null) mailDescText.Content = AppServices.GetText(DescKey);
    }

    protected override void OnDestroy()
    {
        if (scroll != null) scroll.DragEnded -= Settle;
    }

    /// <summary>The first mail of the content with this id; null when there is none.</summary>
    public MailData? GetMailData(string? mailId)
    {
        chapterData ??= (stageDataProvider ??= CorvanellApp.Instance?.StageDataProvider)?.GetChapterData();
        return chapterData?.Mails?.FirstOrDefault(m => m != null && string.Equals(m.MailId, mailId, StringComparison.Ordinal));
    }

    /// <summary>The rows of the last showing, in list order.</summary>
    public IReadOnlyList<GameObject> Rows => rows;

    /// <summary>Builds the list again from the profile.</summary>
    public void CreateMailButton()
    {
        foreach (var old in rows)
        {
            // Destroying waits for the frame's end; until then the old rows must not answer to their names.
            old.Name += "(Old)";
            old.SetActive(false);
            World.Destroy(old);
        }
        rows.Clear();
        var player = CorvanellApp.Instance?.PlayerUpdate;
        if (player == null || Content == null) return;
        playerProfile = player.LoadLocalProfile();
        var mails = playerProfile.Mails;
        for (var i = 0; i < mails.Count; i++)
        {
            var data = GetMailData(mails[i]?.MailId);
            if (data == null) continue;
            var row = World.Templates.Instantiate(mailButtonPrefab, Content, rect: true);
            row.Name = RowNamePrefix + i;
            var rect = row.RectTransform!;
            rect.AnchoredPosition = new Vector2(0, -rows.Count * (rowHeight + rowGap));
            if (row.GetComponent<MailButtonView>() is { } view)
            {
                view.mailData = data;
                view.textView = MailText;
                view.mailImageView = mailImageView;
                view.mailVideoView = mailVideoView;
                view.mailController = Transform;
                view.NameText = AppServices.GetText(data.From);
                view.SubjectText = AppServices.GetText(data.Subject);
            }
            rows.Add(row);
        }
        Content.SizeDelta = new Vector2(Content.SizeDelta.X, Math.Max(0, rows.Count * (rowHeight + rowGap) - rowGap));
        Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, 0);
    }

    /// <summary>How far the list can scroll: the part of the content below the viewport.</summary>
    public float ScrollRange
    {
        get
        {
            if (Content?.Parent is not RectTransform viewport) return 0;
            return Math.Max(0, Content.Size.Y - viewport.Size.Y);
        }
    }

    private void Settle()
    {
        if (Content == null) return;
        var y = Math.Clamp(Content.AnchoredPosition.Y, 0, ScrollRange);
        if (y == Content.AnchoredPosition.Y) return;
        Content.KillTweens();
        Content.AnchoredPositionTo(new Vector2(Content.AnchoredPosition.X, y), SettleSeconds).SetEase(Ease.OutQuad);
    }
}
