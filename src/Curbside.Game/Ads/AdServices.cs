using Curbside.Engine;
using Curbside.Services.Ads;
using Curbside.Services.Ads.Simulation;
using Curbside.Services.Vibration;

namespace Curbside.Game.Ads;

/// <summary>
/// Composes what the ad manager and the feedback players need into a runtime: the two simulated ad networks (from
/// the "ads" section of the settings, with <c>--ads off</c> making them never fill), the vibration service, and the
/// overlay that draws the networks' test ads over everything.
/// </summary>
public static class AdServices
{
    /// <summary>The settings section the networks read.</summary>
    public const string SettingsSection = "ads";

    /// <summary>How long a headless frame waits for the networks' reports of that frame (see <see cref="AdSimulation.HandOverWait"/>).</summary>
    public static readonly TimeSpan HeadlessHandOverWait = TimeSpan.FromMilliseconds(500);

    /// <param name="runtime">The run to compose into.</param>
    /// <param name="settings">The "ads" section of the settings.</param>
    /// <param name="ads">False for <c>--ads off</c>: neither network ever fills.</param>
    /// <param name="headless">A run with no window (nobody presses close; each frame waits a little for reports).</param>
    /// <param name="seed">Seed of the networks' simulated fill and latency, for a repeatable run.</param>
    public static AdSimulation AddTo(Runtime runtime, AdSettings settings, bool ads, bool headless, int? seed)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(settings);
        settings.Normalize();
        settings.Enabled = settings.Enabled && ads;

        // A headless run has nobody to press close: finished test ads close themselves unless the settings say when.
        if (headless && settings.AutoCloseSeconds <= 0)
        {
            settings.AutoCloseSeconds = 1;
        }

        var sim = AdSimulation.AddTo(runtime, settings, seed);

        // The windowed game never waits for the networks' thread. A headless run is a fixed-step simulation meant to
        // repeat exactly, so it lets each frame wait a little for the reports it raised.
        if (headless)
        {
            sim.HandOverWait = HeadlessHandOverWait;
        }

        runtime.Services.Set<IVibration>(new DesktopVibration(runtime.Time));
        runtime.Services.Set(TestAdOverlay.AddTo(runtime));
        return sim;
    }
}
