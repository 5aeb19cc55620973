namespace Curbside.Services.Notifications;

/// <summary>What the notification service knows of a notification it gave an identifier for.</summary>
public enum NotificationStatus
{
    /// <summary>The service cannot answer (it has no working schedule in this run).</summary>
    Unavailable = -1,

    /// <summary>No such notification: never scheduled, or cancelled since.</summary>
    Unknown = 0,

    /// <summary>Waiting for its fire time.</summary>
    Scheduled = 1,

    /// <summary>Its fire time has come (while the game ran, or while it was closed); it stays until cancelled.</summary>
    Delivered = 2,
}
