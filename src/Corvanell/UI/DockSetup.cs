using System.Numerics;
using Corvanell.App.Localization;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// Builds the dock at the foot of the main screen and the pages it switches. The dock is a strip of six tabs
/// as wide as the screen, hung from the bottom edge by its top, so that an anchored y of 0 puts it just under
/// the screen (where the freeze-frame slides it while a stage is shown) and <see cref="Height"/> shows it. The
/// pages fill the space between the header and the dock; they start hidden and empty, each on its own opaque
/// background, for their screens to be built into. Also registers the chapter card template. Call it while the
/// scene is being built, so the fields are in place before the views wake. Sizes are canvas units of the
/// 1080 x 1920 layout.
/// </summary>
public static class DockSetup
{
    public const string ChapterCardTemplate = "ChapterCard";
    public const string MailMenuName = "MailMenu";
    public const string FilesMenuName = "FilesMenu";
    public const string IdleMenuName = "IdleMenu";
    public const string LeaderboardMenuName = "LeaderboardMenu";

    /// <summary>The tab objects by index; the tutorials find the first five by these names.</summary>
    public static readonly string[] TabNames = ["LeaderboardButton", "MapButton", "RDButton", "MailButton", "FilesButton", "SettingsButton"];

    public const float Height = 200;
    public const float TabWidth = 180;

    public static readonly Color DockColor = new(0.02f, 0.035f, 0.05f, 0.9f);
    public static readonly Color PageColor = new(0.04f, 0.055f, 0.08f);
    public static readonly Color Ink = new(0.9f, 0.93f, 0.96f);
    public static readonly Color Accent = new(0.2f, 0.78f, 0.74f);
    public static readonly Color CyberColor = new(0.3f, 0.75f, 1f);

    /// <param name="canvasRoot">The main screen's canvas element.</param>
    /// <param name="settings">The settings panel, which the sixth tab opens.</param>
    /// <param name="headerHeight">How much of the top the header takes; the pages start below it.</param>
    /// <param name="below">An element that must stay over the pages and the dock (a cover): it is moved above them.</param>
    public static FooterDockController AddTo(GameObject canvasRoot, SettingsPanelView? settings, float headerHeight,
        Transform? stageBackground = null, ScreenShotView? screenShot = null, GameObject? below = null)
    {
        if (canvasRoot.RectTransform == null) throw new InvalidOperationException(canvasRoot.Name + " must be an interface element (rect: true)");
        RegisterTemplates(canvasRoot.World);

        var pages = new[] { MailMenuName, FilesMenuName, IdleMenuName, LeaderboardMenuName }
            .Select(name => Page(canvasRoot, name, headerHeight)).ToArray();

        var dockObject = canvasRoot.CreateChild(FooterDockController.ObjectName, rect: true);
        var rect = dockObject.RectTransform!;
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(0, Height);
        rect.AnchoredPosition = new Vector2(0, Height);
        dockObject.AddComponent<Image>().Color = DockColor;
        var line = PanelParts.Fill(dockObject, "TopLine");
        line.RectTransform!.AnchorMin = new Vector2(0, 1);
        line.RectTransform.OffsetMin = new Vector2(0, -4);
        Picture(line, null, Accent.WithAlpha(0.8f));

        var dock = dockObject.AddComponent<FooterDockController>();
        dock.mailMenu = pages[0];
        dock.filesMenu = pages[1];
        dock.idleMenu = pages[2];
        dock.leaderboardMenu = pages[3];
        dock.settingsMenu = settings?.GameObject;
        dock.stageBackground = stageBackground;
        dock._screenShotView = screenShot;

        var icons = new[] { DockIcons.Profile(), DockIcons.Map(), DockIcons.Decrypt(), DockIcons.Mail(), DockIcons.Files(), DockIcons.Settings() };
        var labels = new Text[FooterDockController.TabCount];
        var iconImages = new Image[FooterDockController.TabCount];
        for (var i = 0; i < FooterDockController.TabCount; i++)
            dock.backImages[i] = Tab(dockObject, i, icons[i], out labels[i], out iconImages[i]);
        // Every name whole at the dock's size: a long one ("Расшифровка") widens its tab, the others give way.
        var row = dockObject.AddComponent<TabRowLayout>();
        row.tabs = dock.backImages.Select(b => b!.GameObject.RectTransform!).ToArray();
        row.labels = labels;
        row.fontSize = TabLabelSize;
        row.labelMargin = TabLabelMargin;
        dock.profileTxt = labels[FooterDockController.ProfileTab];
        dock.mapTxt = labels[FooterDockController.MapTab];
        dock.idleTxt = labels[FooterDockController.DecryptTab];
        dock.mailTxt = labels[FooterDockController.MailTab];
        dock.filesTxt = labels[FooterDockController.FilesTab];
        dock.folderImage = iconImages[FooterDockController.FilesTab];
        // The settings panel says its own name; the tab's label follows the language like the others.
        labels[FooterDockController.SettingsTab].GameObject.AddComponent<LocalizationUIText>().key = "SETTINGS_HEADER";

        Bind(dock, FooterDockController.ProfileTab, dock.ClickLeaderboardButton);
        // A dimmed tab still answers a tap, with the refusal.
        foreach (var tab in dock.backImages) if (tab != null) tab.ClickedWhileDisabled += dock.RefuseTab;
        dock.backImages[FooterDockController.MapTab]!.Clicked += dock.ClickMapButton;
        var decrypt = dock.backImages[FooterDockController.DecryptTab]!.AddComponent<DockIdleButtonView>();
        Bind(dock, FooterDockController.DecryptTab, dock.ClickDecryptButton);
        dock.backImages[FooterDockController.DecryptTab]!.Clicked += decrypt.ClickIdleButton;
        var mail = dock.backImages[FooterDockController.MailTab]!.AddComponent<DockMailButtonView>();
        Bind(dock, FooterDockController.MailTab, dock.ClickMailButton);
        dock.backImages[FooterDockController.MailTab]!.Clicked += mail.ClickMailButton;
        Bind(dock, FooterDockController.FilesTab, dock.ClickFilesButton);
        // It opens over everything rather than switching pages, so no tab takes the selected colour for it.
        dock.backImages[FooterDockController.SettingsTab]!.Clicked += dock.ClickSettingsButton;

        AddBadges(dock);
        // In Arabic the tabs run from the right, the profile first; each badge sits at its icon's other corner.
        RightToLeftLayout.MirrorIfActive(dockObject);

        below?.Transform.SetAsLastSibling();
        if (screenShot != null) screenShot.menuDock = rect;
        return dock;
    }

