/*
 * Checks the daily-reward notification from scheduling to arrival, using a DailyRig whose clock
 * the tests move by hand. Some tests swap in a RecordingNotifications service to see exactly what
 * was asked of it; the others keep the rig's own service and look at status, toast and log. A due
 * notification shows as a toast in any scene tested here, while the "Notification received" log
 * line depends on a living menu.
 */
using Curbside.Game.Ads;
using Curbside.Game.State;
using Curbside.Game.Tests.Menu;
using Curbside.Services.Notifications;

namespace Curbside.Game.Tests.Ads;

/// <summary>The daily reward's notification in the menu: its channel, its one schedule, its clean-up and its arrival.</summary>
public sealed class NotificationManagerTests
{
    [Fact]
    public void The_first_start_registers_the_channel_and_schedules_one_notification_the_wait_ahead()
    {
        var service = new RecordingNotifications();
        // The recorder goes in through the before hook, so it is in place by the time the menu's
        // managers start and make their calls.
        using var rig = new DailyRig(waitMilliseconds: 5000, before: rt => rt.Services.Set<ILocalNotifications>(service));

        var channel = Assert.Single(service.Channels);
        // The vibration pattern is nulled on a copy, which leaves it out of this comparison; the
        // original's value is checked separately below.
        Assert.Equal(new NotificationChannel("channel_id", "Default Channel", "Generic notifications")
        {
            Importance = NotificationImportance.Default,
            LockScreenVisibility = LockScreenVisibility.Private,
        }, channel with { VibrationPattern = null });
        Assert.Null(channel.VibrationPattern);
        Assert.False(channel.CanBypassDoNotDisturb || channel.CanShowBadge || channel.EnableLights || channel.EnableVibration);

        var (notification, on) = Assert.Single(service.Scheduled);
        Assert.Equal("channel_id", on);
        Assert.Equal(new LocalNotification("CLAIM REWARD!", "YOUR DAILY REWARD IS READY!", DailyRig.Start.AddSeconds(5)) { LargeIcon = "app_icon_large" }, notification);
        // DateTimeOffset equality compares the instant only, so the comparison above would pass
        // with another offset; this pins the local offset too.
        Assert.Equal(DailyRig.Start.Offset, notification.FireTime.Offset);
        // The identifier the service returned is what progress stores, and later status lookups
        // rely on it.
        Assert.Equal(41, rig.Progress.NotificationIdentifier);

        // Whatever order the two managers start in, every schedule is cancel-all first.
        Assert.Equal("cancel all", service.Calls[service.Calls.IndexOf("schedule 41") - 1]);
        Assert.Equal(1, service.Subscribers);
    }

    [Fact]
    public void A_notification_already_shown_is_taken_off_when_the_menu_starts_and_one_still_pending_stays()
    {
        using var rig = new DailyRig(waitMilliseconds: 60_000);
        var id = rig.Progress.NotificationIdentifier;
        // 30 of the 60 seconds have passed, so the notification is still pending and reopening the
        // menu must leave it alone.
        rig.Clock.Advance(TimeSpan.FromSeconds(30));
        rig.ReloadMenu();
        Assert.Equal(NotificationStatus.Scheduled, rig.Notifications.GetStatus(id));

        // 30 + 31 = 61 seconds, one past the wait, so the next frame delivers it. Reopening the
        // menu then removes it, and the zero count shows no new one was scheduled in its place.
        rig.Clock.Advance(TimeSpan.FromSeconds(31));
        rig.Frames(1);
        Assert.Equal(NotificationStatus.Delivered, rig.Notifications.GetStatus(id));
        rig.ReloadMenu();
        Assert.Equal(NotificationStatus.Unknown, rig.Notifications.GetStatus(id));
        Assert.Equal(0, rig.Notifications.Count);
    }

    [Fact]
    public void One_that_came_due_while_the_game_was_closed_is_taken_off_at_the_next_start()
    {
        using var rig = new DailyRig();
        var id = rig.Progress.NotificationIdentifier;
        // No frame runs between this jump and the restart, so the running game has no chance to
        // deliver it first.
        rig.Clock.Advance(TimeSpan.FromDays(2));
        rig.Restart();

        Assert.Equal(NotificationStatus.Unknown, rig.Notifications.GetStatus(id));
        Assert.DoesNotContain(rig.Log.Lines, l => l.StartsWith("Notification received", StringComparison.Ordinal));
    }

