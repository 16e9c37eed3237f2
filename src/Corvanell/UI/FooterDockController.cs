using Corvanell.Folders;
using Corvanell.Player;
using Corvanell.Sound;
using Engine;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Keelstone.Logging;

namespace Corvanell.UI;

/// <summary>
/// The dock at the foot of the main screen: six tabs that switch its pages. It colours the selected tab,
/// refuses the mail and files tabs while they are empty, freezes the map behind an opened page and brings it
/// back on the map tab, and shows the card of a newly opened chapter once per installation. A tab whose page
/// has nothing in it yet (a page still to be built) is dimmed and takes no taps; that is decided here, in
/// <see cref="TabHasPage"/>, and nowhere else.
/// </summary>
public sealed class FooterDockController : Component
{
    public const string LogCategory = "FooterDock";
    public const string ObjectName = "FooterDock";
    public const string MapBadge = "map";

    public const int ProfileTab = 0;
    public const int MapTab = 1;
    public const int DecryptTab = 2;
    public const int MailTab = 3;
    public const int FilesTab = 4;
    public const int SettingsTab = 5;
    public const int TabCount = 6;

    /// <summary>Alpha of a tab whose page is not there yet.</summary>
    public const float MissingPageAlpha = 0.35f;

    public const float NoMailFolderAlpha = 0.5f;

    /// <summary>What an empty mail or files tab says when tapped.</summary>
    public const string MailEmptyKey = "TAB_MAIL_EMPTY";
    public const string FilesEmptyKey = "TAB_FILES_EMPTY";

    /// <summary>Between a tab's top and the bubble over it, in canvas units.</summary>
    public const float ReasonGap = 24;

    /// <summary>The chapters that open with a card; the first one has the first tutorial's card instead.</summary>
    public static readonly string[] CardChapters = ["chapter-5", "chapter-4", "chapter-3", "chapter-2"];

    public static readonly Color UnselectedColor = FromBytes(13, 33, 47, 180);

    /// <summary>
    /// The selected tab's colour. The engine's buttons have no highlighted or selected state (a mouse or a
    /// finger only presses), so the normal colour is the one that tells the tabs apart.
    /// </summary>
    public static readonly Color SelectedColor = FromBytes(13, 33, 47, 230);

    public IPlayerUpdate? playerUpdate;
    public IPlayerView? playerView;

    /// <summary>The profile as last loaded.</summary>
    public PlayerProfile? playerProfile;

    public Text? profileTxt, mapTxt, idleTxt, mailTxt, filesTxt;
    public Image? folderImage;

    /// <summary>The pages; the sixth is the settings panel, which opens over everything.</summary>
    public GameObject? filesMenu, mailMenu, idleMenu, leaderboardMenu, settingsMenu;

    /// <summary>The six tab buttons, by index.</summary>
    public Button?[] backImages = new Button?[TabCount];

    /// <summary>Template of the chapter card.</summary>
    public string _chapterView = DockSetup.ChapterCardTemplate;

    /// <summary>Where the chapter card is created.</summary>
    public Transform? stageBackground;

    public GameObject? folderBadgeImage;

    public ScreenShotView? _screenShotView;

    /// <summary>The files tab; found on the files page when not given.</summary>
    public FolderController? _folderController;

    // Whether each tab's page was there at the last look; a tab is switched only when that changes, so the
    // tutorials' own locking of the dock is left alone while the pages stand.
    private readonly bool?[] pageShown = new bool?[TabCount];

    private ScreenShotView? ScreenShot => _screenShotView is { IsAlive: true } view ? view : ScreenShotView.Instance;

    private GameObject?[] Pages => [mailMenu, filesMenu, idleMenu, leaderboardMenu, settingsMenu];

