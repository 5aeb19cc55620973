namespace Curbside.Services.Ads;

/// <summary>Why a secondary-network placement failed to load.</summary>
public enum SecondaryLoadError
{
    Unknown,

    /// <summary>The network was never initialised, or its initialisation failed.</summary>
    InitializeFailed,

    InternalError,

    /// <summary>The placement is not one of the game's placements.</summary>
    InvalidArgument,

    NoFill,
}
