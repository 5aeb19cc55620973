namespace Curbside.Services.Ads;

/// <summary>
/// A primary-network banner at a fixed position. It puts itself on screen as soon as it has loaded, unless it was
/// hidden; it stays across scene changes until destroyed. Events are raised on the network's worker thread.
/// </summary>
public interface IBannerView
{
    string UnitId { get; }

    AdSize Size { get; }

    AdPosition Position { get; }

    event Action? OnAdLoaded;

    event Action<AdError>? OnAdFailedToLoad;

    void Load(AdRequest request);

    /// <summary>Makes the view visible again after <see cref="Hide"/>.</summary>
    void Show();

    void Hide();

    /// <summary>Takes the view off screen for good.</summary>
    void Destroy();
}
