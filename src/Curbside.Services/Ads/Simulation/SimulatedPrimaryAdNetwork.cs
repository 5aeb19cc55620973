namespace Curbside.Services.Ads.Simulation;

/// <summary>
/// The simulated primary network. It reads the game's application identifier from the settings at initialisation
/// (the sample one in test mode), as a real client reads it from the application's own configuration.
/// </summary>
public sealed class SimulatedPrimaryAdNetwork : IPrimaryAdNetwork
{
    private readonly AdSimulation _sim;
    private readonly List<Action> _waiting = [];
    private readonly List<Action<PrimaryInitializationStatus>?> _completions = [];
    private InitState _state;
    private PrimaryInitializationStatus? _status;

    internal SimulatedPrimaryAdNetwork(AdSimulation sim) => _sim = sim;

    public string Name => "Primary Network";

    /// <summary>How often <see cref="Initialize"/> was called (a game should call it once per run).</summary>
    public int InitializeCount { get; private set; }

    /// <summary>The application identifier the network started with, once initialised.</summary>
    public string? AppId { get; private set; }

    public bool IsInitialized => _state == InitState.Ready;

    internal AdSimulation Simulation => _sim;

    internal PrimaryAdSettings Settings => _sim.Settings.Primary;

    public void Initialize(Action<PrimaryInitializationStatus>? onComplete)
    {
        InitializeCount++;
        switch (_state)
        {
            case InitState.None:
                _state = InitState.Starting;
                _completions.Add(onComplete);
                _sim.After(_sim.NextLatency(Settings), FinishInitialization);
                break;
            case InitState.Starting:
                _completions.Add(onComplete);
                break;
            default:
                var status = _status!;
                _sim.Raise(() => onComplete?.Invoke(status));
                break;
        }
    }

    public IInterstitialAd CreateInterstitial(string unitId) => new SimulatedInterstitialAd(this, unitId ?? "");

    public IRewardedAd CreateRewarded(string unitId) => new SimulatedRewardedAd(this, unitId ?? "");

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position) =>
        new SimulatedBannerView(this, unitId ?? "", size, position);

    /// <summary>
    /// Runs a load once the network can serve: now when initialised (or never asked to initialise, which a real
    /// client does on the first load), after initialisation while it is under way.
    /// </summary>
    internal void WhenReady(Action start)
    {
        if (_state == InitState.Starting)
        {
            _waiting.Add(start);
        }
        else
        {
            start();
        }
    }

    /// <summary>Null when loads can be served, else why they fail.</summary>
    internal AdError? Unavailable() => _state == InitState.Failed
        ? new AdError(AdErrorCode.InternalError, "the network failed to initialise")
        : null;

    private void FinishInitialization()
    {
        AppId = _sim.Settings.TestMode ? PrimarySampleIds.AppId : Settings.AppId;
        if (Settings.FailInitialization)
        {
            _state = InitState.Failed;
            _status = new PrimaryInitializationStatus(false, "initialisation failed (forced by settings)");
        }
        else if (string.IsNullOrWhiteSpace(AppId))
        {
            _state = InitState.Failed;
            _status = new PrimaryInitializationStatus(false, "no application identifier is configured");
        }
        else
        {
            _state = InitState.Ready;
            _status = new PrimaryInitializationStatus(true, "ready");
        }

        var status = _status;
        foreach (var c in _completions)
        {
            _sim.Raise(() => c?.Invoke(status));
        }

        _completions.Clear();
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var w in waiting)
        {
            w();
        }
    }

    private enum InitState
    {
        None,
        Starting,
        Ready,
        Failed,
    }
}
