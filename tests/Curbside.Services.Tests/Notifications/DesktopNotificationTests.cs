/*
 * Checks what the notification service sends over a D-Bus session bus, and that the game hears of
 * its notifications whatever the desktop does. Each test schedules through a NotificationRig on a
 * fresh directory, calls Frame so that due notifications go out, and awaits WhenDesktopSettled
 * before reading results, because the desktop calls finish asynchronously. Where a desktop is
 * needed, FakeNotificationServer owns the well-known name on a bus and records the calls it gets.
 * Two identifiers are in play throughout: the service's own, returned by Schedule, and the
 * desktop's, which the fake counts up from 70.
 */
using Curbside.Services.Notifications;
using Curbside.Tests.Shared;
using Tmds.DBus.Protocol;

namespace Curbside.Services.Tests.Notifications;

public sealed class DesktopNotificationTests
{
    /// <summary>
    /// An upper bound and not a delay: a settled task continues at once, and one still unfinished
    /// after 20 seconds fails the test with a TimeoutException instead of hanging the run.
    /// </summary>
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(20);

    [Theory]
    [InlineData("")]
    [InlineData("unix:path=/nonexistent/curbside-test/bus")]
    public async Task Without_a_reachable_bus_notifications_show_only_in_the_game_and_nothing_fails(string address)
    {
        using var dir = new TestDirectory();
        using var rig = new NotificationRig(dir.Path, showOnDesktop: true, busAddress: address);
        rig.Service.Schedule(rig.DueIn(TimeSpan.Zero), "channel_id");
        rig.Frame();
        await rig.Service.WhenDesktopSettled().WaitAsync(Settle);
        // A second notification after the first has settled, so that the test can tell a failure
        // reported once from one reported for each notification.
        rig.Service.Schedule(rig.DueIn(TimeSpan.Zero), "channel_id");
        rig.Frame();
        await rig.Service.WhenDesktopSettled().WaitAsync(Settle);

        // Both notifications reached the game, yet the log holds a single line about the missing
        // desktop.
        Assert.Equal(2, rig.Received.Count);
        Assert.False(rig.Service.DesktopAvailable);
        Assert.Single(rig.Lines.Lines, l => l.Contains("Desktop notifications are not available", StringComparison.Ordinal));
    }

    [SessionBusFact]
    public async Task On_a_bus_without_a_notification_server_notifications_show_only_in_the_game()
    {
        // The bus runs but nothing owns the notification name, so connecting works and the call
        // itself is answered with a ServiceUnknown error. That error name has to reach the log.
        using var bus = await SessionBus.StartAsync();
        using var dir = new TestDirectory();
        using var rig = new NotificationRig(dir.Path, showOnDesktop: true, busAddress: bus.Address);
        rig.Service.Schedule(rig.DueIn(TimeSpan.Zero), "channel_id");
        rig.Frame();
        await rig.Service.WhenDesktopSettled().WaitAsync(Settle);

        Assert.Single(rig.Received);
        Assert.False(rig.Service.DesktopAvailable);
        Assert.Contains(rig.Lines.Lines, l => l.Contains("ServiceUnknown", StringComparison.Ordinal));
    }

    [SessionBusFact]
    public async Task A_due_notification_is_shown_on_the_desktop_and_cancelling_it_closes_it_there()
    {
        using var bus = await SessionBus.StartAsync();
        // StartAsync returns only after the name has been requested, so the server can answer
        // before the rig makes its first call.
        using var server = await FakeNotificationServer.StartAsync(bus.Address);
        using var dir = new TestDirectory();
        using var rig = new NotificationRig(dir.Path, showOnDesktop: true, busAddress: bus.Address);
        rig.Service.RegisterChannel(new NotificationChannel("channel_id", "Default Channel", "Generic notifications"));
        // One is a day away and the other five seconds, so the first frame must send neither.
        var pending = rig.Service.Schedule(rig.DueIn(TimeSpan.FromDays(1)), "channel_id");
        var due = rig.Service.Schedule(rig.DueIn(TimeSpan.FromSeconds(5)), "channel_id");
        rig.Frame();
        await rig.Service.WhenDesktopSettled().WaitAsync(Settle);
        Assert.Empty(server.Notified);

        // Brings the clock exactly to the second one's fire time; the first is still almost a day
        // off.
        rig.Clock.Advance(TimeSpan.FromSeconds(5));
        rig.Frame();
        await rig.Service.WhenDesktopSettled().WaitAsync(Settle);
        var shown = Assert.Single(server.Notified);
        // Replaces is 0 because this is a new notification and not an update of one on screen.
        // Timeout -1 leaves the duration to the desktop, and urgency 1 is what a channel gets when
        // it sets no importance.
        Assert.Equal(("Curbside", 0u, "app_icon_large", "CLAIM REWARD!", "YOUR DAILY REWARD IS READY!", (byte)1, -1), (shown.App, shown.Replaces, shown.Icon, shown.Summary, shown.Body, shown.Urgency, shown.Timeout));
        Assert.Contains("default", shown.Actions);
        Assert.Equal(due, Assert.Single(rig.Received).Notification.Id);
        Assert.True(rig.Service.DesktopAvailable);

        // The one still scheduled was never on the desktop: cancelling it makes no call there.
        rig.Service.Cancel(pending);
        // Takes the service's identifier, which the service has to translate to the desktop's.
        rig.Service.Cancel(due);
        await rig.Service.WhenDesktopSettled().WaitAsync(Settle);
        // The fake records a close request before it checks whether the identifier is on screen,
        // so a needless call for the pending one would show up here as a second entry.
        Assert.Equal([shown.Id], server.Closed);
        Assert.Empty(server.OnScreen);
    }

