using Curbside.Engine;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Input;

namespace Curbside.Services.Ads.Simulation;

/// <summary>
/// Both simulated ad networks and the screen they share. The game's main loop drives it once per frame with real
/// time (<see cref="Run"/>): loads and initialisations finish after their latency, the full-screen ad counts down,
/// and every report is raised on a worker thread, as a real client raises its callbacks on its own thread.
/// </summary>
/// <remarks>
/// The main loop never waits for that thread: it hands the reports over and goes on, and the listeners hand them back
/// to the main loop (through its hand-over queue) whenever the worker has run them, normally before the next frame.
/// A slow or stuck listener costs the game nothing but the late report. Only a run that must repeat exactly (the
/// headless game) may ask for a bounded wait (<see cref="HandOverWait"/>), so that a report raised in one frame is
/// always in the hand-over queue for the next.
/// </remarks>
public sealed class AdSimulation : IFrameSystem
{

    private readonly List<Scheduled> _pending = [];
    private readonly List<Scheduled> _due = [];
    private readonly List<Action> _outbox = [];
    private readonly SerialWorker _worker;
    private readonly Random _random;
    private readonly DiagnosticLog? _log;
    private long _sequence;
    private double _now = double.NaN;

    /// <param name="settings">Normalised by the constructor.</param>
    /// <param name="log">Where failures inside report handlers go.</param>
    /// <param name="seed">Fixes fill decisions and latencies.</param>
    public AdSimulation(AdSettings settings, DiagnosticLog? log = null, int? seed = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Settings = settings.Normalize();
        _log = log;
        _random = seed is { } s ? new Random(s) : new Random();
        _worker = new SerialWorker(ex => _log?.Error($"ad network report handler failed: {ex}"));
        Primary = new SimulatedPrimaryAdNetwork(this);
        Secondary = new SimulatedSecondaryAdNetwork(this);
    }

    public AdSettings Settings { get; }

    public AdDisplay Display { get; } = new();

    public SimulatedPrimaryAdNetwork Primary { get; }

    public SimulatedSecondaryAdNetwork Secondary { get; }

    /// <summary>Real seconds on the clock that drives the simulation.</summary>
    public double Now => double.IsNaN(_now) ? 0 : _now;

    /// <summary>Work scheduled and not yet due (loads in flight, initialisations).</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Reports handed to the worker thread that it has not finished delivering.</summary>
    public int ReportsInFlight => _worker.Backlog;

    /// <summary>
    /// How long a frame may wait for the worker thread to deliver the reports it raised. Zero (the default, and the
    /// windowed game's setting) never waits. A headless run sets a bound so its reports land in the same frame of
    /// every run; past the bound it goes on without them and says so in the log.
    /// </summary>
    public TimeSpan HandOverWait { get; set; } = TimeSpan.Zero;

    /// <summary>Registers both networks, the screen (which takes the runtime's input and suspends its clock while a full-screen ad is open) and the frame step with <paramref name="runtime"/>.</summary>
    public static AdSimulation AddTo(Runtime runtime, AdSettings settings, int? seed = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var sim = new AdSimulation(settings, runtime.Log, seed);
        sim.Display.Input = InputState.Of(runtime);
        sim.Display.Clock = runtime.Time;
        runtime.Services.Set(sim);
        runtime.Services.Set(sim.Display);
        runtime.Services.Set<IPrimaryAdNetwork>(sim.Primary);
        runtime.Services.Set<ISecondaryAdNetwork>(sim.Secondary);
        runtime.AddSystem(FramePhase.Input, sim);
        return sim;
    }

    /// <inheritdoc/>
    public void Run(Runtime runtime) => Advance(runtime.Time.RealTime);

    /// <summary>Moves the simulation to <paramref name="now"/> real seconds: finishes due work, counts down, raises reports.</summary>
    public void Advance(double now)
    {
        var delta = double.IsNaN(_now) ? 0 : Math.Max(0, now - _now);
        _now = double.IsNaN(_now) ? now : Math.Max(_now, now);

        // Work made due by other due work (a load queued behind an initialisation) runs in the same pass.
        for (var pass = 0; pass < 8 && CollectDue(); pass++)
        {
            foreach (var d in _due)
            {
                d.Work();
            }

            _due.Clear();
        }

        Display.Advance(delta);
        FlushReports();
    }

    /// <summary>
    /// Hands every report raised so far to the worker thread. Returns at once unless <see cref="HandOverWait"/> asks
    /// to wait for their delivery.
    /// </summary>
    public void FlushReports()
    {
        if (_outbox.Count == 0)
        {
            return;
        }

        foreach (var report in _outbox)
        {
            _worker.Post(report);
        }

        _outbox.Clear();
        if (HandOverWait > TimeSpan.Zero && !_worker.WaitIdle(HandOverWait))
        {
            _log?.Warn("ad network reports are slow to hand over; continuing without them");
        }
    }

    /// <summary>Runs <paramref name="work"/> on the main loop once <paramref name="seconds"/> of real time have passed.</summary>
    internal void After(double seconds, Action work) => _pending.Add(new Scheduled(Now + Math.Max(0, seconds), _sequence++, work));

    /// <summary>Queues a report for the worker thread; it goes out at the end of the next <see cref="Advance"/>.</summary>
    internal void Raise(Action report) => _outbox.Add(report);

    internal double NextLatency(AdNetworkSettings s) =>
        s.MinLatencySeconds + (_random.NextDouble() * (s.MaxLatencySeconds - s.MinLatencySeconds));

    /// <summary>Decides how a load ends: forced failures first, then <c>--ads off</c>, then the fill rate.</summary>
    internal FillOutcome NextFill(AdNetworkSettings s)
    {
        if (s.FailLoads)
        {
            return FillOutcome.Failed;
        }

        if (!Settings.Enabled)
        {
            return FillOutcome.NoFill;
        }

        return _random.NextDouble() < s.FillRate ? FillOutcome.Filled : FillOutcome.NoFill;
    }

    private bool CollectDue()
    {
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].Due <= Now + 1e-9)
            {
                _due.Add(_pending[i]);
                _pending.RemoveAt(i);
            }
        }

        if (_due.Count == 0)
        {
            return false;
        }

        _due.Sort(ScheduledOrder.Instance);
        return true;
    }

    private readonly record struct Scheduled(double Due, long Sequence, Action Work);

    private sealed class ScheduledOrder : IComparer<Scheduled>
    {
        public static readonly ScheduledOrder Instance = new();

        public int Compare(Scheduled x, Scheduled y)
        {
            var c = x.Due.CompareTo(y.Due);
            return c != 0 ? c : x.Sequence.CompareTo(y.Sequence);
        }
    }
}
