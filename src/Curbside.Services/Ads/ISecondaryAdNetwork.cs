namespace Curbside.Services.Ads;

/// <summary>
/// The secondary ad network's client: placements by name ("Interstitial_Android", "Rewarded_Android"), loaded and
/// shown with listeners. Calls return at once; listeners are called later on the network's worker thread. A placement
/// shows once per load. Metadata records (the consent record) are accepted at any time, before or after
/// initialisation, and apply to every later request.
/// </summary>
public interface ISecondaryAdNetwork
{
    /// <summary>Display name, shown on its test ads.</summary>
    string Name { get; }

    /// <summary>True once initialisation has completed.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the network for <paramref name="gameId"/>; in test mode it serves only test ads.</summary>
    void Initialize(string gameId, bool testMode, ISecondaryInitializationListener? listener);

    /// <summary>Loads a placement. A load asked for while initialisation is under way waits for it.</summary>
    void Load(string placementId, ISecondaryLoadListener? listener);

    /// <summary>Shows a loaded placement; a placement that has not loaded reports a show failure.</summary>
    void Show(string placementId, ISecondaryShowListener? listener);

    void SetMetaData(SecondaryMetaData metaData);
}
