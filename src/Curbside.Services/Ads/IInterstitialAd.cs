namespace Curbside.Services.Ads;

/// <summary>
/// A primary-network interstitial for one unit identifier. It loads once and shows once; ask the network for a new
/// object to show another. Events are raised on the network's own worker thread, never on the game's main loop.
/// </summary>
public interface IInterstitialAd
{
    /// <summary>The unit identifier the object was created for.</summary>
    string UnitId { get; }

    /// <summary>Raised when the ad has loaded and may be shown.</summary>
    event Action? OnAdLoaded;

    event Action<AdError>? OnAdFailedToLoad;

    /// <summary>Raised when the ad has taken the screen.</summary>
    event Action? OnAdOpening;

    event Action<AdError>? OnAdFailedToShow;

    /// <summary>Raised when the player has closed the ad.</summary>
    event Action? OnAdClosed;

    /// <summary>Starts loading; returns at once.</summary>
    void Load(AdRequest request);

    /// <summary>True once the ad has loaded and until it is shown or destroyed.</summary>
    bool IsLoaded();

    /// <summary>Puts the ad on screen; returns at once. An ad that is not loaded reports a show failure.</summary>
    void Show();

    /// <summary>Releases the ad; it reports nothing afterwards.</summary>
    void Destroy();
}
