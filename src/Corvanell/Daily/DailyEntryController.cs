using System.Numerics;
using Corvanell.Ads;
using Corvanell.Player;
using Corvanell.UI;
using Engine;
using Engine.Diagnostics;
using Engine.UI;

namespace Corvanell.Daily;

/// <summary>
/// The login-streak panel: the 28 days of the streak, the days claimed ticked, today's open and the ones to
/// come locked. Today's reward is paid once, or five times after a rewarded advert; either claim moves the
/// streak on by one day and closes the panel. After the 28th day there is nothing more to claim.
/// </summary>
public sealed class DailyEntryController : Component
{
    public const int Days = 28;

    /// <summary>From this day on the grid shows its second half.</summary>
    public const int SecondHalfFrom = 14;

    public List<DailyObject> dailyObject = new();
    public string DailyEntryButton = DailySetup.DayTemplate;
    public RectTransform? dailyEntryGrid;
    public Text? titleText, leftButtonText, rightButtonText;
    public PlayerProfile? playerProfile;
    public string bonusType = "";
    public int bonusValue;
    public GameObject? androidBackground;
    public AdsController? adsController;
    public IPlayerUpdate? playerUpdate;

    private bool closed;

    protected override void Awake()
    {
        playerUpdate ??= HudServices.PlayerUpdate();
        playerProfile = playerUpdate?.LoadLocalProfile();
        androidBackground?.SetActive(true);
        if (GameObject.GetComponent<Image>() is { } own) own.Enabled = false;
    }

    protected override void OnEnable()
    {
        adsController = AdsController.Instance;
        if (adsController != null) adsController.OnRewardCompleted += OnRewardCompleted;
    }

    protected override void OnDisable()
    {
        if (adsController != null) adsController.OnRewardCompleted -= OnRewardCompleted;
        adsController = null;
    }

    protected override void Start()
    {
        if (titleText != null) titleText.Content = AppServices.GetText("DAILY_ENTRY_BONUS");
        InfoController.PlayEffect(s => s.FX_DAILY_ENTRY);
        dailyObject = DailyObject.Streak.ToList();
        var today = playerProfile?.DaysInARow ?? 0;
        if (dailyEntryGrid == null || !World.Templates.Contains(DailyEntryButton)) return;
        for (var i = 0; i < dailyObject.Count; i++)
        {
            var day = World.Templates.Instantiate(DailyEntryButton, dailyEntryGrid, rect: true).GetComponent<DailyEntryButtonView>();
            if (day == null) continue;
            day.bonusType = dailyObject[i].dailyType;
            day.bonusValue = dailyObject[i].dailyValue;
            day.dayNumber = i + 1;
            day.dailyEntryController = this;
            if (i == today)
            {
                day.SetCheck = false;
                day.SetToday();
                bonusType = day.bonusType;
                bonusValue = day.bonusValue;
                if (leftButtonText != null) leftButtonText.Content = AppServices.GetText("GET_REWARD");
                if (rightButtonText != null) rightButtonText.Content = AppServices.GetText("GET_REWARD_5X");
                if (i >= SecondHalfFrom)
                {
                    dailyEntryGrid.Pivot = Vector2.Zero;
                    dailyEntryGrid.AnchoredPosition = new Vector2(dailyEntryGrid.AnchoredPosition.X, 0);
                }
            }
            else if (i > today)
            {
                day.SetNextDay();
                day.SetBlock = true;
            }
            else
            {
                day.SetOldDay();
                day.SetCheck = true;
                day.SetBlock = true;
            }
        }
    }

    /// <summary>Pays today's reward <paramref name="bonus"/> times, moves the streak on and closes.</summary>
    public void GetButton(int bonus)
    {
        if (closed || playerUpdate == null) return;
        var count = playerUpdate.LoadLocalProfile().DaysInARow;
        // Past the last day there is no reward and the streak stays at its end.
        if (count < Days)
        {
            DailyRewards.Pay(playerUpdate, bonusType, bonus * bonusValue);
            playerUpdate.RequestLastDaysInARowUpdate(World.Time.Clock.GetLocalNow().DateTime);
            playerUpdate.RequestDaysInARowChange(1);
            playerUpdate.SaveCloudProfile();
        }
        closed = true;
        World.Destroy(GameObject);
    }

    /// <summary>The ×5 button.</summary>
    public void ShowRewardedAd() => (adsController ?? AdsController.Instance)?.ShowRewardedAd(AdZones.DailyBonus);

    // Only the ×5 advert this panel asked for pays five times.
    public void OnRewardCompleted(AdZones zone)
    {
        if (zone != AdZones.DailyBonus || closed) return;
        EngineConsole.Log(DailyBonusController.RewardedLogLine);
        GetButton(5);
    }
}
