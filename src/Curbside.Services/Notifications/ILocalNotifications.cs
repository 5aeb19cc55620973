namespace Curbside.Services.Notifications;

/// <summary>
/// The device's local notifications: channels, notifications scheduled for a time with an identifier, their status,
/// cancelling, and the arrival of one while the game runs. Main thread only; the events are raised on the main loop.
/// </summary>
/// <remarks>
/// The service never throws for a notification it cannot keep (no writable schedule, a full disk): it says so in the
/// log and answers as described on each member, so the game goes on without that notification.
/// </remarks>
public interface ILocalNotifications
{
    /// <summary>
    /// The notification the player opened from the desktop during this run, if any (the latest one). A desktop never
    /// starts the game from a notification, so this is set only by a click on one shown while the game runs.
    /// </summary>
    ReceivedNotification? OpenedWith { get; }

    /// <summary>Raised on the main loop when a scheduled notification comes due while the game runs.</summary>
    event Action<ReceivedNotification>? Received;

    /// <summary>Registers or updates a channel; channels are kept across runs.</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>
    /// Schedules <paramref name="notification"/> on <paramref name="channelId"/> and returns its identifier (1 or more,
    /// never reused). A channel not registered yet is allowed; it shows with default options until it is. Returns 0,
    /// which no notification has, when the service could not keep the schedule.
    /// </summary>
    int Schedule(LocalNotification notification, string channelId);

    /// <summary>The status of the notification with identifier <paramref name="id"/>.</summary>
    NotificationStatus GetStatus(int id);

    /// <summary>Removes one notification, scheduled or delivered (closing it on the desktop if it is shown there).</summary>
    void Cancel(int id);

    /// <summary>Removes every notification of the game, scheduled and delivered.</summary>
    void CancelAll();
}
