using Curbside.Engine;
using Curbside.Engine.Diagnostics;
using Curbside.Services.Notifications;
using Curbside.Tests.Shared;

namespace Curbside.Services.Tests.Notifications;

/// <summary>
/// A runtime with the notification service composed over a data directory and a hand-moved clock; reopening it is a
/// restart of the game on the same data directory.
/// </summary>
internal sealed class NotificationRig : IDisposable
{
    public static readonly DateTimeOffset Start = new(2025, 3, 4, 18, 30, 0, TimeSpan.FromHours(1));

    private readonly bool _showOnDesktop;
    private readonly string? _busAddress;

    public NotificationRig(string directory, ManualTimeProvider? clock = null, bool showOnDesktop = false, string? busAddress = null)
    {
        Directory = directory;
        Clock = clock ?? new ManualTimeProvider(Start);
        _showOnDesktop = showOnDesktop;
        _busAddress = busAddress;
        Log.AddSink(Lines);
        Open();
    }

    public string Directory { get; }

    public ManualTimeProvider Clock { get; }

    public DiagnosticLog Log { get; } = new();

    public MemoryLogSink Lines { get; } = new();

    public Runtime Runtime { get; private set; } = null!;

    public LocalNotificationService Service { get; private set; } = null!;

    /// <summary>What <see cref="LocalNotificationService.Received"/> reported in this run, with the thread it came on.</summary>
    public List<(ReceivedNotification Notification, int Thread)> Received { get; } = [];

    /// <summary>The day's notification, due <paramref name="after"/> from now on the clock.</summary>
    public LocalNotification DueIn(TimeSpan after, string title = "CLAIM REWARD!") =>
        new(title, "YOUR DAILY REWARD IS READY!", Clock.GetLocalNow() + after) { LargeIcon = "app_icon_large" };

    /// <summary>One frame of the game.</summary>
    public void Frame() => Runtime.Frame(1f / 60f);

    /// <summary>The game closes (cleanly) and starts again on the same data directory.</summary>
    public void Restart()
    {
        Service.Dispose();
        Received.Clear();
        Open();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (the desktop answers on its own thread), at most 20 s.</summary>
    public async Task<bool> UntilAsync(Func<bool> condition)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            Frame();
            if (condition())
            {
                return true;
            }

            await Task.Delay(10);
        }

        return false;
    }

    public void Dispose() => Service.Dispose();

    private void Open()
    {
        Runtime = new Runtime(seed: 1);
        Service = LocalNotificationService.Open(Directory, Clock, Runtime.MainThread, Log, _showOnDesktop, _busAddress).AddTo(Runtime);
        Service.Received += n => Received.Add((n, Environment.CurrentManagedThreadId));
    }
}
