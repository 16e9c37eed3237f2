using System.Numerics;
using Corvanell.App;
using Corvanell.Backend;
using Corvanell.Player;
using Corvanell.Sound;
using Corvanell.Tutorial;
using Engine;
using Engine.Storage;
using Engine.UI;
using Keelstone.Logging;

namespace Corvanell.UI;

/// <summary>
/// The leaderboard page of the dock: the player's own place and the top 100 of the statistic "Global", each
/// row with place, name, points, avatar and flag; a button to the game services' own screen and the privacy
/// page. The first visit starts the profile tutorial. Each time the page is shown it asks again; signed out,
/// it says so instead of waiting.
/// </summary>
public sealed class LeaderboardView : Component
{
    public const string LogCategory = "Leaderboard";
    public const string Statistic = PlayfabBackend.GlobalStatistic;
    public const int TopCount = 100;
    public const string TutorialType = "ProfileTutorial";
    public const string TutorialDone = "ON";
    public const string NotSignedInKey = "LEADERBOARD_NOT_SIGNED_IN";

    /// <summary>The game's privacy page; a fixed address, opened without a shell.</summary>
    public const string PrivacyAddress = "https://corvanell.example/privacy";

    public const float TransparentRow = 0f;
    public const float ShadedRow = 0.6f;

    public Text? nameText, rankText, leaderboardText, facebookText, statusText, privacyText;
    public RawImage? profilePhoto;
    public RectTransform? gridContent;
    public ScrollRect? scroll;
    public string rowTemplate = LeaderboardSetup.RowTemplate;
    public GameObject? loadingObje;
    public Image? gcImage;
    public float rowHeight = LeaderboardSetup.RowHeight;

    /// <summary>Alternates from row to row and is never reset, so it carries over between refreshes.</summary>
    public bool backgroundColor;

    public PlayerProfile? playerProfile;

    /// <summary>The backend's leaderboards; the root's backend when not set (tests give their own).</summary>
    public Func<ILeaderboardSource?> Source { get; set; } = () => CorvanellApp.Instance?.Backend as ILeaderboardSource;

    /// <summary>Opens an address in the system's browser; false when there is none.</summary>
    public Func<string, Task<bool>> OpenBrowser { get; set; } = SystemBrowser.Open;

    private bool created;
    private bool fitted;
    private int refreshes;

    protected override void Start()
    {
        if (gcImage != null) InterfaceArt.ShowIcon(gcImage, LeaderboardSetup.GameServicesIcon);
        playerProfile = HudServices.PlayerUpdate()?.LoadLocalProfile();
        if (nameText != null) nameText.Content = LeaderboardRules.Name(playerProfile?.Name);
        if (rankText != null) rankText.Content = "-";
        if (leaderboardText != null) leaderboardText.Content = AppServices.GetText("LEADERBOARD");
        if (facebookText != null) facebookText.Content = AppServices.GetText("TAB_LEADERBOARD_FACEBOOK");
        if (privacyText != null) privacyText.Content = AppServices.GetText("SETTINGS_PRIVACY");
        created = true;
        if (Preferences.GetString(TutorialType) != TutorialDone && TutorialManager.Of(World) is { } tutorials)
        {
            tutorials.CreateTutorial(TutorialType);
            Preferences.SetString(TutorialType, TutorialDone);
        }
        RefreshLeaderboard();
    }

    // Once the labels' language views have set their fonts and direction (their own first frame), so the
    // fit is measured as the text is drawn.
    protected override void LateUpdate()
    {
        if (fitted) return;
        fitted = true;
        foreach (var label in new[] { facebookText, privacyText, leaderboardText }) ShrinkToFit(label);
    }

    protected override void OnEnable()
    {
        if (created) RefreshLeaderboard();
    }

    /// <summary>Reloads the page: the own place, then the top list.</summary>
    public void RefreshLeaderboard()
    {
        var refresh = ++refreshes;
        loadingObje?.SetActive(true);
        ClearRows();
        var source = Source();
        if (source is not { IsLoggedIn: true })
        {
            // Offline nothing will come: say so rather than spin.
            loadingObje?.SetActive(false);
            SetStatus(AppServices.GetText(NotSignedInKey));
            return;
        }
        SetStatus("");
        _ = Observed(GetPlayerStats(source, refresh));
        _ = Observed(GetLeaderBoardFor(source, refresh));
    }

