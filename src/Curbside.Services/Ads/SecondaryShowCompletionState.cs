namespace Curbside.Services.Ads;

/// <summary>How a secondary-network ad ended. The numbers are the network's own codes.</summary>
public enum SecondaryShowCompletionState
{
    /// <summary>Closed before its end.</summary>
    Skipped = 0,

    /// <summary>Watched to its end.</summary>
    Completed = 1,

    /// <summary>The network could not tell (the show was cut off).</summary>
    Unknown = 2,
}
