using Curbside.Engine;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Storage;

namespace Curbside.Services.Notifications;

/// <summary>
/// The game's local notifications on the desktop. The schedule lives in <c>notifications.db</c> beside the saved
/// state and survives restarts, crashes and power cuts. A notification that comes due while the game runs is marked
/// delivered, raises <see cref="Received"/> on the main loop (the game shows it in play) and, where the desktop has a
/// notification server on the session bus, is shown there too. One whose time came while the game was closed counts
/// as delivered when the game next starts: nothing runs in the background to show it at its time.
/// </summary>
/// <remarks>
/// <para>The runtime runs the service once per frame (<see cref="IFrameSystem"/>); a frame with nothing due compares
/// one clock reading with the next fire time and allocates nothing. Time comes from the injected
/// <see cref="TimeProvider"/>, so a test can move it.</para>
/// <para>No session bus, a bus address with nothing listening, or a bus without a notification server all mean that
/// notifications show only inside the game; that is never an error. Without a usable schedule file (it can neither be
/// opened nor started fresh) the service says so in the log once and is unavailable for the run: schedules answer 0
/// and every status is <see cref="NotificationStatus.Unavailable"/>. A change that cannot be committed is logged and
/// refused (a schedule answers 0). A cancel is honoured for this run even if the disk refused it, and its removal is
/// tried again with every later change and at the close, so a cancelled notification does not come back at the next
/// start.</para>
/// <para>Main thread only. The desktop's reports (shown, clicked, dismissed) arrive on the bus's thread and are handed
/// to the main loop through <see cref="MainThreadQueue"/> before they touch anything.</para>
/// </remarks>
public sealed class LocalNotificationService : ILocalNotifications, IFrameSystem, IDisposable
{
    private readonly TimeProvider _time;
    private readonly MainThreadQueue _mainThread;
    private readonly DiagnosticLog? _log;
    private readonly NotificationSchedule? _schedule;
    private readonly DesktopNotifier? _desktop;
    private readonly List<ScheduledNotification> _notifications = [];
    private readonly Dictionary<string, NotificationChannel> _channels = new(StringComparer.Ordinal);
    private readonly List<ScheduledNotification> _due = [];

    // Cancelled for this run, but still on disk: the disk refused their removal. Removed with the next change that works.
    private readonly HashSet<int> _unsavedCancels = [];
    private long _nextDueTicks = long.MaxValue;
    private Runtime? _runtime;
    private bool _disposed;

    private LocalNotificationService(TimeProvider time, MainThreadQueue mainThread, DiagnosticLog? log, NotificationSchedule? schedule, DesktopNotifier? desktop)
    {
        _time = time;
        _mainThread = mainThread;
        _log = log;
        _schedule = schedule;
        _desktop = desktop;
    }

    /// <summary>Name of the schedule's file in the data directory.</summary>
    public static string FileName => NotificationSchedule.FileName;

    /// <summary>False when the run has no usable schedule (see the remarks).</summary>
    public bool Available => _schedule is not null;

    /// <summary>False when no desktop notifications are asked for, or none can be shown (no bus, no server).</summary>
    public bool DesktopAvailable => _desktop?.Available ?? false;

    /// <summary>The schedule's file; null when it could not be opened.</summary>
    public string? FilePath => _schedule?.FilePath;

    /// <summary>Where a broken schedule was moved when this one opened; null when it was fine.</summary>
    public string? MovedAsideTo => _schedule?.MovedAsideTo;

    /// <summary>Notifications scheduled or delivered, not cancelled.</summary>
    public int Count => _notifications.Count;

    public ReceivedNotification? OpenedWith { get; private set; }

    public event Action<ReceivedNotification>? Received;

