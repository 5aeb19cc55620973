namespace Curbside.Services.Ads;

/// <summary>The secondary network's identifiers, placements and behaviour.</summary>
public sealed class SecondaryAdSettings : AdNetworkSettings
{
    /// <summary>The game's identifier with the network, used outside test mode.</summary>
    public string GameId { get; set; } = "";

    /// <summary>The identifier the game uses in test mode.</summary>
    public string TestGameId { get; set; } = "5000001";

    /// <summary>The game's placements and their formats: "interstitial" or "rewarded".</summary>
    public Dictionary<string, string> Placements { get; set; } = new(StringComparer.Ordinal)
    {
        ["Interstitial_Android"] = "interstitial",
        ["Rewarded_Android"] = "rewarded",
    };

    /// <summary>The format of a placement, or null when the game has no such placement.</summary>
    public AdFormat? FormatOf(string placementId) =>
        Placements.TryGetValue(placementId, out var f)
            ? (string.Equals(f, "rewarded", StringComparison.OrdinalIgnoreCase) ? AdFormat.Rewarded : AdFormat.Interstitial)
            : null;
}
