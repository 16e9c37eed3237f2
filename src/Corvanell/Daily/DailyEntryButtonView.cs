/*
 * Shows one tile of the streak grid. DailyEntryController creates it, sets its kind, amount and
 * day number, then calls SetToday, SetNextDay or SetOldDay, which go through Look and need the
 * kind to be set. Start reads the same fields for the icon and texts. The claim button calls back
 * to the controller, which pays.
 */
using Corvanell.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Corvanell.Daily;

/// <summary>One day of the login streak, in one of three looks: today's (open, with its claim button), a day to come (locked) or a day claimed (ticked).</summary>
public sealed class DailyEntryButtonView : Component
{
    public string bonusType = "";
    public int bonusValue;
    public int dayNumber;
    public Image? bonusImage, background;
    public Text? bonusText, buttonText, dayText;
    public GameObject? bonusCheck, blockImage, buttonGet;
    public DailyEntryController? dailyEntryController;

    /// <summary>
    /// The template hides the tick and the shade, so a tile shows them only once a setter is given
    /// true.
    /// </summary>
    public bool SetCheck { set => bonusCheck?.SetActive(value); }
    public bool SetBlock { set => blockImage?.SetActive(value); }

    protected override void Start()
    {
        if (bonusImage != null) InterfaceArt.ShowIcon(bonusImage, DailySetup.IconOf(bonusType));
        if (bonusText != null) bonusText.Content = "+" + bonusValue;
        if (buttonText != null) buttonText.Content = AppServices.GetText("GET_REWARD");
        if (dayText != null) dayText.Content = dayNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Today's claim button: the reward once.</summary>
    public void BonusButton() => dailyEntryController?.GetButton(1);

    public void SetToday() => Look(DailySetup.TypeColor(bonusType).WithAlpha(0.35f), true);

    public void SetNextDay() => Look(DailySetup.LockedColor, false);

    public void SetOldDay() => Look(DailySetup.TypeColor(bonusType).WithAlpha(0.12f), false);

    private void Look(Color color, bool today)
    {
        // A kind other than the three keeps the background it had and gets no claim button.
        if (background != null && bonusType is DailyObject.Coin or DailyObject.Sense or DailyObject.Cyber) background.Color = color;
        buttonGet?.SetActive(today && bonusType is DailyObject.Coin or DailyObject.Sense or DailyObject.Cyber);
    }
}