    /// <summary>
    /// Opens the schedule in <paramref name="directory"/> (the game's data directory), counting whatever came due while
    /// the game was closed as delivered.
    /// </summary>
    /// <param name="directory">The data directory; held by the run's data directory lock.</param>
    /// <param name="time">The run's clock.</param>
    /// <param name="mainThread">Where the desktop's reports are handed to the main loop.</param>
    /// <param name="log">Where problems with the schedule or the desktop are written.</param>
    /// <param name="showOnDesktop">Also show due notifications through the desktop's notification server.</param>
    /// <param name="busAddress">The bus to find it on; null is the session bus of the environment.</param>
    public static LocalNotificationService Open(string directory, TimeProvider time, MainThreadQueue mainThread, DiagnosticLog? log = null, bool showOnDesktop = false, string? busAddress = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentNullException.ThrowIfNull(time);
        ArgumentNullException.ThrowIfNull(mainThread);
        NotificationSchedule? schedule = null;
        try
        {
            schedule = NotificationSchedule.Open(directory, time, log);
        }
        catch (Exception ex) when (ex is SavedStateException or IOException or UnauthorizedAccessException)
        {
            log?.Error($"Notifications: the schedule in {directory} could not be opened ({ex.Message}); the game's notifications are off for this run.");
        }

        var desktop = showOnDesktop && schedule is not null ? new DesktopNotifier(busAddress, log) : null;
        var service = new LocalNotificationService(time, mainThread, log, schedule, desktop);
        service.Load();
        return service;
    }

    /// <summary>
    /// Registers the service with <paramref name="runtime"/>: as its <see cref="ILocalNotifications"/> and as the frame
    /// system that delivers what comes due (at the start of the input phase, before any script's frame step).
    /// </summary>
    public LocalNotificationService AddTo(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        runtime.Services.Set<ILocalNotifications>(this);
        runtime.Services.Set(this);
        runtime.AddSystem(FramePhase.Input, this);
        return this;
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        if (_channels.TryGetValue(channel.Id, out var known) && SameOptions(known, channel))
        {
            return;
        }

        _channels[channel.Id] = channel;
        if (_schedule is null)
        {
            return;
        }

        try
        {
            _schedule.SaveChannel(channel);
        }
        catch (Microsoft.Data.Sqlite.SqliteException ex)
        {
            _log?.Error($"Notifications: keeping channel '{channel.Id}' failed ({ex.Message}); it holds for this run only.");
        }
    }

    public int Schedule(LocalNotification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        ArgumentNullException.ThrowIfNull(notification.Title);
        ArgumentNullException.ThrowIfNull(notification.Text);
        ArgumentException.ThrowIfNullOrEmpty(channelId);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_schedule is null)
        {
            return 0;
        }

        RetryUnsavedCancels();
        int id;
        try
        {
            id = _schedule.Insert(channelId, notification);
        }
        catch (Exception ex) when (ex is Microsoft.Data.Sqlite.SqliteException or OverflowException)
        {
            _log?.Error($"Notifications: scheduling '{notification.Title}' failed ({ex.Message}); it will not be shown.");
            return 0;
        }