    public static void RegisterTemplates(World world)
    {
        if (!world.Templates.Contains(ChapterCardTemplate)) world.Templates.Register(ChapterCardTemplate, BuildChapterCard);
    }

    /// <summary>Binds a tab to its colouring and then its action, in that order.</summary>
    private static void Bind(FooterDockController dock, int index, Action action)
    {
        var button = dock.backImages[index]!;
        button.Clicked += () => dock.SetBackgroundImage(index);
        button.Clicked += action;
    }

    private static GameObject Page(GameObject canvasRoot, string name, float headerHeight)
    {
        var page = canvasRoot.CreateChild(name, rect: true);
        var rect = page.RectTransform!;
        rect.StretchToParent();
        rect.OffsetMin = new Vector2(0, Height);
        rect.OffsetMax = new Vector2(0, -headerHeight);
        // Opaque, and it takes the taps: nothing reaches the frozen map through a page.
        page.AddComponent<Image>().Color = PageColor;
        page.SetActive(false);
        return page;
    }

    private static Button Tab(GameObject dock, int index, Texture icon, out Text label, out Image iconImage)
    {
        var o = dock.CreateChild(TabNames[index], rect: true);
        var rect = o.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 0.5f);
        rect.Pivot = new Vector2(0, 0.5f);
        rect.SizeDelta = new Vector2(TabWidth - 4, Height - 8);
        rect.AnchoredPosition = new Vector2(index * TabWidth + 2, -2);
        var background = o.AddComponent<Image>();
        background.Color = Color.White;
        o.AddComponent<CanvasGroup>();
        var button = o.AddComponent<Button>();
        button.NormalColor = FooterDockController.UnselectedColor;
        button.PressedColor = FooterDockController.SelectedColor with { A = 1 };
        button.DisabledColor = FooterDockController.UnselectedColor;