    [Fact]
    public void A_wait_under_a_second_schedules_for_now_and_the_notification_arrives_in_the_next_frame_as_a_toast()
    {
        var service = new RecordingNotifications();
        // The recorder shows the requested fire time: 999 ms adds no seconds at all, leaving it
        // equal to the start. The second rig uses the real delivery path to show what follows from
        // that.
        using (var recorded = new DailyRig(waitMilliseconds: 999, before: rt => rt.Services.Set<ILocalNotifications>(service)))
        {
            Assert.Equal(DailyRig.Start, Assert.Single(service.Scheduled).Notification.FireTime);
        }

        using var rig = new DailyRig(waitMilliseconds: 999);
        Assert.Equal(NotificationStatus.Delivered, rig.Notifications.GetStatus(rig.Progress.NotificationIdentifier));
        Assert.Equal("CLAIM REWARD!  YOUR DAILY REWARD IS READY!", rig.Toasts.Current);
    }

    [Fact]
    public void The_received_handler_logs_each_arrival_once_however_often_the_menu_was_opened()
    {
        using var rig = new DailyRig(waitMilliseconds: 10_000);
        var id = rig.Progress.NotificationIdentifier;
        // With the first opening this makes three menu starts. A handler left behind by each would
        // log the arrival three times, which Assert.Single below would catch.
        rig.ReloadMenu();
        rig.ReloadMenu();
        // Lands exactly on the due time, which already counts as due.
        rig.Clock.Advance(TimeSpan.FromSeconds(10));
        Assert.True(rig.Until(() => rig.Toasts.Current is not null, 1));

        Assert.Equal("CLAIM REWARD!  YOUR DAILY REWARD IS READY!", rig.Toasts.Current);
        var line = Assert.Single(rig.Log.Lines, l => l.StartsWith("Notification received", StringComparison.Ordinal));
        Assert.Equal($"Notification received : {id}\n\n Notification received: \n .Title: CLAIM REWARD!\n .Body: YOUR DAILY REWARD IS READY!\n .Channel: channel_id", line);
    }

    [Fact]
    public void A_notification_that_comes_due_in_a_level_is_told_there_too()
    {
        using var rig = new DailyRig(waitMilliseconds: 10_000);
        // Leaving the menu ends its notification manager, so the toast expected below has to come
        // from something that outlives the menu.
        rig.Runtime.Scenes.Load("CityScene");
        rig.Frames(30);
        rig.Clock.Advance(TimeSpan.FromSeconds(10));
        Assert.True(rig.Until(() => rig.Toasts.Current is not null, 1));
        Assert.StartsWith("CLAIM REWARD!", rig.Toasts.Current, StringComparison.Ordinal);

        // No menu is alive to log it: the closed menu's manager heard nothing.
        Assert.DoesNotContain(rig.Log.Lines, l => l.StartsWith("Notification received", StringComparison.Ordinal));
    }

    [Fact]
    public void Opened_from_a_notification_the_next_schedule_says_so_in_the_log()
    {
        var service = new RecordingNotifications();
        using var rig = new DailyRig(before: rt => rt.Services.Set<ILocalNotifications>(service));
        Assert.DoesNotContain("App was opened with notification!", rig.Log.Lines);

        // Set only after the menu has started and scheduled 41, so the log line can come only from
        // the send that follows.
        service.OpenedWith = new ReceivedNotification(41, "channel_id", "CLAIM REWARD!", "YOUR DAILY REWARD IS READY!");
        MobilePushNotificationManager.Live(rig.Runtime)!.SendNotification(10);
        Assert.Contains("App was opened with notification!", rig.Log.Lines);
        // The second schedule gets the next identifier, and it replaces 41 in the stored progress.
        Assert.Equal(42, rig.Progress.NotificationIdentifier);
        Assert.Equal(42, GameProgress.Of(rig.Runtime).NotificationIdentifier);
    }
}
