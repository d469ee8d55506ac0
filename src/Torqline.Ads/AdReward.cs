namespace Torqline.Ads;

/// <summary>What a rewarded advert pays out, as configured for its unit.</summary>
public readonly record struct AdReward(string Type, int Amount);
