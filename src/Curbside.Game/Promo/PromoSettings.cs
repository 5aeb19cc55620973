namespace Curbside.Game.Promo;

/// <summary>
/// The "promo" section of the settings file: where the feed comes from and how the cross-promotion manager is set
/// up. Missing properties keep these defaults; <c>--promo-host</c> overrides <see cref="Host"/>.
/// </summary>
/// <example><code>
/// "promo": { "host": "127.0.0.1:8085", "installedGames": ["com.zorvanta.railrush"], "isAd3": false }
/// </code></example>
public sealed class PromoSettings
{
    /// <summary>The settings section.</summary>
    public const string Section = "promo";

    /// <summary>HOST[:PORT] of the promotion server, "none" for no cross-promotion, or null for the embedded server.</summary>
    public string? Host { get; set; }

    /// <summary>This game's own store identifier; its entries are never a main banner.</summary>
    public string BundleID { get; set; } = "com.Zorvanta.Skyrondel";

    /// <summary>How many back-screen banners are chosen.</summary>
    public int BackscreenAdLimit { get; set; } = 3;

    /// <summary>Screens 1 to 5 that move on to their next candidate at every main fetch and keep the position.</summary>
    public bool IsAd1 { get; set; } = true;

    public bool IsAd2 { get; set; } = true;

    public bool IsAd3 { get; set; } = true;

    public bool IsAd4 { get; set; }

    public bool IsAd5 { get; set; }

    /// <summary>Load a banner from the device's cache instead of downloading it again.</summary>
    public bool UseCaching { get; set; } = true;

    /// <summary>Screens whose images are loaded; empty loads all.</summary>
    public List<int> IncludedScreenIDs { get; set; } = [];

    /// <summary>Package names of the maker's games that count as installed on this computer.</summary>
    public List<string> InstalledGames { get; set; } = [];

    /// <summary>The host of the store links the embedded server puts into its feed.</summary>
    public string StoreHost { get; set; } = Curbside.Services.Promo.Server.PromoCatalog.DefaultStoreHost;

    /// <summary>Seconds a feed download may take, all of it.</summary>
    public double FeedTimeoutSeconds { get; set; } = 10;

    /// <summary>Seconds an image download may take, all of it.</summary>
    public double ImageTimeoutSeconds { get; set; } = 20;
}
