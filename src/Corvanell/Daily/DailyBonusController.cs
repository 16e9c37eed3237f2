using Corvanell.Ads;
using Corvanell.Player;
using Corvanell.UI;
using Engine;
using Engine.Diagnostics;
using Engine.UI;

namespace Corvanell.Daily;

/// <summary>
/// The daily pin's panel of six face-down cards. The player reveals one (which uses up the day's bonus), and a
/// second tap on it asks for a rewarded advert that pays what the card shows.
/// </summary>
public sealed class DailyBonusController : Component
{
    public const int CardCount = 6;
    public const string RewardedLogLine = "Rewarded!!!";
    public static readonly string[] CardTypes = [DailyObject.Coin, DailyObject.Cyber, DailyObject.Sense];

    public string dailyObje = DailySetup.CardTemplate;
    public Transform? gridTransform;
    public bool getDaily;
    public Text? titleText;
    public AdsController? adsController;
    public event Action? OnReward;

    /// <summary>The card chosen for cashing in.</summary>
    public string dailyType = "";
    public int dailyValue;

    public IPlayerUpdate? playerUpdate;

    /// <summary>The draws of the cards' kinds and values; a test gives a seeded one.</summary>
    public Random random = Random.Shared;

    private bool closed;

    protected override void Awake()
    {
        playerUpdate ??= HudServices.PlayerUpdate();
        adsController = AdsController.Instance;
        if (adsController != null) adsController.OnRewardCompleted += OnRewardCompleted;
        getDaily = false;
    }

    protected override void Start()
    {
        if (titleText != null) titleText.Content = AppServices.GetText("DAILY_ENTRY_BONUS");
        if (gridTransform == null || !World.Templates.Contains(dailyObje)) return;
        for (var i = 0; i < CardCount; i++)
        {
            var card = World.Templates.Instantiate(dailyObje, gridTransform, rect: true).GetComponent<DailyButtonView>();
            if (card == null) continue;
            card.dailyBonusController = this;
            card.dailyType = CardTypes[random.Next(0, CardTypes.Length)];
        }
    }

    protected override void OnDestroy()
    {
        if (adsController != null) adsController.OnRewardCompleted -= OnRewardCompleted;
        adsController = null;
    }

    public void ShowAds() => (adsController ?? AdsController.Instance)?.ShowRewardedAd(AdZones.DailyRandom);

    /// <summary>The close button: the panel goes, paid or not.</summary>
    public void Close()
    {
        InfoController.PlayEffect(s => s.FX_ALL_CLICK);
        Destroy();
    }

    /// <summary>Pays the chosen card and closes the panel.</summary>
    public void GetReward()
    {
        if (playerUpdate != null && DailyRewards.Pay(playerUpdate, dailyType, dailyValue))
        {
            playerUpdate.SaveCloudProfile();
            OnReward?.Invoke();
        }
        Destroy();
    }

    // Only the advert this panel asked for pays the card.
    public void OnRewardCompleted(AdZones zone)
    {
        if (zone != AdZones.DailyRandom || closed) return;
        EngineConsole.Log(RewardedLogLine);
        GetReward();
    }

    private void Destroy()
    {
        if (closed) return;
        closed = true;
        World.Destroy(GameObject);
    }
}
