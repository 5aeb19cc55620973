/*
 * Stands in for the notification service in tests, keeping what it is asked and doing no delivery
 * of its own. Registering, scheduling, status queries and cancels share one text log, so a test
 * can check their order across methods. Scheduling also fills a status table that status queries
 * read and cancels empty; a test may write to it to stage an answer.
 */
using Curbside.Services.Notifications;

namespace Curbside.Game.Tests.Ads;

/// <summary>A notification service that records what the game asks of it and answers as a test sets it up.</summary>
internal sealed class RecordingNotifications : ILocalNotifications
{
    private int _nextId = 40;

    public List<string> Calls { get; } = [];

    public List<NotificationChannel> Channels { get; } = [];

    public List<(LocalNotification Notification, string Channel)> Scheduled { get; } = [];

    public Dictionary<int, NotificationStatus> Statuses { get; } = [];

    public ReceivedNotification? OpenedWith { get; set; }

    public event Action<ReceivedNotification>? Received;

    /// <summary>
    /// Counts the handlers on the event, so a test can see a missing or doubled subscription; with
    /// no handler the event is null and this gives 0.
    /// </summary>
    public int Subscribers => Received?.GetInvocationList().Length ?? 0;

    public void RegisterChannel(NotificationChannel channel)
    {
        Calls.Add("register " + channel.Id);
        Channels.Add(channel);
    }

    public int Schedule(LocalNotification notification, string channelId)
    {
        // Incremented before use, so the first id handed out is 41.
        var id = ++_nextId;
        Calls.Add($"schedule {id}");
        Scheduled.Add((notification, channelId));
        Statuses[id] = NotificationStatus.Scheduled;
        return id;
    }

    public NotificationStatus GetStatus(int id)
    {
        Calls.Add($"status {id}");
        // An id that was cancelled or never scheduled has no entry and reads as Unknown.
        return Statuses.TryGetValue(id, out var s) ? s : NotificationStatus.Unknown;
    }

    public void Cancel(int id)
    {
        Calls.Add($"cancel {id}");
        Statuses.Remove(id);
    }

    public void CancelAll()
    {
        Calls.Add("cancel all");
        Statuses.Clear();
    }

    public void Raise(ReceivedNotification n) => Received?.Invoke(n);
}
