using Corvanell.Player;
using Corvanell.UI;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.Daily;

/// <summary>
/// One face-down card of the daily panel. The first tap turns it over (only one card a day), the second asks
/// for the advert that pays it.
/// </summary>
public sealed class DailyButtonView : Component
{
    public const float RevealSeconds = 1f;

    /// <summary>The card's back, which fades away when the card is turned over.</summary>
    public CanvasGroup? buttonNoise;
    public Text? bonusText;
    public Image? bonusImage;
    public Image? backImage;
    public DailyBonusController? dailyBonusController;
    public string dailyType = "";
    public IPlayerUpdate? playerUpdate;
    public int touchCount;
    public int randomValue;

    protected override void Awake() => playerUpdate ??= HudServices.PlayerUpdate();

    protected override void Start()
    {
        touchCount = 0;
        var random = dailyBonusController?.random ?? Random.Shared;
        randomValue = dailyType switch
        {
            DailyObject.Cyber => GetRandomVal(random, 1, 5, 1),
            DailyObject.Coin => GetRandomVal(random, 20, 100, 10),
            DailyObject.Sense => GetRandomVal(random, 1, 15, 1),
            _ => 0,
        };
        if (bonusImage != null) InterfaceArt.ShowIcon(bonusImage, DailySetup.IconOf(dailyType));
        if (backImage != null) backImage.Color = DailySetup.TypeColor(dailyType).WithAlpha(0.22f);
        if (bonusText != null) bonusText.Content = "+" + randomValue;
    }

    /// <summary>
    /// A whole number from <paramref name="min"/> to <paramref name="max"/> - 1, rounded down to a multiple of
    /// <paramref name="step"/>.
    /// </summary>
    public static int GetRandomVal(Random random, int min, int max, float step) =>
        (int)MathF.Round(MathF.Floor(random.Next(min, max) / step) * step);

    public void ClickButton()
    {
        var controller = dailyBonusController;
        if (controller == null) return;
        if (touchCount == 0)
        {
            if (controller.getDaily)
            {
                InfoController.PlayEffect(s => s.FX_DISABLED_BUTTON);
                return;
            }
            if (buttonNoise is { } cover)
            {
                World.Tweens.To(() => cover.Alpha, a => cover.Alpha = a, 0f, RevealSeconds).SetTarget(cover);
                cover.BlocksRaycasts = false;
            }
            touchCount = 1;
            InfoController.PlayEffect(s => s.FX_DECRYPT);
            controller.getDaily = true;
            // The day's bonus is used up from here on, cashed in or not.
            if (World.FindWithTag(DailyPinController.Tag)?.GetComponent<DailyPinController>() is { } pin)
            {
                pin.SetMaterial = false;
                pin.setDaily = false;
            }
            playerUpdate?.RequestLastDailyBonusUpdate(World.Time.Clock.GetLocalNow().DateTime);
            playerUpdate?.SaveCloudProfile();
            return;
        }
        if (touchCount == 1)
        {
            InfoController.PlayEffect(s => s.FX_ALL_CLICK);
            controller.dailyType = dailyType;
            controller.dailyValue = randomValue;
            controller.ShowAds();
        }
    }
}
