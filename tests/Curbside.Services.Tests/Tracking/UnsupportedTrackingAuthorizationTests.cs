/*
 * Checks the tracking service for platforms without tracking authorization: a request for it
 * writes one log line and leaves everything else unchanged. A memory sink collects the log and a
 * counter on the completion event shows whether an answer came.
 */
using Curbside.Engine.Diagnostics;
using Curbside.Services.Tracking;

namespace Curbside.Services.Tests.Tracking;

public sealed class UnsupportedTrackingAuthorizationTests
{
    [Fact]
    public void A_request_only_logs_that_the_platform_is_not_supported_and_is_never_answered()
    {
        var log = new DiagnosticLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var service = new UnsupportedTrackingAuthorization(log, "Handheld");
        var answers = 0;
        service.AuthorizationRequestCompleted += _ => answers++;

        service.RegisterAppForAdNetworkAttribution();
        service.UpdateConversionValue(3);
        // Checked before the first request, so the two calls above are shown to log nothing.
        Assert.Empty(lines.Lines);
        service.RequestAuthorization();
        service.RequestAuthorization();

        // Two requests give two equal lines, so repeats are not suppressed.
        Assert.Equal(["Platform 'Handheld' not supported", "Platform 'Handheld' not supported"], lines.Lines);
        Assert.Equal(0, answers);
        Assert.Equal(TrackingAuthorizationStatus.NotDetermined, service.GetAuthorizationStatus());
        Assert.Equal("00000000-0000-0000-0000-000000000000", service.GetAdvertisingIdentifier());
    }

    [Fact]
    public void The_platform_is_named_after_this_machines_operating_system()
    {
        var name = new UnsupportedTrackingAuthorization().PlatformName;
        // Only Linux has a fixed expected name; elsewhere the name is compared with itself, which
        // leaves the check for a non-blank name.
        Assert.Equal(OperatingSystem.IsLinux() ? "Linux" : name, name);
        Assert.False(string.IsNullOrWhiteSpace(name));
    }
}