    protected override void Awake()
    {
        playerUpdate = HudServices.PlayerUpdate();
        playerView = HudServices.PlayerView();
        playerProfile = playerUpdate?.LoadLocalProfile();
        SetBackgroundImage(MapTab);
        Label(filesTxt, "TAB_FOLDER_HEADER");
        Label(mailTxt, "TAB_MAIL_HEADER");
        Label(idleTxt, "TAB_DECRYPT_HEADER");
        Label(profileTxt, "TAB_PROFILE_HEADER");
        Label(mapTxt, "TAB_MAP_HEADER");
        if (!HasMails(playerProfile) && folderImage != null) folderImage.Color = folderImage.Color.WithAlpha(NoMailFolderAlpha);
        RefreshTabs();
    }

    protected override void LateUpdate() => RefreshTabs();

    /// <summary>The page a tab opens; the map tab has none (the map is the screen itself).</summary>
    public GameObject? PageOf(int index) => index switch
    {
        ProfileTab => leaderboardMenu,
        DecryptTab => idleMenu,
        MailTab => mailMenu,
        FilesTab => filesMenu,
        SettingsTab => settingsMenu,
        _ => null,
    };

    /// <summary>Whether one of the tabs' pages (or the settings panel) is open over the map and what lies on it.</summary>
    /// <remarks>Asked every frame while a toast shows, so it reads the fields rather than make a list.</remarks>
    public bool PageOpen => Open(mailMenu) || Open(filesMenu) || Open(idleMenu) || Open(leaderboardMenu) || Open(settingsMenu);

    private static bool Open(GameObject? page) => page is { IsAlive: true, ActiveSelf: true };

    /// <summary>Whether a tab's page exists and holds something: the map tab always, the others once their page is built.</summary>
    public bool TabHasPage(int index) => index == MapTab || PageOf(index) is { IsAlive: true } page && page.Transform.ChildCount > 0;

    /// <summary>
    /// Dims and locks the tabs whose page holds nothing, and opens a tab again once its page is filled. A tab
    /// without a page is kept locked every frame, so a tutorial unlocking the dock does not open it.
    /// </summary>
    public void RefreshTabs()
    {
        for (var i = 0; i < TabCount; i++)
        {
            if (i >= backImages.Length || backImages[i] is not { IsAlive: true } tab) continue;
            var has = TabHasPage(i);
            if (!has) tab.Interactable = false;
            else if (pageShown[i] == false) tab.Interactable = true;
            if (pageShown[i] != has && tab.GetComponent<CanvasGroup>() is { } group) group.Alpha = has ? 1 : MissingPageAlpha;
            pageShown[i] = has;
        }
    }

    /// <summary>Colours the tabs for the selected index; an empty mail or files tab is not selected, and stops the colouring there.</summary>
    public void SetBackgroundImage(int value)
    {
        playerProfile = playerUpdate?.LoadLocalProfile();
        for (var tab = FilesTab; tab >= MapTab; tab--)
        {
            if (tab != value)
            {
                Paint(tab, UnselectedColor);
                continue;
            }
            if (value == FilesTab && !HasFolders(playerProfile)) return;
            if (value == MailTab && !HasMails(playerProfile)) return;
            Paint(tab, SelectedColor);
        }
    }

    public void ClickFilesButton()
    {
        playerProfile = playerUpdate?.LoadLocalProfile();
        if (!HasFolders(playerProfile))
        {
            Refuse(FilesTab, FilesEmptyKey);
            return;
        }
        ShowOnly(filesMenu);
        folderBadgeImage?.SetActive(false);
        Play(s => s.FX_ALL_CLICK);
        (_folderController ??= filesMenu?.GetComponent<FolderController>())?.CreateFolder();
        ScreenShot?.TakeShot();
    }

    public void ClickMailButton()
    {
        playerProfile = playerUpdate?.LoadLocalProfile();
        if (!HasMails(playerProfile))
        {
            Refuse(MailTab, MailEmptyKey);
            return;
        }
        ShowOnly(mailMenu);
        Play(s => s.FX_ALL_CLICK);
        ScreenShot?.TakeShot();
    }

    /// <summary>The decrypt tab: its page over the frozen map.</summary>
    public void ClickDecryptButton() => OpenPage(idleMenu);

    /// <summary>The profile tab: the leaderboard page over the frozen map.</summary>
    public void ClickLeaderboardButton() => OpenPage(leaderboardMenu);

