using System.Runtime.InteropServices;
using Curbside.Engine.Diagnostics;

namespace Curbside.Services.Tracking;

/// <summary>
/// The tracking-authorization service of a platform that has none (the desktop): the status is always
/// <see cref="TrackingAuthorizationStatus.NotDetermined"/>, registration and the conversion value do nothing, and a
/// request only logs "Platform '{name}' not supported" and is never answered. What opens the game's menu on such a
/// platform belongs to the start-up scene, not to this service.
/// </summary>
public sealed class UnsupportedTrackingAuthorization : ITrackingAuthorization
{
    /// <summary>What the advertising identifier reads as where there is none.</summary>
    public const string NoAdvertisingIdentifier = "00000000-0000-0000-0000-000000000000";

    private readonly DiagnosticLog? _log;

    /// <param name="log">Where a request's line goes.</param>
    /// <param name="platformName">The name in that line; this machine's operating system when omitted.</param>
    public UnsupportedTrackingAuthorization(DiagnosticLog? log = null, string? platformName = null)
    {
        _log = log;
        PlatformName = platformName ?? CurrentPlatformName();
    }

    public string PlatformName { get; }

    /// <summary>Never raised: there is nobody to answer.</summary>
    public event Action<TrackingAuthorizationStatus>? AuthorizationRequestCompleted
    {
        add { }
        remove { }
    }

    public TrackingAuthorizationStatus GetAuthorizationStatus() => TrackingAuthorizationStatus.NotDetermined;

    public void RequestAuthorization() => _log?.Info("Platform '{0}' not supported", PlatformName);

    public void RegisterAppForAdNetworkAttribution()
    {
    }

    public void UpdateConversionValue(int value)
    {
    }

    public string GetAdvertisingIdentifier() => NoAdvertisingIdentifier;

    /// <summary>The operating system's plain name ("Linux", "Windows", "FreeBSD"), else the runtime's description of it.</summary>
    public static string CurrentPlatformName() =>
        OperatingSystem.IsLinux() ? "Linux"
        : OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsFreeBSD() ? "FreeBSD"
        : RuntimeInformation.OSDescription;
}
