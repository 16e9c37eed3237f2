namespace Corvanell.Ads;

/// <summary>Where in the game a rewarded advert was asked for; its name is the tag the advert is shown with.</summary>
public enum AdZones
{
    PuzzleWin = 0,
    PuzzleNosense = 1,
    DailyRandom = 2,
    DailyBonus = 3,
    CollectSense = 4,
    CollectCyber = 5,
    DecryptPopup = 6,
    FolderHelp1 = 7,
    FolderHelp2 = 8,
}
