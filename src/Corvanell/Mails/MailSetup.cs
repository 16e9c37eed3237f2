using System.Numerics;
using Corvanell.App.Localization;
using Corvanell.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Corvanell.UI.PanelParts;

namespace Corvanell.Mails;

/// <summary>
/// Builds the mail tab inside a page of the Main scene: the tab's header, the scrolling list of mails above and
/// the reading pane below, where one of the three panes (text, text and picture, text and video) shows the
/// opened mail. Sizes are canvas units of the 1080 x 1920 layout; the page may be any height, the list and the
/// pane share it. Also registers the row and full-screen templates.
/// </summary>
public static class MailSetup
{
    /// <summary>
    /// The key BuildRow is registered under; MailController.mailButtonPrefab starts with this
    /// value, so both follow a change made here.
    /// </summary>
    public const string RowTemplate = "MailButton";
    public const float HeaderHeight = 150;
    /// <summary>
    /// With RowGap this gives the stacking step: 140 + 12 = 152, so the third row sits at y = -304
    /// and three rows need 3 * 152 - 12 = 444 units of content.
    /// </summary>
    public const float RowHeight = 140;
    public const float RowGap = 12;
    public const float Margin = 30;

    /// <summary>The share of the page, from its bottom, that the reading pane takes.</summary>
    public const float ReaderShare = 0.5f;

    public const float ReadingFontSize = 54;
    /// <summary>
    /// A 16:9 box. Its height also decides where the reading text of the picture and video panes
    /// ends.
    /// </summary>
    public static readonly Vector2 ThumbnailSize = new(352, 198);

    public static readonly Color Ink = new(0.9f, 0.93f, 0.96f);
    public static readonly Color Dim = new(0.6f, 0.66f, 0.72f);
    public static readonly Color Accent = new(0.2f, 0.78f, 0.74f);
    public static readonly Color ListColor = new(0.04f, 0.055f, 0.08f, 0.92f);
    public static readonly Color RowColor = new(0.09f, 0.115f, 0.15f);
    public static readonly Color ReaderColor = new(0.06f, 0.08f, 0.11f, 0.96f);

