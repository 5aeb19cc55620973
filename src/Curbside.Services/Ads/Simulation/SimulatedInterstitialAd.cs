/*
 * Gives the shared full-screen base its interstitial format and its events. Loading, showing and
 * closing all happen in the base class, which passes the Raise overrides to the simulation as
 * reports.
 */
namespace Curbside.Services.Ads.Simulation;

/// <summary>A simulated primary interstitial: a test card with a countdown that the player closes.</summary>
public sealed class SimulatedInterstitialAd : SimulatedPrimaryFullScreenAd, IInterstitialAd
{
    internal SimulatedInterstitialAd(SimulatedPrimaryAdNetwork network, string unitId)
        : base(network, unitId)
    {
    }

    public event Action? OnAdLoaded;

    public event Action<AdError>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action<AdError>? OnAdFailedToShow;

    public event Action? OnAdClosed;

    private protected override AdFormat Format => AdFormat.Interstitial;

    /// <summary>
    /// Runs on the report worker thread, and the event is read only at delivery, so a handler added
    /// after the load finished but before delivery is still called.
    /// </summary>
    private protected override void RaiseLoaded() => OnAdLoaded?.Invoke();

    private protected override void RaiseFailedToLoad(AdError error) => OnAdFailedToLoad?.Invoke(error);

    private protected override void RaiseOpening() => OnAdOpening?.Invoke();

    private protected override void RaiseFailedToShow(AdError error) => OnAdFailedToShow?.Invoke(error);

    private protected override void RaiseClosed() => OnAdClosed?.Invoke();
}
