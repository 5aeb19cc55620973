namespace Curbside.Services.Tracking;

/// <summary>
/// The operating system's tracking-authorization service: the player's current answer, a request that shows the
/// system's prompt and answers later, registration for ad-network attribution, the conversion value and the device's
/// advertising identifier. Called on the main loop; <see cref="AuthorizationRequestCompleted"/> is raised there too
/// (an implementation whose answer comes on another thread hands it to the main loop first).
/// </summary>
public interface ITrackingAuthorization
{
    /// <summary>Raised with the new status once the player answered a <see cref="RequestAuthorization"/>.</summary>
    event Action<TrackingAuthorizationStatus>? AuthorizationRequestCompleted;

    TrackingAuthorizationStatus GetAuthorizationStatus();

    /// <summary>Shows the system's prompt if it may; returns at once, the answer comes through <see cref="AuthorizationRequestCompleted"/>.</summary>
    void RequestAuthorization();

    void RegisterAppForAdNetworkAttribution();

    void UpdateConversionValue(int value);

    /// <summary>The device's advertising identifier; all zeros when there is none or it may not be read.</summary>
    string GetAdvertisingIdentifier();
}
