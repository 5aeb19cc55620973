namespace Curbside.Services.Ads;

/// <summary>Why a primary-network ad failed to load or to show.</summary>
public enum AdErrorCode
{
    /// <summary>Something went wrong inside the network.</summary>
    InternalError = 0,

    /// <summary>The request was malformed, for example an empty unit identifier.</summary>
    InvalidRequest = 1,

    /// <summary>The network could not be reached.</summary>
    NetworkError = 2,

    /// <summary>The network had no ad to serve.</summary>
    NoFill = 3,

    /// <summary>Show was called on an ad that has not loaded.</summary>
    NotReady = 4,

    /// <summary>Show was called on an ad that is showing or has been shown; an ad object shows once.</summary>
    AlreadyUsed = 5,

    /// <summary>Another full-screen ad is on screen.</summary>
    AnotherAdShowing = 6,
}
