namespace Curbside.Services.Ads.Simulation;

/// <summary>Where a simulated ad object is in its one life: load once, show once.</summary>
public enum AdObjectState
{
    New,
    Loading,
    Loaded,
    FailedToLoad,
    Showing,
    Shown,
    Destroyed,
}
