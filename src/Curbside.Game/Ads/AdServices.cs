using Curbside.Engine;
using Curbside.Engine.Hosting;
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

    public static AdSimulation AddTo(Runtime runtime, AdSettings settings, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(options);
        settings.Normalize();
        settings.Enabled = settings.Enabled && options.Ads;

        // A headless run has nobody to press close: finished test ads close themselves unless the settings say when.
        if (options.Headless && settings.AutoCloseSeconds <= 0)
        {
            settings.AutoCloseSeconds = 1;
        }

        var sim = AdSimulation.AddTo(runtime, settings, options.Seed);

        // The windowed game never waits for the networks' thread. A headless run is a fixed-step simulation meant to
        // repeat exactly, so it lets each frame wait a little for the reports it raised.
        if (options.Headless)
        {
            sim.HandOverWait = HeadlessHandOverWait;
        }

        runtime.Services.Set<IVibration>(new DesktopVibration(runtime.Time));
        runtime.Services.Set(TestAdOverlay.AddTo(runtime));
        return sim;
    }
}
