namespace Curbside.Services.Notifications;

/// <summary>The desktop notification server's signals the game reads.</summary>
internal enum DesktopSignalKind
{
    /// <summary>Anything else on the interface.</summary>
    Other,

    /// <summary><c>ActionInvoked</c>: the player clicked the notification or one of its buttons.</summary>
    Action,

    /// <summary><c>NotificationClosed</c>: it left the screen.</summary>
    Closed,
}
