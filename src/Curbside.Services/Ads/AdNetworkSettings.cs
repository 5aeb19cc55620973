namespace Curbside.Services.Ads;

/// <summary>
/// How a simulated network behaves: how often it fills, how long a load or initialisation takes in real seconds,
/// and which steps are forced to fail (to try the game's fallbacks).
/// </summary>
public class AdNetworkSettings
{
    /// <summary>Chance in [0, 1] that a load is filled.</summary>
    public double FillRate { get; set; } = 1.0;

    /// <summary>Shortest load time, in real seconds.</summary>
    public double MinLatencySeconds { get; set; } = 0.3;

    /// <summary>Longest load time, in real seconds.</summary>
    public double MaxLatencySeconds { get; set; } = 1.2;

    /// <summary>Initialisation always fails.</summary>
    public bool FailInitialization { get; set; }

    /// <summary>Every load fails with an internal error.</summary>
    public bool FailLoads { get; set; }

    /// <summary>Every show fails, even of a loaded ad.</summary>
    public bool FailShows { get; set; }

    /// <summary>Clamps values read from a file into their ranges (NaN counts as the default).</summary>
    internal void Normalize()
    {
        FillRate = double.IsFinite(FillRate) ? Math.Clamp(FillRate, 0, 1) : 1;
        MinLatencySeconds = double.IsFinite(MinLatencySeconds) ? Math.Clamp(MinLatencySeconds, 0, 120) : 0.3;
        MaxLatencySeconds = double.IsFinite(MaxLatencySeconds) ? Math.Clamp(MaxLatencySeconds, MinLatencySeconds, 120) : MinLatencySeconds;
    }
}
