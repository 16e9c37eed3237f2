namespace Corvanell.Gameplay.Idle;

/// <summary>The three processes of the idle clock.</summary>
public enum IdleElementType
{
    CoinToCyber = 0,
    Sense = 1,
    Decrypt = 2,
}
