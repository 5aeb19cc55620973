namespace Curbside.Services.Notifications;

/// <summary>
/// A channel the game's notifications are posted on, with the options a player could change per channel on a phone.
/// On the desktop the importance decides whether and how urgently a notification shows; the other options are kept
/// with the channel (a desktop notification has no badge, light or vibration of its own).
/// </summary>
public sealed record NotificationChannel
{
    public NotificationChannel(string id, string name, string description)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(description);
        Id = id;
        Name = name;
        Description = description;
    }

    public string Id { get; }

    public string Name { get; }

    public string Description { get; }

    public NotificationImportance Importance { get; init; } = NotificationImportance.Default;

    public bool CanBypassDoNotDisturb { get; init; }

    public bool CanShowBadge { get; init; }

    public bool EnableLights { get; init; }

    public bool EnableVibration { get; init; }

    /// <summary>Milliseconds off and on, alternating; null for none.</summary>
    public IReadOnlyList<long>? VibrationPattern { get; init; }

    public LockScreenVisibility LockScreenVisibility { get; init; } = LockScreenVisibility.Private;
}