    [SessionBusFact]
    public async Task A_notification_shown_in_one_run_is_closed_from_the_next()
    {
        using var bus = await SessionBus.StartAsync();
        using var server = await FakeNotificationServer.StartAsync(bus.Address);
        using var dir = new TestDirectory();
        using var rig = new NotificationRig(dir.Path, showOnDesktop: true, busAddress: bus.Address);
        var id = rig.Service.Schedule(rig.DueIn(TimeSpan.Zero), "channel_id");
        rig.Frame();
        await rig.Service.WhenDesktopSettled().WaitAsync(Settle);
        var shown = Assert.Single(server.Notified);

        // The desktop's identifier reaches the schedule through the main loop.
        rig.Frame();
        // The bus and the server keep running, so the notification is still on screen under its
        // desktop identifier. The next run can only close it if that identifier was kept with the
        // schedule.
        rig.Restart();
        Assert.Equal(NotificationStatus.Delivered, rig.Service.GetStatus(id));
        rig.Service.CancelAll();
        await rig.Service.WhenDesktopSettled().WaitAsync(Settle);
        Assert.Equal([shown.Id], server.Closed);
        Assert.Empty(server.OnScreen);
    }

    /// <summary>
    /// Escaping depends on body-markup: with it, &lt;waiting&gt; would be read as a tag, so it goes
    /// out as &amp;lt;waiting&amp;gt;; without it, the escapes themselves would be visible. The
    /// third case has no actions capability and must be offered none.
    /// </summary>
    [SessionBusTheory]
    [InlineData("body-markup,actions", "Ready & <waiting>", "Ready &amp; &lt;waiting&gt;", true)]
    [InlineData("body,actions", "Ready & <waiting>", "Ready & <waiting>", true)]
    [InlineData("body", "Plain", "Plain", false)]
    public async Task The_text_stays_text_and_actions_are_offered_only_where_the_desktop_has_them(string capabilities, string text, string body, bool actions)
    {
        using var bus = await SessionBus.StartAsync();
        using var server = await FakeNotificationServer.StartAsync(bus.Address, capabilities.Split(','));
        using var dir = new TestDirectory();
        using var rig = new NotificationRig(dir.Path, showOnDesktop: true, busAddress: bus.Address);
        rig.Service.Schedule(new LocalNotification("Title", text, rig.Clock.GetUtcNow()), "channel_id");
        rig.Frame();
        await rig.Service.WhenDesktopSettled().WaitAsync(Settle);

        var shown = Assert.Single(server.Notified);
        Assert.Equal(body, shown.Body);
        Assert.Equal(actions, shown.Actions.Contains("default"));
        // Escaping is for the desktop alone; the game receives the text as it was scheduled.
        Assert.Equal(text, Assert.Single(rig.Received).Notification.Text);
    }

    /// <summary>
    /// A null urgency means that no Notify call is made at all. High gives 1, the same as Default,
    /// and not 2.
    /// </summary>
    [SessionBusTheory]
    [InlineData(NotificationImportance.None, null)]
    [InlineData(NotificationImportance.Low, (byte)0)]
    [InlineData(NotificationImportance.Default, (byte)1)]
    [InlineData(NotificationImportance.High, (byte)1)]
    public async Task The_channel_importance_decides_whether_and_how_urgently_the_desktop_shows_it(NotificationImportance importance, byte? urgency)
    {
        using var bus = await SessionBus.StartAsync();
        using var server = await FakeNotificationServer.StartAsync(bus.Address);
        using var dir = new TestDirectory();
        using var rig = new NotificationRig(dir.Path, showOnDesktop: true, busAddress: bus.Address);
        rig.Service.RegisterChannel(new NotificationChannel("c", "C", "") { Importance = importance });
        rig.Service.Schedule(rig.DueIn(TimeSpan.Zero), "c");
        rig.Frame();
        await rig.Service.WhenDesktopSettled().WaitAsync(Settle);

        // The fake records 255 when the urgency hint is missing, so a forgotten hint matches none
        // of the expected values.
        Assert.Equal(urgency, server.Notified.Count == 0 ? null : server.Notified[0].Urgency);
        // Importance None silences the desktop only; the game still receives the notification.
        Assert.Single(rig.Received);
    }

