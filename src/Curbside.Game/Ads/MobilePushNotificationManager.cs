using System.Globalization;
using Curbside.Engine;
using Curbside.Game.State;
using Curbside.Services.Notifications;

namespace Curbside.Game.Ads;

/// <summary>
/// The daily reward's notification, in the menu scene beside the daily reward: it registers the game's channel when
/// the scene starts and takes a notification already shown off the list, and schedules the one notification that
/// says the next chest is ready, cancelling every earlier one. Its identifier is kept in "identifier" across runs.
/// </summary>
/// <remarks>
/// The received handler is subscribed once, when the manager is created, and unsubscribed when its scene goes: the
/// service lives for the whole run, so subscribing at every schedule would pile up handlers (one log line each) and
/// keep the managers of closed menu scenes subscribed. Without a notification service every call does nothing.
/// </remarks>
public sealed class MobilePushNotificationManager : Script
{
    /// <summary>The game's one notification channel.</summary>
    public const string ChannelId = "channel_id";

    public const string Title = "CLAIM REWARD!";

    public const string Body = "YOUR DAILY REWARD IS READY!";

    /// <summary>The application's icon resource the notification shows large.</summary>
    public const string LargeIcon = "app_icon_large";

    private ILocalNotifications? _service;
    private TimeProvider _time = TimeProvider.System;
    private Action<ReceivedNotification>? _onReceived;

    /// <summary>The channel registered at every start of the scene.</summary>
    public static NotificationChannel Channel { get; } = new(ChannelId, "Default Channel", "Generic notifications")
    {
        Importance = NotificationImportance.Default,
        CanBypassDoNotDisturb = false,
        CanShowBadge = false,
        EnableLights = false,
        EnableVibration = false,
        VibrationPattern = null,
        LockScreenVisibility = LockScreenVisibility.Private,
    };

    /// <summary>The notification manager of the menu scene of the run working on this thread; null outside the menu.</summary>
    public static MobilePushNotificationManager? Instance => RunState.Current?.Live<MobilePushNotificationManager>();

    /// <summary>The identifier the service gave the last notification scheduled (saved in "identifier").</summary>
    public int identifier
    {
        get => GameProgress.Of(Runtime).NotificationIdentifier;
        set => GameProgress.Of(Runtime).NotificationIdentifier = value;
    }

    /// <summary>The notification manager of <paramref name="runtime"/>'s menu scene, or null when none is alive.</summary>
    public static MobilePushNotificationManager? Live(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Find<RunState>()?.Live<MobilePushNotificationManager>();
    }

    public override void OnCreated()
    {
        RunState.Of(Runtime).SetLive(this);
        _time = Runtime.Services.Find<TimeProvider>() ?? TimeProvider.System;
        _service = Runtime.Services.Find<ILocalNotifications>();
        if (_service is not null)
        {
            _onReceived ??= OnNotificationReceived;
            _service.Received += _onReceived;
        }
    }

    public override void OnStarted() => InitializedPushNotification();

    public override void OnDestroyed()
    {
        if (_service is not null && _onReceived is not null)
        {
            _service.Received -= _onReceived;
        }
    }

    /// <summary>The channel, and a notification already shown taken off the list now that the player is back.</summary>
    public void InitializedPushNotification()
    {
        if (_service is null)
        {
            return;
        }

        _service.RegisterChannel(Channel);
        var id = identifier;
        if (_service.GetStatus(id) == NotificationStatus.Delivered)
        {
            _service.Cancel(id);
        }
    }

    /// <summary>
    /// Schedules the daily reward's notification <paramref name="seconds"/> whole seconds from now on the local clock,
    /// after cancelling every notification of the game, and keeps its identifier.
    /// </summary>
    public void SendNotification(int seconds)
    {
        if (_service is null)
        {
            return;
        }

        _service.CancelAll();
        var notification = new LocalNotification(Title, Body, _time.GetLocalNow().AddSeconds(seconds)) { LargeIcon = LargeIcon };
        identifier = _service.Schedule(notification, ChannelId);
        if (_service.OpenedWith is not null)
        {
            Log.Info("App was opened with notification!");
        }
    }

    /// <summary>A notification came due while the game runs: one line in the log, nothing else.</summary>
    public void OnNotificationReceived(ReceivedNotification n)
    {
        ArgumentNullException.ThrowIfNull(n);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Notification received : {n.Id}\n\n Notification received: \n .Title: {n.Title}\n .Body: {n.Text}\n .Channel: {n.ChannelId}"));
    }
}
