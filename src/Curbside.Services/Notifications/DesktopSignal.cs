namespace Curbside.Services.Notifications;

/// <summary>A signal of the desktop's notification server, as far as the game reads it.</summary>
/// <param name="Kind">Which signal.</param>
/// <param name="DesktopId">The desktop's identifier of the notification it is about.</param>
/// <param name="Action">The invoked action's key, for <see cref="DesktopSignalKind.Action"/>.</param>
internal readonly record struct DesktopSignal(DesktopSignalKind Kind, uint DesktopId, string? Action);
