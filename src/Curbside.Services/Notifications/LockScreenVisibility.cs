namespace Curbside.Services.Notifications;

/// <summary>How much of a channel's notifications a locked screen may show. The desktop has no such setting; it is kept with the channel.</summary>
public enum LockScreenVisibility
{
    /// <summary>Nothing of the notification.</summary>
    Secret = -1,

    /// <summary>That there is one, without its text.</summary>
    Private = 0,

    /// <summary>All of it.</summary>
    Public = 1,
}
