/*
 * Drives one ad object from load to close, for the interstitial and the rewarded format. Load
 * waits for the network and then for a random latency before FinishLoad settles the result; Show
 * puts a FullScreenTestAd on the shared display, which calls back through IFullScreenAdOwner.
 * State changes at once on the main loop, while events go through Sim.Raise and reach listeners
 * later on the worker thread. State guards the steps, so a late or repeated call finds the wrong
 * state and does nothing or reports an error.
 */
using System.Globalization;
using System.Text;

namespace Curbside.Services.Ads.Simulation;

/// <summary>What the two primary full-screen formats share: one load, one show, on the shared ad screen.</summary>
public abstract class SimulatedPrimaryFullScreenAd : IFullScreenAdOwner
{
    private readonly SimulatedPrimaryAdNetwork _network;

    private protected SimulatedPrimaryFullScreenAd(SimulatedPrimaryAdNetwork network, string unitId)
    {
        _network = network;
        UnitId = unitId;
    }

    public string UnitId { get; }

    public AdObjectState State { get; private set; }

    /// <summary>The request of the last load, for tests and the card's detail line.</summary>
    public AdRequest? LastRequest { get; private set; }

    /// <summary>How often <see cref="Show"/> was called.</summary>
    public int ShowCount { get; private set; }

    private protected abstract AdFormat Format { get; }

    private AdSimulation Sim => _network.Simulation;

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (State is not (AdObjectState.New or AdObjectState.FailedToLoad))
        {
            return;
        }

        // Set before the wait starts, so a second Load is ignored while the first is in flight.
        // After FailedToLoad the same object may load again.
        State = AdObjectState.Loading;
        LastRequest = request;
        // The latency is drawn only when the network is ready, so a load queued during
        // initialisation takes its full latency after it.
        _network.WhenReady(() => Sim.After(Sim.NextLatency(_network.Settings), FinishLoad));
    }

    public bool IsLoaded() => State == AdObjectState.Loaded;

    public void Show()
    {
        ShowCount++;
        if (State == AdObjectState.Destroyed)
        {
            return;
        }

        // The first matching arm wins: Showing and Shown are tested before the general "not
        // Loaded" arm, which would otherwise report them as NotReady.
        AdError? error = State switch
        {
            AdObjectState.Showing or AdObjectState.Shown => new AdError(AdErrorCode.AlreadyUsed, "the ad was already shown"),
            not AdObjectState.Loaded => new AdError(AdErrorCode.NotReady, "the ad has not loaded"),
            _ when _network.Settings.FailShows => new AdError(AdErrorCode.InternalError, "show failed (forced by settings)"),
            _ => null,
        };

        if (error is null)
        {
            var length = Format == AdFormat.Rewarded ? Sim.Settings.RewardedSeconds : Sim.Settings.InterstitialSeconds;
            var ad = new FullScreenTestAd(this, _network.Name, Format, UnitId, Describe(LastRequest), length, Sim.Settings.AutoCloseSeconds);
            // A refusal leaves State at Loaded, so the same ad can be shown once the screen is
            // free.
            if (Sim.Display.TryOpen(ad))
            {
                State = AdObjectState.Showing;
                Sim.Raise(RaiseOpening);
                return;
            }

            error = new AdError(AdErrorCode.AnotherAdShowing, "another full-screen ad is on screen");
        }

        Sim.Raise(() => RaiseFailedToShow(error));
    }

    /// <summary>
    /// A load still in flight finds this state in FinishLoad and ends without a report. An open
    /// card stays on the display, and its close is still reported.
    /// </summary>
    public void Destroy() => State = AdObjectState.Destroyed;

    void IFullScreenAdOwner.OnFinished(FullScreenTestAd ad)
    {
        // The reward is queued when the countdown ends, before the close, because
        // FullScreenTestAd.Advance reports the finish before it auto-closes.
        if (Format == AdFormat.Rewarded)
        {
            Sim.Raise(RaiseEarnedReward);
        }
    }

    void IFullScreenAdOwner.OnClicked(FullScreenTestAd ad)
    {
    }

    void IFullScreenAdOwner.OnClosed(FullScreenTestAd ad, bool finished)
    {
        Sim.Display.Closed(ad);
        // An ad destroyed while on screen stays Destroyed.
        if (State == AdObjectState.Showing)
        {
            State = AdObjectState.Shown;
        }

        Sim.Raise(RaiseClosed);
    }

    private protected abstract void RaiseLoaded();

    private protected abstract void RaiseFailedToLoad(AdError error);

    private protected abstract void RaiseOpening();

    private protected abstract void RaiseFailedToShow(AdError error);

    private protected virtual void RaiseEarnedReward()
    {
    }

    private protected abstract void RaiseClosed();

    internal static string Describe(AdRequest? request)
    {
        if (request is null || request.Extras.Count == 0)
        {
            return "request: no extras";
        }

        var sb = new StringBuilder("request:");
        // Sorted by key so that the line does not depend on the order of the extras: b=2 and a=1
        // give "request: a=1 b=2".
        foreach (var (k, v) in request.Extras.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            sb.Append(CultureInfo.InvariantCulture, $" {k}={v}");
        }

        return sb.ToString();
    }

    private void FinishLoad()
    {
        if (State != AdObjectState.Loading)
        {
            return;
        }

        var error = Decide(_network, UnitId);
        if (error is null)
        {
            State = AdObjectState.Loaded;
            Sim.Raise(RaiseLoaded);
        }
        else
        {
            State = AdObjectState.FailedToLoad;
            Sim.Raise(() => RaiseFailedToLoad(error));
        }
    }

    /// <summary>Decides a primary load: null when it filled, else the error to report.</summary>
    internal static AdError? Decide(SimulatedPrimaryAdNetwork network, string unitId)
    {
        // Shared with the banner. The network's failure comes before the identifier check, and
        // NextFill is asked last, so a load refused earlier uses up no random number and leaves
        // the seeded sequence as it was.
        if (network.Unavailable() is { } down)
        {
            return down;
        }

        if (string.IsNullOrWhiteSpace(unitId))
        {
            return new AdError(AdErrorCode.InvalidRequest, "the ad unit identifier is empty");
        }

        return network.Simulation.NextFill(network.Settings) switch
        {
            FillOutcome.Filled => null,
            FillOutcome.Failed => new AdError(AdErrorCode.InternalError, "load failed (forced by settings)"),
            _ => new AdError(AdErrorCode.NoFill, "no ad to show"),
        };
    }
}