        var entry = new ScheduledNotification(id, channelId, notification, NotificationStatus.Scheduled, 0);
        _notifications.Add(entry);
        _nextDueTicks = Math.Min(_nextDueTicks, entry.FireTicks);
        return id;
    }

    public NotificationStatus GetStatus(int id)
    {
        if (_schedule is null)
        {
            return NotificationStatus.Unavailable;
        }

        var entry = Find(id);
        if (entry is null)
        {
            return NotificationStatus.Unknown;
        }

        // Its time may have come since the last frame's delivery; the status says what is true now.
        return entry.Status == NotificationStatus.Scheduled && entry.FireTicks <= Now ? NotificationStatus.Delivered : entry.Status;
    }

    public void Cancel(int id)
    {
        var entry = Find(id);
        if (entry is null)
        {
            return;
        }

        Forget(entry);
        _notifications.Remove(entry);
        if (_schedule is not null)
        {
            _unsavedCancels.Add(id);
            if (!RetryUnsavedCancels())
            {
                _log?.Error($"Notifications: removing notification {id} from the schedule failed; it is cancelled for this run and removed with the next change that can be written.");
            }
        }

        RecomputeNextDue();
    }

    public void CancelAll()
    {
        foreach (var entry in _notifications)
        {
            Forget(entry);
        }

        _nextDueTicks = long.MaxValue;
        if (_schedule is null)
        {
            _notifications.Clear();
            return;
        }

        try
        {
            _schedule.DeleteAll();
            _unsavedCancels.Clear();
        }
        catch (Microsoft.Data.Sqlite.SqliteException ex)
        {
            foreach (var entry in _notifications)
            {
                _unsavedCancels.Add(entry.Id);
            }

            _log?.Error($"Notifications: clearing the schedule failed ({ex.Message}); everything is cancelled for this run and removed with the next change that can be written.");
        }

        _notifications.Clear();
    }

    /// <inheritdoc/>
    public void Run(Runtime runtime)
    {
        _runtime ??= runtime;
        Deliver();
    }

    /// <summary>
    /// Delivers every scheduled notification whose fire time has come, oldest first: marks it delivered, shows it on
    /// the desktop (unless its channel's importance is none) and raises <see cref="Received"/>. Main thread only.
    /// </summary>
    public void Deliver()
    {
        if (_disposed || Now < _nextDueTicks)
        {
            return;
        }

        var now = Now;
        _due.Clear();
        foreach (var n in _notifications)
        {
            if (n.Status == NotificationStatus.Scheduled && n.FireTicks <= now)
            {
                _due.Add(n);
            }
        }

        _due.Sort(static (a, b) => a.FireTicks != b.FireTicks ? a.FireTicks.CompareTo(b.FireTicks) : a.Id.CompareTo(b.Id));
        MarkDelivered(_due);
        RecomputeNextDue();
        foreach (var n in _due)
        {
            ShowOnDesktop(n);
        }

        foreach (var n in _due)
        {
            Raise(n);
        }

        _due.Clear();
    }

    /// <summary>A task that completes once every request to the desktop made so far has gone out (for tests and exit).</summary>
    public Task WhenDesktopSettled() => _desktop?.WhenSettled() ?? Task.CompletedTask;

    /// <summary>Lets the desktop requests made so far go out (briefly), then closes the bus and the schedule.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _desktop?.Dispose();
        if (!RetryUnsavedCancels())
        {
            _log?.Error($"Notifications: {_unsavedCancels.Count} cancelled notification(s) could not be removed from the schedule before closing; they may come back at the next start.");
        }

        _schedule?.Dispose();
    }

    /// <summary>Makes every write of the schedule fail as on a read-only disk (true) or work again (false).</summary>
    internal void RefuseWritesForTests(bool refuse) => _schedule?.RefuseWritesForTests(refuse);

    /// <summary>Removes from disk what was cancelled while the disk refused it; true when nothing is left to remove.</summary>
    private bool RetryUnsavedCancels()
    {
        if (_unsavedCancels.Count == 0 || _schedule is null)
        {
            return true;
        }

        try
        {
            _schedule.Delete(_unsavedCancels);
            _unsavedCancels.Clear();
            return true;
        }
        catch (Microsoft.Data.Sqlite.SqliteException)
        {
            return false;
        }
    }

    private long Now => _time.GetUtcNow().UtcTicks;

    private void Load()
    {
        if (_schedule is null)
        {
            return;
        }

        foreach (var c in _schedule.LoadedChannels)
        {
            _channels[c.Id] = c;
        }

        _notifications.AddRange(_schedule.Loaded);

        // Nothing ran while the game was closed: what came due meanwhile counts as delivered now, without a show.
        var now = Now;
        foreach (var n in _notifications)
        {
            if (n.Status == NotificationStatus.Scheduled && n.FireTicks <= now)
            {
                _due.Add(n);
            }
        }

        MarkDelivered(_due);
        _due.Clear();
        RecomputeNextDue();

        if (_desktop is not null)
        {
            _desktop.Shown += (id, desktopId) => _mainThread.Post(() => OnShown(id, desktopId));
            _desktop.Clicked += id => _mainThread.Post(() => OnClicked(id));
            _desktop.Dismissed += id => _mainThread.Post(() => OnShown(id, 0));
        }
    }

    private void MarkDelivered(List<ScheduledNotification> due)
    {
        if (due.Count == 0)
        {
            return;
        }

        foreach (var n in due)
        {
            n.Status = NotificationStatus.Delivered;
        }

        try
        {
            _schedule?.MarkDelivered(due);
        }
        catch (Microsoft.Data.Sqlite.SqliteException ex)
        {
            // They did come due; on disk they stay scheduled with a past time, which the next start counts as delivered.
            _log?.Error($"Notifications: recording {due.Count} delivered notification(s) failed ({ex.Message}).");
        }
    }

    private void ShowOnDesktop(ScheduledNotification n)
    {
        if (_desktop is null)
        {
            return;
        }

        var importance = _channels.TryGetValue(n.ChannelId, out var channel) ? channel.Importance : NotificationImportance.Default;
        if (importance <= NotificationImportance.None)
        {
            return;
        }

        // The desktop's scale is 0 low, 1 normal, 2 critical; critical stays on screen until dismissed and is kept for emergencies.
        var urgency = importance < NotificationImportance.Default ? (byte)0 : (byte)1;
        _desktop.Show(n.Id, n.Notification.Title, n.Notification.Text, n.Notification.LargeIcon ?? n.Notification.SmallIcon, urgency);
    }

    private void Raise(ScheduledNotification n)
    {
        var handlers = Received;
        if (handlers is null)
        {
            return;
        }

        var received = n.ToReceived();
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<ReceivedNotification>)handler)(received);
            }
            catch (Exception ex)
            {
                // One failing handler neither stops the others nor loses the delivery.
                if (_runtime is null)
                {
                    _log?.Error($"Notifications: a received handler failed: {ex}");
                }
                else
                {
                    _runtime.ReportScriptError(null, "notification received handler", ex);
                }
            }
        }
    }

    /// <summary>Takes a notification off the desktop if it may be there.</summary>
    private void Forget(ScheduledNotification entry)
    {
        if (entry.Status == NotificationStatus.Delivered)
        {
            _desktop?.Close(entry.Id, entry.DesktopId);
        }
    }

    private void OnShown(int id, uint desktopId)
    {
        var entry = Find(id);
        if (entry is null || entry.DesktopId == desktopId || _schedule is null)
        {
            return;
        }

        entry.DesktopId = desktopId;
        try
        {
            _schedule.SetDesktopId(id, desktopId);
        }
        catch (Microsoft.Data.Sqlite.SqliteException ex)
        {
            _log?.Warn($"Notifications: recording the desktop's identifier of notification {id} failed ({ex.Message}).");
        }
    }

    private void OnClicked(int id)
    {
        if (Find(id) is { } entry)
        {
            OpenedWith = entry.ToReceived();
        }
    }

    private ScheduledNotification? Find(int id)
    {
        foreach (var n in _notifications)
        {
            if (n.Id == id)
            {
                return n;
            }
        }

        return null;
    }

    private void RecomputeNextDue()
    {
        _nextDueTicks = long.MaxValue;
        foreach (var n in _notifications)
        {
            if (n.Status == NotificationStatus.Scheduled)
            {
                _nextDueTicks = Math.Min(_nextDueTicks, n.FireTicks);
            }
        }
    }

    private static bool SameOptions(NotificationChannel a, NotificationChannel b) =>
        a with { VibrationPattern = null } == b with { VibrationPattern = null } &&
        (a.VibrationPattern ?? []).SequenceEqual(b.VibrationPattern ?? []);
}
