namespace Corvanell.Ads;

/// <summary>An input-hub role for advert rewards. Kept for the hub's family of inputs; nothing takes it yet.</summary>
public interface IAdEventInput
{
    event Action AdRewardCompletedOccurred;
}
