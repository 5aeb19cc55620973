/*
 * Keeps a state per placement name and lets a placement show only while it is Ready. Initialize
 * starts a timed start-up; loads asked for meanwhile are parked and replayed by
 * FinishInitialization, and FinishLoad later settles each accepted one. Show opens a card on the
 * shared display with a Showing object as its owner, which turns clicks and the close into
 * listener reports. State changes on the main loop, but listeners are called through the
 * simulation's worker thread, after the method that raised the report has gone on.
 */
namespace Curbside.Services.Ads.Simulation;

/// <summary>
/// The simulated secondary network: placements by name from the settings, each loaded and then shown once. Loads
/// asked for while initialisation is under way wait for it; loads without any initialisation fail.
/// </summary>
public sealed class SimulatedSecondaryAdNetwork : ISecondaryAdNetwork
{
    private readonly AdSimulation _sim;
    /// <summary>
    /// A name with no entry counts as not ready, the same as Empty.
    /// </summary>
    private readonly Dictionary<string, PlacementState> _placements = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, string>> _metaData = new(StringComparer.Ordinal);
    private readonly List<(string Placement, ISecondaryLoadListener? Listener)> _waitingLoads = [];
    private InitState _state;

    internal SimulatedSecondaryAdNetwork(AdSimulation sim) => _sim = sim;

    public string Name => "Secondary Network";

    public bool IsInitialized => _state == InitState.Ready;

    public int InitializeCount { get; private set; }

    public string? GameId { get; private set; }

    public bool TestMode { get; private set; }

    /// <summary>The consent the game passed in the "gdpr" record: true, false, or null when none (or not a yes/no) was given.</summary>
    public bool? Consent => GetMetaData("gdpr", "consent") switch
    {
        "true" => true,
        "false" => false,
        _ => null,
    };

    private SecondaryAdSettings Settings => _sim.Settings.Secondary;

    /// <summary>A metadata value the game set, or null.</summary>
    public string? GetMetaData(string category, string key) =>
        _metaData.TryGetValue(category, out var entries) && entries.TryGetValue(key, out var v) ? v : null;

    /// <summary>True when the placement has an ad ready to show.</summary>
    public bool IsReady(string placementId) => _placements.TryGetValue(placementId, out var s) && s == PlacementState.Ready;

    public void Initialize(string gameId, bool testMode, ISecondaryInitializationListener? listener)
    {
        // Counts ignored calls too. An ignored call's listener gets no report, and GameId and
        // TestMode keep the values of the first call.
        InitializeCount++;
        if (_state != InitState.None)
        {
            // A second initialisation is ignored, as the network only starts once per run.
            return;
        }

        _state = InitState.Starting;
        GameId = gameId ?? "";
        TestMode = testMode;
        _sim.After(_sim.NextLatency(Settings), () => FinishInitialization(listener));
    }

    public void Load(string placementId, ISecondaryLoadListener? listener)
    {
        // A dictionary key cannot be null, so a null name becomes an empty one.
        placementId ??= "";
        // Only Ready falls through to the checks below; the other states park the load or report
        // its failure.
        switch (_state)
        {
            case InitState.Starting:
                _waitingLoads.Add((placementId, listener));
                return;
            case InitState.None:
                _sim.Raise(() => listener?.OnAdFailedToLoad(placementId, SecondaryLoadError.InitializeFailed, "the network is not initialised"));
                return;
            case InitState.Failed:
                _sim.Raise(() => listener?.OnAdFailedToLoad(placementId, SecondaryLoadError.InitializeFailed, "the network failed to initialise"));
                return;
        }

        if (Settings.FormatOf(placementId) is null)
        {
            _sim.Raise(() => listener?.OnAdFailedToLoad(placementId, SecondaryLoadError.InvalidArgument, $"no placement named '{placementId}'"));
            return;
        }

        // A placement that already holds an ad stays Ready during a reload, so it can still be
        // shown while the new load is in flight.
        if (!IsReady(placementId))
        {
            _placements[placementId] = PlacementState.Loading;
        }

        // Loads of the same placement are not merged: two calls finish separately, and each
        // reports to its own listener.
        _sim.After(_sim.NextLatency(Settings), () => FinishLoad(placementId, listener));
    }

