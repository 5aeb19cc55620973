namespace Curbside.Services.Notifications;

/// <summary>One row of the schedule, as the service keeps it in memory.</summary>
internal sealed class ScheduledNotification
{
    public ScheduledNotification(int id, string channelId, LocalNotification notification, NotificationStatus status, uint desktopId)
    {
        Id = id;
        ChannelId = channelId;
        Notification = notification;
        Status = status;
        DesktopId = desktopId;
    }

    public int Id { get; }

    public string ChannelId { get; }

    public LocalNotification Notification { get; }

    /// <summary><see cref="NotificationStatus.Scheduled"/> or <see cref="NotificationStatus.Delivered"/>.</summary>
    public NotificationStatus Status { get; set; }

    /// <summary>What the desktop calls it while it is shown there; 0 when it is not (or was never) on the desktop.</summary>
    public uint DesktopId { get; set; }

    /// <summary>The fire time in UTC ticks, which is how it is compared and stored.</summary>
    public long FireTicks => Notification.FireTime.UtcTicks;

    public ReceivedNotification ToReceived() => new(Id, ChannelId, Notification.Title, Notification.Text);
}