    /// <summary>The sixth tab: the settings panel, over everything (the dock included) until it is closed.</summary>
    public void ClickSettingsButton()
    {
        if (settingsMenu == null) return;
        settingsMenu.SetActive(true);
        settingsMenu.Transform.SetAsLastSibling();
        Play(s => s.FX_ALL_CLICK);
    }

    /// <summary>The map tab: every page closes and the live map comes back.</summary>
    public void ClickMapButton()
    {
        ShowOnly(null);
        ScreenShot?.ClearShot();
        MapTapped();
        SetBackgroundImage(MapTab);
        Play(s => s.FX_ALL_CLICK);
    }

    public void MapTapped() => playerUpdate?.SetTabBadge(MapBadge, false);

    /// <summary>The card of the last opened chapter, the first time the map shows it on this installation.</summary>
    public void ShowUnlockedChapter()
    {
        // The map may show itself before the dock has woken.
        playerUpdate ??= HudServices.PlayerUpdate();
        playerProfile = playerUpdate?.LoadLocalProfile();
        if (playerProfile?.UnlockedChapters is not { Count: > 0 } chapters) return;
        var chapterId = chapters[^1];
        if (Array.IndexOf(CardChapters, chapterId) < 0) return;
        if (Preferences.GetInt(chapterId) != 0) return;
        if (World.Find(LogoView.ObjectName) is { } logo) World.Destroy(logo);
        Preferences.SetInt(chapterId, 1);
        var card = World.Templates.Instantiate(_chapterView, stageBackground ?? Transform, rect: true).GetComponent<ChapterView>();
        if (card == null)
        {
            Log.Error(LogCategory, "The chapter card template \"" + _chapterView + "\" has no chapter view");
            return;
        }
        card.SetChapterText(AppServices.GetText(chapterId + "-title"), AppServices.GetText(chapterId + "-header"));
    }

    private void OpenPage(GameObject? page)
    {
        if (page == null) return;
        ShowOnly(page);
        Play(s => s.FX_ALL_CLICK);
        ScreenShot?.TakeShot();
    }

    /// <summary>Shows one page (none: the map) and hides the others.</summary>
    private void ShowOnly(GameObject? page)
    {
        foreach (var other in Pages)
            if (other is { IsAlive: true } && other != page)
                other.SetActive(false);
        page?.SetActive(true);
    }

    /// <summary>A tap on a dimmed tab: the refusal, as an empty tab gives it.</summary>
    public void RefuseTab() => Refuse();

    private void Refuse()
    {
        Play(s => s.FX_DISABLED_BUTTON);
        AppServices.Haptics()?.HapticImpact(HapticType.LightImpact);
    }

    /// <summary>The refusal of an empty tab, and over the tab the bubble that says why.</summary>
    private void Refuse(int tab, string reasonKey)
    {
        Refuse();
        if (tab >= backImages.Length || backImages[tab]?.GameObject.RectTransform is not { } rect) return;
        if (InfoController.Instance is not { IsAlive: true } info) return;
        var area = rect.CanvasRect;
        // Canvas units run upwards: the top of the tab is its y plus its height.
        info.SetReasonBubble(area.X + area.Width / 2, area.Y + area.Height + ReasonGap, AppServices.GetText(reasonKey));
    }

    private void Paint(int index, Color normal)
    {
        if (index < backImages.Length && backImages[index] is { IsAlive: true } tab) tab.NormalColor = normal;
    }

    private static bool HasMails(PlayerProfile? profile) => profile is { Mails.Count: > 0 };

    private static bool HasFolders(PlayerProfile? profile) => profile is { UnlockedFolders.Count: > 0 };

    private static void Label(Text? text, string key)
    {
        if (text != null) text.Content = AppServices.GetText(key);
    }

    private static void Play(Func<SoundController, Engine.Audio.AudioClip?> clip)
    {
        if (SoundController.Instance is { IsAlive: true } sound) sound.CreateFxSound(clip(sound));
    }

    private static Color FromBytes(byte r, byte g, byte b, byte a) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