    public void Show(string placementId, ISecondaryShowListener? listener)
    {
        placementId ??= "";
        // The checks below run in order and the first failure is the one reported, so an unknown
        // placement on a network that is not ready gives NotInitialized, not InvalidArgument.
        var format = Settings.FormatOf(placementId);
        (SecondaryShowError Error, string Message)? failure =
            _state != InitState.Ready ? (SecondaryShowError.NotInitialized, "the network is not initialised")
            : format is null ? (SecondaryShowError.InvalidArgument, $"no placement named '{placementId}'")
            : !IsReady(placementId) ? (SecondaryShowError.NotReady, "the placement has not loaded")
            : Settings.FailShows ? (SecondaryShowError.VideoPlayerError, "show failed (forced by settings)")
            : null;

        if (failure is null)
        {
            var length = format == AdFormat.Rewarded ? _sim.Settings.RewardedSeconds : _sim.Settings.InterstitialSeconds;
            var owner = new Showing(this, placementId, listener);
            // The format has a value here, because a null one was turned into a failure above.
            var ad = new FullScreenTestAd(owner, Name, format!.Value, placementId, TestMode ? "test mode" : "live mode", length, _sim.Settings.AutoCloseSeconds);
            // The placement is emptied only if the display takes the card; after a refusal it
            // stays Ready and can be shown later.
            if (_sim.Display.TryOpen(ad))
            {
                // A placement shows once per load.
                _placements[placementId] = PlacementState.Empty;
                _sim.Raise(() => listener?.OnShowStart(placementId));
                return;
            }

            failure = (SecondaryShowError.AlreadyShowing, "another full-screen ad is on screen");
        }

        var (error, message) = failure.Value;
        _sim.Raise(() => listener?.OnShowFailure(placementId, error, message));
    }

    public void SetMetaData(SecondaryMetaData metaData)
    {
        ArgumentNullException.ThrowIfNull(metaData);
        // Entries merge into the category: a repeated key takes the newest value and other keys
        // stay. Setting "consent" to "true" and later to "false" under "gdpr" makes Consent false.
        if (!_metaData.TryGetValue(metaData.Category, out var entries))
        {
            entries = new Dictionary<string, string>(StringComparer.Ordinal);
            _metaData[metaData.Category] = entries;
        }

        foreach (var (k, v) in metaData.Entries)
        {
            entries[k] = v;
        }
    }

    private void FinishInitialization(ISecondaryInitializationListener? listener)
    {
        if (Settings.FailInitialization)
        {
            _state = InitState.Failed;
            _sim.Raise(() => listener?.OnInitializationFailed(SecondaryInitializationError.InternalError, "initialisation failed (forced by settings)"));
        }
        else if (string.IsNullOrWhiteSpace(GameId))
        {
            _state = InitState.Failed;
            _sim.Raise(() => listener?.OnInitializationFailed(SecondaryInitializationError.InvalidArgument, "the game identifier is empty"));
        }
        else
        {
            _state = InitState.Ready;
            _sim.Raise(() => listener?.OnInitializationComplete());
        }

        // The state has left Starting by now, so a replayed Load goes on to its own latency or,
        // after a failed start, reports InitializeFailed. It is not parked again. The
        // initialisation report was queued first, so it is delivered before the reports of these
        // loads.
        var waiting = _waitingLoads.ToArray();
        _waitingLoads.Clear();
        foreach (var (placement, l) in waiting)
        {
            Load(placement, l);
        }
    }

    private void FinishLoad(string placementId, ISecondaryLoadListener? listener)
    {
        var outcome = _sim.NextFill(Settings);
        if (outcome == FillOutcome.Filled)
        {
            // Ready is a state and not a count, so two filled loads before a show still allow only
            // one show.
            _placements[placementId] = PlacementState.Ready;
            _sim.Raise(() => listener?.OnAdLoaded(placementId));
            return;
        }

        // A failed reload does not take away an ad that an earlier load left ready; the listener
        // still hears of the failure.
        if (!IsReady(placementId))
        {
            _placements[placementId] = PlacementState.Empty;
        }

        var (error, message) = outcome == FillOutcome.Failed
            ? (SecondaryLoadError.InternalError, "load failed (forced by settings)")
            : (SecondaryLoadError.NoFill, "no ad to show");
        _sim.Raise(() => listener?.OnAdFailedToLoad(placementId, error, message));
    }

    private enum InitState
    {
        None,
        Starting,
        Ready,
        Failed,
    }

    private enum PlacementState
    {
        Empty,
        Loading,
        Ready,
    }

    /// <summary>One show of a placement and the listener that hears how it ends.</summary>
    private sealed class Showing(SimulatedSecondaryAdNetwork network, string placementId, ISecondaryShowListener? listener) : IFullScreenAdOwner
    {
        /// <summary>
        /// Nothing is reported at the end of the countdown; the close carries the result.
        /// </summary>
        public void OnFinished(FullScreenTestAd ad)
        {
        }

        public void OnClicked(FullScreenTestAd ad) => network._sim.Raise(() => listener?.OnShowClick(placementId));

        public void OnClosed(FullScreenTestAd ad, bool finished)
        {
            network._sim.Display.Closed(ad);
            // The result depends on the time on screen: with a length of 5 seconds, a close at 3
            // gives Skipped and a close at 5 or later gives Completed.
            var state = finished ? SecondaryShowCompletionState.Completed : SecondaryShowCompletionState.Skipped;
            network._sim.Raise(() => listener?.OnShowComplete(placementId, state));
        }
    }
}
