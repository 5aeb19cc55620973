namespace Curbside.Services.Ads;

/// <summary>Why the secondary network failed to initialise.</summary>
public enum SecondaryInitializationError
{
    Unknown,
    InternalError,

    /// <summary>The game identifier was empty or malformed.</summary>
    InvalidArgument,
}
