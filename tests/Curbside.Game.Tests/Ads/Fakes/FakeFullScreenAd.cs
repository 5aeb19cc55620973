/*
 * Holds the recording and reporting that the fake full-screen ads inherit. Load and Show only note
 * the call; the test decides what happens next by calling a Raise method, which blocks until the
 * handlers have run on another thread.
 */
using Curbside.Services.Ads;

namespace Curbside.Game.Tests.Ads.Fakes;

/// <summary>What the fake interstitial and rewarded ads share: the calls recorded, the events raised from another thread.</summary>
internal abstract class FakeFullScreenAd(string unitId)
{
    public string UnitId { get; } = unitId;

    public bool Loaded;
    public bool Destroyed;
    public int Shows;
    public readonly List<AdRequest> Loads = [];

    public event Action? OnAdLoaded;

    public event Action<AdError>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action<AdError>? OnAdFailedToShow;

    public event Action? OnAdClosed;

    public void Load(AdRequest request) => Loads.Add(request);

    public bool IsLoaded() => Loaded;

    public void Show() => Shows++;

    public void Destroy() => Destroyed = true;

    public void RaiseLoaded()
    {
        // Set before the report goes out, so a handler that asks IsLoaded gets true. Showing or
        // closing the ad does not reset it.
        Loaded = true;
        OffThread.Run(() => OnAdLoaded?.Invoke());
    }

    public void RaiseFailedToLoad() => OffThread.Run(() => OnAdFailedToLoad?.Invoke(new AdError(AdErrorCode.NoFill, "none")));

    public void RaiseOpening() => OffThread.Run(() => OnAdOpening?.Invoke());

    public void RaiseFailedToShow() => OffThread.Run(() => OnAdFailedToShow?.Invoke(new AdError(AdErrorCode.NotReady, "no")));

    public void RaiseClosed() => OffThread.Run(() => OnAdClosed?.Invoke());

    /// <summary>
    /// Counts events that have a subscriber, not subscribers: two handlers on OnAdLoaded still add
    /// 1, and the highest result is 4. OnAdFailedToShow is not included.
    /// </summary>
    public int HandlerCount => (OnAdLoaded is null ? 0 : 1) + (OnAdFailedToLoad is null ? 0 : 1) + (OnAdOpening is null ? 0 : 1) + (OnAdClosed is null ? 0 : 1);
}