    /// <summary>Builds the tab's content under <paramref name="page"/> (an interface element) and puts its controller on it.</summary>
    public static MailController BuildPage(GameObject page)
    {
        if (page.RectTransform == null) throw new InvalidOperationException(page.Name + " must be an interface element (rect: true)");
        RegisterTemplates(page.World);

        var header = Child(page, "MailHeader");
        Stretch(header.RectTransform!, new Vector2(0, 1), new Vector2(1, 1), new Vector2(Margin, -HeaderHeight), new Vector2(-Margin, 0));
        var title = Label(Child(header, "MailHeaderText"), 60, TextAnchor.MiddleLeft, Accent);
        Stretch(title.RectTransform, new Vector2(0, 0.45f), Vector2.One, Vector2.Zero, Vector2.Zero);
        var desc = Label(Child(header, "MailDescText"), 36, TextAnchor.UpperLeft, Dim);
        Stretch(desc.RectTransform, Vector2.Zero, new Vector2(1, 0.45f), Vector2.Zero, Vector2.Zero);

        var list = Child(page, "MailList");
        Stretch(list.RectTransform!, new Vector2(0, ReaderShare), Vector2.One, new Vector2(Margin, 12), new Vector2(-Margin, -HeaderHeight - 6));
        // The backdrop takes the drags that start between rows.
        InterfaceArt.Panel(list.AddComponent<Image>(), InterfaceArt.RoundShape).Color = ListColor;
        list.AddComponent<RectMask>();
        var scroll = list.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = Child(list, "Content").RectTransform!;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        scroll.Content = content;

        var reader = Child(page, "MailReader");
        Stretch(reader.RectTransform!, Vector2.Zero, new Vector2(1, ReaderShare), new Vector2(Margin, 24), new Vector2(-Margin, -12));
        // A long mail must not run out of its pane over the list or the dock. The pane's backing is its open
        // view's, so no empty box stands there before a mail is opened.
        reader.AddComponent<RectMask>();

        var textPane = Child(reader, "TextView");
        Stretch(textPane.RectTransform!, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var textView = textPane.AddComponent<TextView>();
        textView.valueText = ReadingText(textPane, 0);

        var imagePane = Child(reader, "MailImageView");
        Stretch(imagePane.RectTransform!, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var imageView = imagePane.AddComponent<MailImageView>();
        imageView.valueText = ReadingText(imagePane, ThumbnailSize.Y + 40);
        var (imageThumb, imageButton) = Thumbnail(imagePane, "ImageThumbnail", play: false);
        imageView.imageThumbnail = imageThumb;
        imageButton.Clicked += imageView.CreateImage;

        var videoPane = Child(reader, "MailVideoView");
        Stretch(videoPane.RectTransform!, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var videoView = videoPane.AddComponent<MailVideoView>();
        videoView.valueText = ReadingText(videoPane, ThumbnailSize.Y + 40);
        var (videoThumb, videoButton) = Thumbnail(videoPane, "VideoThumbnail", play: true);
        videoView.videoThumbnail = videoThumb;
        videoButton.Clicked += videoView.CreateVideo;

        foreach (var pane in new[] { textPane, imagePane, videoPane })
        {
            var backing = pane.AddComponent<Image>();
            backing.Color = ReaderColor;
            InterfaceArt.Panel(backing, InterfaceArt.RoundShape);
            pane.SetActive(false);
        }

        var controller = page.AddComponent<MailController>();
        controller.Content = content;
        controller.scroll = scroll;
        controller.MailText = textView;
        controller.mailImageView = imageView;
        controller.mailVideoView = videoView;
        controller.mailHeaderText = title;
        controller.mailDescText = desc;
        foreach (var view in new MailAttachmentPane[] { imageView, videoView }) view.mailController = page.Transform;
        return controller;
    }

    public static void RegisterTemplates(World world)
    {
        // A name already registered is left alone, so building another page in the same world does
        // not register the row twice.
        if (!world.Templates.Contains(RowTemplate)) world.Templates.Register(RowTemplate, BuildRow);
        MailMediaView.RegisterTemplate(world);
        HudSetup.RegisterTemplates(world);
    }

    private static void BuildRow(GameObject row)
    {
        var rect = row.RectTransform!;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(0, RowHeight);
        var background = row.AddComponent<Image>();
        background.Color = RowColor;
        InterfaceArt.Panel(background, InterfaceArt.RoundShape);
        var button = row.AddComponent<Button>();
        button.TargetGraphic = background;

        var icon = Child(row, "MailIcon");
        var iconRect = icon.RectTransform!;
        iconRect.AnchorMin = iconRect.AnchorMax = iconRect.Pivot = new Vector2(0, 0.5f);
        iconRect.SizeDelta = new Vector2(96, 96);
        iconRect.AnchoredPosition = new Vector2(24, 0);
        var iconImage = icon.AddComponent<Image>();
        iconImage.Color = Accent;
        iconImage.RaycastTarget = false;

        // Each text stands on the row's middle line, its box reaching past the row's edge (which cuts nothing
        // drawn): a script with tall line metrics (Arabic) fits its box at full size instead of shrinking.
        var sender = Label(Child(row, "ShowNameText"), 40, TextAnchor.LowerLeft, Ink);
        Stretch(sender.RectTransform, new Vector2(0, 0.5f), Vector2.One, new Vector2(144, 2), new Vector2(-20, 20));
        sender.Wrapping = false;
        var subject = Label(Child(row, "SubjectText"), 36, TextAnchor.UpperLeft, Ink);
        Stretch(subject.RectTransform, Vector2.Zero, new Vector2(1, 0.5f), new Vector2(144, -20), new Vector2(-20, -4));
        subject.Wrapping = false;
        // A long sender or subject ends at the row's edge.
        row.AddComponent<RectMask>();
        row.AddComponent<RightToLeftRow>();

        var view = row.AddComponent<MailButtonView>();
        view.recImage = iconImage;
        view.showNameText = sender;
        view.subjectText = subject;
        view.mailBackgroundImage = background;
        var unreadArt = InterfaceArt.Icon(InterfaceArt.Mail);
        view.mailRead = InterfaceArt.Icon(InterfaceArt.MailOpen) ?? MailSprites.Read();
        view.mailUnRead = unreadArt ?? MailSprites.Unread();
        // The drawn envelope has its own colours; the plain stand-in is tinted.
        if (unreadArt != null) iconImage.Color = Color.White;
        view.createdSenseTransform = iconRect;
        view.button = button;
        // The button was handed over after the view woke; the view listens from its own wake-up on.
        button.Clicked += view.MailButtonTapped;
    }

    /// <summary>The pane's text in an area that cuts it and scrolls it by drag, above <paramref name="bottom"/> units of the pane.</summary>
    private static Text ReadingText(GameObject pane, float bottom)
    {
        var area = Child(pane, "TextArea");
        Stretch(area.RectTransform!, Vector2.Zero, Vector2.One, new Vector2(34, bottom + 24), new Vector2(-34, -28));
        // Clear, but it takes the drags.
        area.AddComponent<Image>().Color = Color.Clear;
        area.AddComponent<RectMask>();
        var scroll = area.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var text = Label(Child(area, "ValueText"), ReadingFontSize, TextAnchor.UpperLeft, Ink);
        var rect = text.RectTransform;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = Vector2.Zero;
        text.LineSpacing = 1.05f;
        // The text element itself is the scrolled content, which is why it is anchored at the top
        // like the list's content.
        scroll.Content = rect;
        var keeper = area.AddComponent<MailTextScroll>();
        keeper.text = text;
        keeper.scroll = scroll;
        return text;
    }

    private static (Image Picture, Button Button) Thumbnail(GameObject pane, string name, bool play)
    {
        var frame = Child(pane, name + "Frame");
        var rect = frame.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0);
        // Larger than the picture by 12 units each way, so the frame's tinted image shows as a
        // border.
        rect.SizeDelta = ThumbnailSize + new Vector2(12, 12);
        rect.AnchoredPosition = new Vector2(0, 28);
        var border = frame.AddComponent<Image>();
        border.Color = Accent.WithAlpha(0.7f);
        var button = frame.AddComponent<Button>();
        button.TargetGraphic = border;

        var picture = Child(frame, name);
        picture.RectTransform!.SizeDelta = ThumbnailSize;
        var image = picture.AddComponent<Image>();
        image.Color = Color.White;
        // A picture of another shape is fitted inside the box: a square one shows at 198 x 198.
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        if (play)
        {
            var mark = Child(frame, "PlayIcon");
            mark.RectTransform!.SizeDelta = new Vector2(110, 110);
            var markImage = mark.AddComponent<Image>();
            markImage.Texture = MailSprites.Play();
            markImage.Color = new Color(1, 1, 1, 0.85f);
            // Picture and mark both ignore the pointer, leaving the tap to the frame, which holds
            // the button.
            markImage.RaycastTarget = false;
        }
        return (image, button);
    }

    /// <summary>
    /// Asking for a rect here is what lets the callers use RectTransform without a null check.
    /// </summary>
    private static GameObject Child(GameObject parent, string name) => parent.CreateChild(name, rect: true);
}
