namespace Corvanell.Player;

/// <summary>
/// The read side of the player's progress: the profile's values and the events that announce their changes.
/// An event fires only when its value really changes, with the new value.
/// </summary>
public interface IPlayerView
{
    string? Name { get; }
    event Action<string?>? NameChanged;
    int Level { get; }
    event Action<int>? LevelChanged;
    int Xp { get; }
    event Action<int>? XpChanged;
    int Sense { get; }
    event Action<int>? SenseChanged;
    int Coins { get; }
    event Action<int>? CoinsChanged;
    int CyberSource { get; }
    event Action<int>? CyberSourceChanged;
    int CollectedCyberSource { get; }
    int ProfilePhotoIndex { get; }
    event Action<int>? CollectedCyberChanged;
    int CollectedSense { get; }
    event Action<int>? CollectedSenseChanged;
    int Rank { get; }
    event Action<int>? RankChanged;
    int Badge { get; }
    event Action<int>? BadgeChanged;
    int MaxSense { get; }
    bool DecryptIsActive { get; }
    DateTime CollectCyberTime { get; }
    DateTime CollectCyberStartTime { get; }
    bool SenseIsActive { get; }
    DateTime SenseStartTime { get; }
    DateTime SenseEndTime { get; }
    bool CoinToCyberIsActive { get; }
    DateTime CoinToCyberStartTime { get; }
    DateTime CoinToCyberEndTime { get; }
    DateTime DecryptStartTime { get; }
    DateTime DecryptEndTime { get; }
    string? DecryptId { get; }
    string? DecryptType { get; }
}
