namespace Curbside.Services.Tracking;

/// <summary>
/// The player's answer to the operating system's tracking-authorization prompt, as the service reports it. A service
/// may report other values than these four; the game treats them as no answer it knows.
/// </summary>
public enum TrackingAuthorizationStatus
{
    /// <summary>Not asked yet, or no such service on this platform.</summary>
    NotDetermined = 0,

    /// <summary>Tracking is not possible on this device (a device policy).</summary>
    Restricted = 1,

    /// <summary>The player said no.</summary>
    Denied = 2,

    /// <summary>The player allowed it.</summary>
    Authorized = 3,
}
