namespace Curbside.Services.Ads.Simulation;

/// <summary>How a simulated load ends.</summary>
internal enum FillOutcome
{
    Filled,
    NoFill,

    /// <summary>A forced failure from the settings.</summary>
    Failed,
}
