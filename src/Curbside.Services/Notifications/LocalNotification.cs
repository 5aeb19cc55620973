namespace Curbside.Services.Notifications;

/// <summary>One notification to schedule: what it says and when it fires.</summary>
/// <param name="Title">The heading.</param>
/// <param name="Text">The body.</param>
/// <param name="FireTime">When it comes due; a time already past fires at once.</param>
public sealed record LocalNotification(string Title, string Text, DateTimeOffset FireTime)
{
    /// <summary>Name of the small icon; null for the service's default.</summary>
    public string? SmallIcon { get; init; }

    /// <summary>
    /// Name of the large icon. On the desktop it is the icon the notification shows: a name from the icon theme (an
    /// icon the game's package installs under that name) or an absolute file path; unknown names show the desktop's default.
    /// </summary>
    public string? LargeIcon { get; init; }
}
