namespace Curbside.Services.Ads;

/// <summary>Why a secondary-network placement failed to show.</summary>
public enum SecondaryShowError
{
    Unknown,
    NotInitialized,

    /// <summary>The placement has not loaded, or its ad was already shown.</summary>
    NotReady,

    VideoPlayerError,
    InvalidArgument,

    /// <summary>Another full-screen ad is on screen.</summary>
    AlreadyShowing,

    InternalError,
}
