namespace Corvanell.Ads;

/// <summary>What the advert service is started with: the game's application id on each phone platform.</summary>
public sealed record AdServiceConfig(string AndroidAppId, string IPhoneAppId);
