namespace Curbside.Services.Notifications;

/// <summary>How insistently a channel's notifications are shown.</summary>
public enum NotificationImportance
{
    /// <summary>Never shown; the game still hears of them arriving.</summary>
    None = 0,

    /// <summary>Shown quietly (a low-urgency desktop notification).</summary>
    Low = 2,

    /// <summary>Shown as usual.</summary>
    Default = 3,

    /// <summary>Shown prominently (on the desktop: as usual; the desktop's critical level is kept for real emergencies).</summary>
    High = 4,
}