    [SessionBusFact]
    public async Task A_click_on_the_desktop_says_which_notification_the_player_opened_and_a_dismissed_one_is_not_closed_again()
    {
        using var bus = await SessionBus.StartAsync();
        using var server = await FakeNotificationServer.StartAsync(bus.Address);
        using var dir = new TestDirectory();
        using var rig = new NotificationRig(dir.Path, showOnDesktop: true, busAddress: bus.Address);
        // Different titles let the test find each desktop identifier by summary, without relying
        // on the order of the Notify calls.
        var first = rig.Service.Schedule(rig.DueIn(TimeSpan.Zero, "first"), "channel_id");
        var second = rig.Service.Schedule(rig.DueIn(TimeSpan.Zero, "second"), "channel_id");
        rig.Frame();
        await rig.Service.WhenDesktopSettled().WaitAsync(Settle);
        Assert.Null(rig.Service.OpenedWith);
        var desktopFirst = server.Notified.Single(n => n.Summary == "first").Id;
        var desktopSecond = server.Notified.Single(n => n.Summary == "second").Id;

        server.Click(desktopSecond);
        // The click is a signal with no reply to await, so the test waits for its effect.
        Assert.True(await rig.UntilAsync(() => rig.Service.OpenedWith is not null));
        Assert.Equal(new ReceivedNotification(second, "channel_id", "second", "YOUR DAILY REWARD IS READY!"), rig.Service.OpenedWith);

        // The desktop reads its own signal before it answers the game's next call: by then the dismissal is known.
        server.Dismiss(desktopFirst);
        rig.Service.Cancel(second);
        await rig.Service.WhenDesktopSettled().WaitAsync(Settle);
        // Gives the dismissal a frame to reach the service before the first notification is
        // cancelled.
        rig.Frame();
        rig.Service.Cancel(first);
        await rig.Service.WhenDesktopSettled().WaitAsync(Settle);
        // The clicked one stays on the fake's screen until it is cancelled, hence its close. A
        // close for the dismissed one would be recorded too, even though the fake would answer it
        // with an error.
        Assert.Equal([desktopSecond], server.Closed);
    }

    [SessionBusFact]
    public async Task A_click_reported_by_another_client_than_the_desktop_is_ignored()
    {
        using var bus = await SessionBus.StartAsync();
        using var server = await FakeNotificationServer.StartAsync(bus.Address);
        using var impostor = new DBusConnection(bus.Address);
        await impostor.ConnectAsync();
        using var dir = new TestDirectory();
        using var rig = new NotificationRig(dir.Path, showOnDesktop: true, busAddress: bus.Address);
        rig.Service.Schedule(rig.DueIn(TimeSpan.Zero, "first"), "channel_id");
        rig.Frame();
        await rig.Service.WhenDesktopSettled().WaitAsync(Settle);
        var desktopId = Assert.Single(server.Notified).Id;

        // Path, interface, member and identifier equal those of a real click; only the sending
        // connection differs.
        FakeNotificationServer.EmitFrom(impostor, desktopId);

        // A round trip of the impostor's and then one of the game's own (the next notification shown): the signal,
        // had it been taken, was read first.
        await impostor.ListServicesAsync();
        rig.Service.Schedule(rig.DueIn(TimeSpan.Zero, "second"), "channel_id");
        rig.Frame();
        await rig.Service.WhenDesktopSettled().WaitAsync(Settle);
        Assert.Equal(2, server.Notified.Count);
        // A click that had been accepted would get its frame here, so the null below is not just a
        // matter of timing.
        rig.Frame();
        Assert.Null(rig.Service.OpenedWith);

        // The desktop's own click on the same notification is taken.
        server.Click(desktopId);
        // The control for the check above: the same identifier works when the name's owner sends
        // it, so the sender was the reason for ignoring the first signal.
        Assert.True(await rig.UntilAsync(() => rig.Service.OpenedWith is not null));
        Assert.Equal("first", rig.Service.OpenedWith!.Title);
    }
}
