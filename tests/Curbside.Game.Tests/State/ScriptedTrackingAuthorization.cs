using Curbside.Engine;
using Curbside.Services.Tracking;

namespace Curbside.Game.Tests.State;

/// <summary>
/// A tracking-authorization service that answers a request with the status a test chose (or not at all), the way a
/// platform's does: from its own thread, handed to the main loop, so the answer arrives in the next frame.
/// </summary>
internal sealed class ScriptedTrackingAuthorization(MainThreadQueue mainThread, TrackingAuthorizationStatus current, TrackingAuthorizationStatus? answer) : ITrackingAuthorization
{
    public const string AdvertisingIdentifier = "6d3e2a1c-0000-4000-8000-00000000c0de";

    public event Action<TrackingAuthorizationStatus>? AuthorizationRequestCompleted;

    /// <summary>What the player answered before (the status a read gives).</summary>
    public TrackingAuthorizationStatus Current { get; private set; } = current;

    /// <summary>Calls in the order made: "register", "conversion 3", "status", "request".</summary>
    public List<string> Calls { get; } = [];

    public TrackingAuthorizationStatus GetAuthorizationStatus()
    {
        Calls.Add("status");
        return Current;
    }

    public void RequestAuthorization()
    {
        Calls.Add("request");
        if (answer is { } a)
        {
            AnswerFromSystem(a);
        }
    }

    public void RegisterAppForAdNetworkAttribution() => Calls.Add("register");

    public void UpdateConversionValue(int value) => Calls.Add($"conversion {value}");

    public string GetAdvertisingIdentifier() => AdvertisingIdentifier;

    /// <summary>The player answers the prompt now (from the system's thread).</summary>
    public void AnswerFromSystem(TrackingAuthorizationStatus status) =>
        Task.Run(() => mainThread.Post(() =>
        {
            Current = status;
            AuthorizationRequestCompleted?.Invoke(status);
        })).GetAwaiter().GetResult();
}