        iconImage = Picture(PanelParts.Box(o, "Icon", new Vector2(0, 30), new Vector2(92, 92)), icon, Ink);
        // A margin on each side, so a name never touches the next; the row widens the tab of a long one.
        label = Label(PanelParts.Box(o, "Label", new Vector2(0, -62), new Vector2(TabWidth - TabLabelMargin, 56)), TabLabelSize);
        return button;
    }

    private static void AddBadges(FooterDockController dock)
    {
        var map = dock.backImages[FooterDockController.MapTab]!.GameObject;
        var mapBadge = map.AddComponent<MapBadgeView>();
        (mapBadge.badgeImage, mapBadge.mapAnim) = Dot(map, "MapBadge", 34);

        var rd = dock.backImages[FooterDockController.DecryptTab]!.GameObject;
        var rdBadge = rd.AddComponent<RDBadgeView>();
        (rdBadge.badgeImage, rdBadge.rdAnim) = Dot(rd, "RDBadge", 34);
        var bubble = PanelParts.Box(rd, "RDBadgeText", new Vector2(-48, 74), new Vector2(48, 48));
        rdBadge.badgeTextImage = Picture(bubble, HudShapes.Disc(), CyberColor);
        rdBadge.badgeText = Label(PanelParts.Fill(bubble, "Value"), 34);
        rdBadge.badgeText.Content = "+";
        bubble.SetActive(false);

        var mail = dock.backImages[FooterDockController.MailTab]!.GameObject;
        var mailBadge = mail.AddComponent<MailBadgeView>();
        (mailBadge.badgeImage, mailBadge.mailAnim) = Dot(mail, "MailBadge", 50);
        mailBadge.mailBadgeView = Label(PanelParts.Fill(mailBadge.badgeImage.GameObject, "Count"), 30);

        var files = dock.backImages[FooterDockController.FilesTab]!.GameObject;
        var folderBadge = files.AddComponent<FolderBadgeView>();
        (folderBadge.badgeImage, folderBadge.folderAnim) = Dot(files, "FolderBadge", 34);
        dock.folderBadgeImage = folderBadge.badgeImage.GameObject;
    }

    /// <summary>A badge's dot at the upper right of its tab's icon, blinking while its badge is on; hidden at first.</summary>
    private static (Image Dot, RedDotEffectView Blink) Dot(GameObject tab, string name, float size)
    {
        var o = PanelParts.Box(tab, name, new Vector2(46, 74), new Vector2(size, size));
        var dot = Picture(o, HudShapes.Disc(), BadgeLook.Off);
        var blink = o.AddComponent<RedDotEffectView>();
        blink.myImage = dot;
        blink.Enabled = false;
        o.SetActive(false);
        return (dot, blink);
    }

    private static void BuildChapterCard(GameObject o)
    {
        o.RectTransform!.StretchToParent();
        var group = o.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        // The card tells, it does not stop the player: taps go through to the map.
        group.BlocksRaycasts = false;
        Picture(o, null, new Color(0.01f, 0.015f, 0.025f, 0.88f));
        var band = PanelParts.Box(o, "Band", new Vector2(0, 40), new Vector2(1080, 420));
        Picture(band, null, new Color(0.05f, 0.075f, 0.11f, 0.95f));
        Picture(PanelParts.Box(band, "Line", new Vector2(0, 206), new Vector2(1080, 6)), null, Accent);
        var view = o.AddComponent<ChapterView>();
        view.canvasGroup = group;
        view.chapterText = Label(PanelParts.Box(band, "ChapterText", new Vector2(0, 70), new Vector2(980, 120)), 64, Accent);
        view.chapterDesc = Label(PanelParts.Box(band, "ChapterDesc", new Vector2(0, -70), new Vector2(980, 140)), 52);
    }

    private static Image Picture(GameObject o, Texture? texture, Color color)
    {
        var image = o.AddComponent<Image>();
        image.Texture = texture;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The tab names' size, when all of them fit at it.</summary>
    public const float TabLabelSize = 30;

    /// <summary>The room a tab keeps beside its name, both sides together, the gap between tabs included.</summary>
    public const float TabLabelMargin = 36;

    private static Text Label(GameObject o, float size, Color? color = null)
    {
        var text = o.AddComponent<Text>();
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = color ?? Ink;
        text.Wrapping = false;
        text.RaycastTarget = false;
        o.AddComponent<FontView>();
        return text;
    }
}
