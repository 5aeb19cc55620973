namespace Curbside.Services.Ads;

/// <summary>The primary network's identifiers and behaviour.</summary>
public sealed class PrimaryAdSettings : AdNetworkSettings
{
    /// <summary>The game's application identifier; the network reads it at initialisation. Replaced in test mode.</summary>
    public string AppId { get; set; } = "";

    public string InterstitialId { get; set; } = "";

    public string RewardedId { get; set; } = "";

    public string BannerId { get; set; } = "";
}
