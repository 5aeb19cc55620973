namespace Curbside.Services.Ads;

/// <summary>
/// The primary network's published identifiers for test ads. A game in test mode uses these in place of its own,
/// so it never earns from, or is charged for, its own test traffic.
/// </summary>
public static class PrimarySampleIds
{
    public const string AppId = "sample-app~0000000000";

    public const string Interstitial = "sample-app/interstitial-0001";

    public const string Rewarded = "sample-app/rewarded-0001";

    public const string Banner = "sample-app/banner-0001";
}
