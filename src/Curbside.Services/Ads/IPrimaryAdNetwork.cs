namespace Curbside.Services.Ads;

/// <summary>
/// The primary ad network's client: interstitial, rewarded and banner formats, one ad object per unit identifier
/// and per load. Calls return at once; every report comes later on the network's worker thread, so a game must hand
/// reports over to its main loop before acting on them. Objects may be created and loaded before initialisation
/// has completed; the network starts their loads once it is ready.
/// </summary>
public interface IPrimaryAdNetwork
{
    /// <summary>Display name, shown on its test ads.</summary>
    string Name { get; }

    /// <summary>Starts the network; <paramref name="onComplete"/> is called once it is ready (on the worker thread).</summary>
    void Initialize(Action<PrimaryInitializationStatus>? onComplete);

    IInterstitialAd CreateInterstitial(string unitId);

    IRewardedAd CreateRewarded(string unitId);

    IBannerView CreateBanner(string unitId, AdSize size, AdPosition position);
}
