using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Services.Notifications;

namespace Curbside.Game.Ads;

/// <summary>
/// Tells the player in a toast of every notification that comes due while the game runs, whatever scene is open: on
/// the desktop the game is the one place sure to be seen (a desktop may have no notification server at all).
/// </summary>
public static class NotificationToasts
{
    /// <summary>Subscribes <paramref name="toasts"/> to the run's notifications, once for the run.</summary>
    public static void AddTo(Runtime runtime, ToastLayer toasts)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(toasts);
        if (runtime.Services.Find<ILocalNotifications>() is { } notifications)
        {
            notifications.Received += n => toasts.Show(Message(n), ToastKind.Info);
        }
    }

    /// <summary>What the toast says: the notification's title and its text.</summary>
    public static string Message(ReceivedNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        return notification.Title + "  " + notification.Text;
    }
}
