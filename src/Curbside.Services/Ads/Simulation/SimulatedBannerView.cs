namespace Curbside.Services.Ads.Simulation;

/// <summary>
/// A simulated primary banner: a strip at its position that appears by itself once loaded and stays across scene
/// changes until destroyed; <see cref="Hide"/> and <see cref="Show"/> toggle it.
/// </summary>
public sealed class SimulatedBannerView : IBannerView
{
    private readonly SimulatedPrimaryAdNetwork _network;
    private bool _visible = true;

    internal SimulatedBannerView(SimulatedPrimaryAdNetwork network, string unitId, AdSize size, AdPosition position)
    {
        _network = network;
        UnitId = unitId;
        Size = size;
        Position = position;
        network.Simulation.Display.AddBanner(this);
    }

    public event Action? OnAdLoaded;

    public event Action<AdError>? OnAdFailedToLoad;

    public string UnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public AdObjectState State { get; private set; }

    public AdRequest? LastRequest { get; private set; }

    /// <summary>The network that serves the banner (shown on the strip).</summary>
    public string NetworkName => _network.Name;

    /// <summary>True while the strip is drawn: loaded, not hidden, not destroyed.</summary>
    public bool IsOnScreen => State == AdObjectState.Loaded && _visible;

    public bool IsHidden => !_visible;

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (State is not (AdObjectState.New or AdObjectState.FailedToLoad))
        {
            return;
        }

        State = AdObjectState.Loading;
        LastRequest = request;
        var sim = _network.Simulation;
        _network.WhenReady(() => sim.After(sim.NextLatency(_network.Settings), FinishLoad));
    }

    public void Show() => SetVisible(true);

    public void Hide() => SetVisible(false);

    public void Destroy()
    {
        if (State == AdObjectState.Destroyed)
        {
            return;
        }

        State = AdObjectState.Destroyed;
        _network.Simulation.Display.RemoveBanner(this);
    }

    private void SetVisible(bool visible)
    {
        if (_visible != visible && State != AdObjectState.Destroyed)
        {
            _visible = visible;
            _network.Simulation.Display.Touch();
        }
    }

    private void FinishLoad()
    {
        if (State != AdObjectState.Loading)
        {
            return;
        }

        var sim = _network.Simulation;
        var error = SimulatedPrimaryFullScreenAd.Decide(_network, UnitId);
        if (error is null)
        {
            State = AdObjectState.Loaded;
            sim.Display.Touch();
            sim.Raise(() => OnAdLoaded?.Invoke());
        }
        else
        {
            State = AdObjectState.FailedToLoad;
            sim.Raise(() => OnAdFailedToLoad?.Invoke(error));
        }
    }
}
