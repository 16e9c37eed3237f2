using Corvanell.Player;
using Corvanell.Sound;
using Corvanell.UI;

namespace Corvanell.Daily;

/// <summary>Pays a daily reward by its kind, with the sound of its kind; an unknown kind pays nothing.</summary>
public static class DailyRewards
{
    /// <returns>Whether anything was paid.</returns>
    public static bool Pay(IPlayerUpdate update, string? type, int value)
    {
        switch (type)
        {
            case DailyObject.Coin:
                update.RequestCoinsChange(value);
                InfoController.PlayEffect(s => s.FX_COLLECT_CYBER);
                return true;
            case DailyObject.Sense:
                update.RequestSenseChange(value);
                InfoController.PlayEffect(s => s.FX_COLLECT_SENSE);
                return true;
            case DailyObject.Cyber:
                update.RequestCyberSourceChange(value);
                InfoController.PlayEffect(s => s.FX_COLLECT_CYBER);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Whether two stored times fall on the same calendar date (a month or a year apart is another day).</summary>
    public static bool SameDay(DateTime a, DateTime b) => a.Date == b.Date;
}