    private async Task GetPlayerStats(ILeaderboardSource source, int refresh)
    {
        var (entries, error) = await source.GetLeaderboardAroundPlayer(Statistic, 1);
        if (!IsAlive || refresh != refreshes) return;
        if (error != null)
        {
            Log.Output(LogCategory, error.Report(), LogLevel.Error);
            return;
        }
        if (entries.Count > 0 && rankText != null) rankText.Content = LeaderboardRules.OwnPlace(entries[0].Position, entries[0].Value);
    }

    private async Task GetLeaderBoardFor(ILeaderboardSource source, int refresh)
    {
        var (entries, error) = await source.GetLeaderboard(Statistic, 0, TopCount);
        if (!IsAlive || refresh != refreshes) return;
        loadingObje?.SetActive(false);
        if (error != null)
        {
            Log.Output(LogCategory, error.Report(), LogLevel.Error);
            return;
        }
        foreach (var entry in entries) AddRow(entry, source.SocialPictureHost);
        if (gridContent != null)
        {
            gridContent.SizeDelta = new Vector2(gridContent.SizeDelta.X, entries.Count * rowHeight);
            gridContent.AnchoredPosition = Vector2.Zero;
        }
    }

    private void AddRow(LeaderboardEntry entry, string pictureHost)
    {
        if (gridContent == null) return;
        var row = World.Templates.Instantiate(rowTemplate, gridContent, rect: true).GetComponent<LeaderboardProfileView>()!;
        row.GameObject.RectTransform!.AnchoredPosition = new Vector2(0, -(gridContent.ChildCount - 1) * rowHeight);
        row.AvatarUrl = entry.AvatarUrl;
        row.PictureHost = pictureHost;
        row.CountryCode = entry.CountryCode;
        if (row.rankText != null) row.rankText.Content = (entry.Position + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (row.nameText != null) row.nameText.Content = LeaderboardRules.Name(entry.DisplayName);
        if (row.pointText != null) row.pointText.Content = entry.Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (row.backgroundImage != null) row.backgroundImage.Color = row.backgroundImage.Color.WithAlpha(backgroundColor ? TransparentRow : ShadedRow);
        backgroundColor = !backgroundColor;
    }

    /// <summary>
    /// Makes a label's font smaller until its text fits its box without a word broken across lines (a text
    /// without spaces may take two lines): the button labels are long in some languages.
    /// </summary>
    public static void ShrinkToFit(Text? label, float smallest = 22)
    {
        if (label?.RectTransform is not { } rect || label.Content.Length == 0) return;
        var words = label.Content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Length;
        var maxLines = words > 1 ? words : 2;
        while (label.FontSize > smallest
               && (label.PreferredHeight > rect.Rect.Height || label.LineCount > maxLines || label.PreferredWidth > rect.Rect.Width + 0.5f))
            label.FontSize -= 2;
    }

    // A request that throws is a fault of the page, not of the backend: it is logged, never lost.
    private static async Task Observed(Task request)
    {
        try
        {
            await request;
        }
        catch (Exception e)
        {
            Log.Output(LogCategory, "The leaderboard could not be shown: " + e, LogLevel.Error);
        }
    }

    private void ClearRows()
    {
        if (gridContent == null) return;
        foreach (var child in gridContent.Children.ToList()) World.Destroy(child.GameObject);
    }

    private void SetStatus(string text)
    {
        if (statusText == null) return;
        statusText.Content = text;
        statusText.GameObject.SetActive(text.Length > 0);
    }

    /// <summary>
    /// The game services' own screen. The desktop has none to open, so the button also answers as one that
    /// cannot act, with the disabled sound and haptic.
    /// </summary>
    public void openGameCenter()
    {
        CorvanellApp.Instance?.SocialBackend?.ShowUI();
        if (SoundController.Instance is { IsAlive: true } sound) sound.CreateFxSound(sound.FX_DISABLED_BUTTON);
        AppServices.Haptics()?.HapticImpact(HapticType.LightImpact);
    }

    /// <summary>Opens the privacy page; without a browser the address is shown for the player to copy.</summary>
    public void pressPrivacy() => _ = OpenPrivacy();

    public async Task OpenPrivacy()
    {
        if (await OpenBrowser(PrivacyAddress) || !IsAlive) return;
        Log.Warning(LogCategory, "No browser to open the privacy page with; its address is shown instead");
        if (privacyText == null) return;
        privacyText.Content = LeaderboardRules.ShownAddress(PrivacyAddress);
        // An address reads left to right in every language; in Arabic its slashes would otherwise change ends.
        privacyText.RightToLeft = false;
        ShrinkToFit(privacyText);
    }
}
