using Curbside.Engine;
using Curbside.Engine.Hosting;
using Curbside.Services.Notifications;
using Curbside.Services.Tracking;

namespace Curbside.Composition;

/// <summary>
/// The desktop's stand-ins for the phone's platform services, composed into a run: local notifications (their schedule
/// beside the save, delivered on the main loop, and shown through the desktop's notification server when a window
/// runs: a headless run is a test or a measurement, not a player's session) and tracking authorization, which the
/// desktop does not have.
/// </summary>
public static class PlatformServices
{
    /// <param name="runtime">The run.</param>
    /// <param name="directories">Where the notification schedule is kept (the data directory, under the run's lock).</param>
    /// <param name="headless">A run without a window, which shows nothing on the desktop.</param>
    /// <param name="time">The run's clock for local time.</param>
    public static void AddTo(Runtime runtime, DataDirectories directories, bool headless, TimeProvider time)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(directories);
        LocalNotificationService.Open(directories.Data, time, runtime.MainThread, runtime.Log, showOnDesktop: !headless).AddTo(runtime);
        runtime.Services.Set<ITrackingAuthorization>(new UnsupportedTrackingAuthorization(runtime.Log));
    }

    /// <summary>Closes what <see cref="AddTo"/> opened: the schedule and the bus connection.</summary>
    public static void Close(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Services.Find<LocalNotificationService>()?.Dispose();
    }
}
