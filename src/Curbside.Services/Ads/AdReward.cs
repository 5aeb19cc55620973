namespace Curbside.Services.Ads;

/// <summary>What the primary network says a watched rewarded ad is worth. The game decides what it really pays.</summary>
public sealed record AdReward(string Type, double Amount);
