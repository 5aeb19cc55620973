/*
 * Tests the notification service's schedule: when a notification comes due, what the game hears,
 * and what the SQLite file keeps between runs. Time moves only when a test advances the rig's
 * clock, and the game hears of due notifications only when Frame or Deliver runs, so the usual
 * order is schedule, advance, frame, assert. Restart starts a new run on the same directory, so
 * whatever is still known afterwards came from the disk. Some tests open the file over a
 * connection of their own to see what was really written.
 */
using Curbside.Services.Notifications;
using Curbside.Tests.Shared;
using Microsoft.Data.Sqlite;

namespace Curbside.Services.Tests.Notifications;

public sealed class LocalNotificationServiceTests
{
    /// <summary>
    /// Shared by several tests and never changed. Its importance and lock screen setting are stored
    /// as 3 and 0, which the channel test reads back from the table.
    /// </summary>
    private static readonly NotificationChannel DailyChannel = new("channel_id", "Default Channel", "Generic notifications")
    {
        Importance = NotificationImportance.Default,
        LockScreenVisibility = LockScreenVisibility.Private,
    };

    [Fact]
    public void A_notification_comes_due_at_its_fire_time_and_is_received_once_on_the_main_loop()
    {
        using var dir = new TestDirectory();
        using var rig = new NotificationRig(dir.Path);
        rig.Service.RegisterChannel(DailyChannel);
        var id = rig.Service.Schedule(rig.DueIn(TimeSpan.FromSeconds(5)), "channel_id");
        Assert.True(id > 0);

        // One tick, 100 nanoseconds, short of the fire time: the last moment at which nothing may
        // arrive.
        rig.Clock.Advance(TimeSpan.FromSeconds(5) - TimeSpan.FromTicks(1));
        rig.Frame();
        Assert.Empty(rig.Received);
        Assert.Equal(NotificationStatus.Scheduled, rig.Service.GetStatus(id));

        // The clock now equals the fire time exactly, so the limit is inclusive. The second frame
        // shows that delivery does not repeat.
        rig.Clock.Advance(TimeSpan.FromTicks(1));
        rig.Frame();
        rig.Frame();
        var (received, thread) = Assert.Single(rig.Received);
        Assert.Equal(new ReceivedNotification(id, "channel_id", "CLAIM REWARD!", "YOUR DAILY REWARD IS READY!"), received);
        // The handler ran on the thread that called Frame, so game code needs no locking of its
        // own to handle it.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(NotificationStatus.Delivered, rig.Service.GetStatus(id));
    }

    [Fact]
    public void A_fire_time_already_past_is_received_in_the_next_frame()
    {
        using var dir = new TestDirectory();
        using var rig = new NotificationRig(dir.Path);
        var id = rig.Service.Schedule(rig.DueIn(TimeSpan.Zero), "channel_id");

        // The status is true at once; the game hears of it in its next frame.
        Assert.Equal(NotificationStatus.Delivered, rig.Service.GetStatus(id));
        // Status follows the clock, while the event waits for a frame: Schedule itself must not
        // call the handlers.
        Assert.Empty(rig.Received);
        rig.Frame();
        Assert.Equal(id, Assert.Single(rig.Received).Notification.Id);
    }

    [Fact]
    public void Notifications_due_together_arrive_oldest_first()
    {
        using var dir = new TestDirectory();
        using var rig = new NotificationRig(dir.Path);
        // Scheduled in the opposite order to their fire times, so delivery by identifier or by
        // insertion would give late before early and fail.
        var late = rig.Service.Schedule(rig.DueIn(TimeSpan.FromMinutes(2), "late"), "channel_id");
        var early = rig.Service.Schedule(rig.DueIn(TimeSpan.FromMinutes(1), "early"), "channel_id");
        // Passes both fire times in one step, so a single frame has to put them in order.
        rig.Clock.Advance(TimeSpan.FromHours(1));
        rig.Frame();
        Assert.Equal([early, late], rig.Received.Select(r => r.Notification.Id));
    }

    [Fact]
    public void What_came_due_while_the_game_was_closed_counts_as_delivered_at_the_next_start_and_the_rest_stays_scheduled()
    {
        using var dir = new TestDirectory();
        using var rig = new NotificationRig(dir.Path);
        var soon = rig.Service.Schedule(rig.DueIn(TimeSpan.FromSeconds(5)), "channel_id");
        var later = rig.Service.Schedule(rig.DueIn(TimeSpan.FromDays(1)), "channel_id");
        // Closed before the clock moves, so the five-second notification comes due while no
        // service is running.
        rig.Service.Dispose();

        rig.Clock.Advance(TimeSpan.FromHours(2));
        rig.Restart();
        Assert.Equal(NotificationStatus.Delivered, rig.Service.GetStatus(soon));
        Assert.Equal(NotificationStatus.Scheduled, rig.Service.GetStatus(later));
        rig.Frame();
        // The missed one only changes status; the game gets no event for something that came due
        // while it was closed.
        Assert.Empty(rig.Received);

        // Delivered on disk too: another start does not deliver it again.
        rig.Restart();
        rig.Frame();
        Assert.Empty(rig.Received);
        // The clock is now a day and two hours past the start, beyond the remaining notification's
        // fire time. This one comes due during a run, so it does raise the event.
        rig.Clock.Advance(TimeSpan.FromDays(1));
        rig.Frame();
        Assert.Equal(later, Assert.Single(rig.Received).Notification.Id);
    }

    [Fact]
    public void Cancel_all_before_each_schedule_leaves_one_notification_and_identifiers_are_never_reused()
    {
        using var dir = new TestDirectory();
        using var rig = new NotificationRig(dir.Path);
        var first = rig.Service.Schedule(rig.DueIn(TimeSpan.FromDays(1)), "channel_id");
        rig.Service.CancelAll();
        var second = rig.Service.Schedule(rig.DueIn(TimeSpan.FromDays(1)), "channel_id");

        Assert.NotEqual(first, second);
        Assert.Equal(NotificationStatus.Unknown, rig.Service.GetStatus(first));
        Assert.Equal(1, rig.Service.Count);

        rig.Restart();
        // No notifications are left after this, so an identifier worked out from the remaining
        // rows would start over. The next one must still be higher than the second, which takes a
        // counter that outlives both the rows and the run.
        rig.Service.CancelAll();
        var third = rig.Service.Schedule(rig.DueIn(TimeSpan.FromDays(1)), "channel_id");
        Assert.True(third > second, $"{third} after {second}");
        Assert.Equal(1, rig.Service.Count);
        // Schedule returns 0 when it refuses, so 0 must never name a notification.
        Assert.Equal(NotificationStatus.Unknown, rig.Service.GetStatus(0));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cancel_removes_one_notification_scheduled_or_delivered_and_it_stays_removed_after_a_restart(bool delivered)
    {
        using var dir = new TestDirectory();
        using var rig = new NotificationRig(dir.Path);
        // Due at once in the delivered case, so the frame below delivers it; otherwise it is a
        // minute away and still scheduled when cancelled.
        var gone = rig.Service.Schedule(rig.DueIn(TimeSpan.FromSeconds(delivered ? 0 : 60)), "channel_id");
        var kept = rig.Service.Schedule(rig.DueIn(TimeSpan.FromDays(1)), "channel_id");
        rig.Frame();
        // Drops the delivery made before the cancel, so that the later check speaks only of what
        // came after it.
        rig.Received.Clear();

        rig.Service.Cancel(gone);
        // An identifier that was never given out is ignored without an exception.
        rig.Service.Cancel(12345);
        Assert.Equal(NotificationStatus.Unknown, rig.Service.GetStatus(gone));
        // Goes past the one-minute fire time, where a cancelled notification still in the schedule
        // would arrive. The kept one is a day off and stays silent.
        rig.Clock.Advance(TimeSpan.FromMinutes(5));
        rig.Frame();
        Assert.Empty(rig.Received);

        rig.Restart();
        Assert.Equal(NotificationStatus.Unknown, rig.Service.GetStatus(gone));
        Assert.Equal(NotificationStatus.Scheduled, rig.Service.GetStatus(kept));
    }

    /// <summary>
    /// Crosses the two ways to cancel with the two later moments at which the refused cancel can be
    /// written: along with the next schedule, or when the service closes.
    /// </summary>
    [Theory]
    [InlineData("cancel all", "next schedule")]
    [InlineData("cancel all", "close")]
    [InlineData("cancel one", "next schedule")]
    [InlineData("cancel one", "close")]
    public void A_cancel_the_disk_refused_is_written_later_and_the_cancelled_notification_does_not_come_back(string cancel, string then)
    {
        using var dir = new TestDirectory();
        using var rig = new NotificationRig(dir.Path);
        var old = rig.Service.Schedule(rig.DueIn(TimeSpan.FromHours(1)), "channel_id");

        // From here until it is switched off again, the service's writes fail.
        rig.Service.RefuseWritesForTests(true);
        if (cancel == "cancel all")
        {
            rig.Service.CancelAll();
        }
        else
        {
            rig.Service.Cancel(old);
        }

        // Refused, not pretended: nothing new is scheduled while the disk takes nothing.
        Assert.Equal(0, rig.Service.Schedule(rig.DueIn(TimeSpan.FromHours(2)), "channel_id"));
        // The cancel counts at once for the running game, even though the disk has not taken it
        // yet.
        Assert.Equal(NotificationStatus.Unknown, rig.Service.GetStatus(old));
        rig.Service.RefuseWritesForTests(false);

        // In the close case nothing more is scheduled, which leaves the shutdown inside Restart as
        // the only chance to write the cancel.
        var next = then == "next schedule" ? rig.Service.Schedule(rig.DueIn(TimeSpan.FromDays(1)), "channel_id") : 0;
        // Three hours pass the old one's single hour and the refused one's two, but not the new
        // one's day. A row left behind by a lost cancel would therefore show as Delivered after
        // the restart instead of Unknown.
        rig.Clock.Advance(TimeSpan.FromHours(3));
        rig.Restart();
        rig.Frame();

        Assert.Empty(rig.Received);
        Assert.Equal(NotificationStatus.Unknown, rig.Service.GetStatus(old));
        // Also rules out the refused notification: had it been stored after all, the count would
        // be one higher.
        Assert.Equal(then == "next schedule" ? 1 : 0, rig.Service.Count);
        if (next != 0)
        {
            Assert.Equal(NotificationStatus.Scheduled, rig.Service.GetStatus(next));
        }
    }

    [Fact]
    public void A_schedule_is_on_disk_when_the_call_returns()
    {
        using var dir = new TestDirectory();
        using var rig = new NotificationRig(dir.Path);
        // Kept in a variable because the stored value is compared with it below.
        var fire = rig.Clock.GetLocalNow().AddDays(1);
        var id = rig.Service.Schedule(new LocalNotification("CLAIM REWARD!", "YOUR DAILY REWARD IS READY!", fire), "channel_id");

        // Read by another connection while the game still runs: nothing waits for a clean exit.
        using var reader = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = dir.Combine(LocalNotificationService.FileName), Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        // Opened read-only so that the check cannot alter the schedule, and without pooling so
        // that disposing the connection really releases the file before the directory is removed.
        reader.Open();
        using var cmd = reader.CreateCommand();
        cmd.CommandText = "SELECT id, channel, fire_time, status FROM notifications;";
        using var row = cmd.ExecuteReader();
        Assert.True(row.Read());
        Assert.Equal(id, row.GetInt32(0));
        Assert.Equal("channel_id", row.GetString(1));
        // Stored as UTC ticks, so the moment does not depend on the time zone of the run that
        // reads it.
        Assert.Equal(fire.UtcTicks, row.GetInt64(2));
        Assert.Equal((int)NotificationStatus.Scheduled, row.GetInt32(3));
        // Exactly one row: the call stored the notification once.
        Assert.False(row.Read());
    }

    [Fact]
    public void Channels_and_their_options_are_kept_across_runs()
    {
        using var dir = new TestDirectory();
        using var rig = new NotificationRig(dir.Path);
        var quiet = new NotificationChannel("quiet", "Quiet ones", "Low ones")
        {
            Importance = NotificationImportance.Low,
            CanBypassDoNotDisturb = true,
            CanShowBadge = true,
            EnableLights = true,
            EnableVibration = true,
            VibrationPattern = [0, 250, 100, 250],
            LockScreenVisibility = LockScreenVisibility.Secret,
        };
        rig.Service.RegisterChannel(DailyChannel);
        // The same identifier is registered twice, first with High and then with Low. The later
        // registration must replace the earlier one and not add a row or be ignored.
        rig.Service.RegisterChannel(quiet with { Importance = NotificationImportance.High });
        rig.Service.RegisterChannel(quiet);
        rig.Restart();

        using var reader = new SqliteConnection($"Data Source={dir.Combine(LocalNotificationService.FileName)};Mode=ReadOnly;Pooling=False");
        reader.Open();
        using var cmd = reader.CreateCommand();
        cmd.CommandText = "SELECT id, name, importance, bypass_dnd, vibration_pattern, lock_screen FROM channels ORDER BY id;";
        using var row = cmd.ExecuteReader();
        var rows = new List<string>();
        while (row.Read())
        {
            // Flattens a row into one string, with a dash for a vibration pattern that is null.
            rows.Add($"{row.GetString(0)} {row.GetString(1)} {row.GetInt32(2)} {row.GetInt32(3)} {(row.IsDBNull(4) ? "-" : row.GetString(4))} {row.GetInt32(5)}");
        }

        // For the quiet channel, 2 is Low from the last registration, 1 is the do-not-disturb
        // flag, the pattern is joined with commas and -1 is Secret. The daily channel sets no
        // pattern, hence its dash.
        Assert.Equal(["channel_id Default Channel 3 0 - 0", "quiet Quiet ones 2 1 0,250,100,250 -1"], rows);
    }

    [Fact]
    public void A_broken_schedule_is_moved_aside_and_a_fresh_one_starts()
    {
        using var dir = new TestDirectory();
        var path = dir.Combine(LocalNotificationService.FileName);
        // The bytes lack the header of a SQLite file, so opening them as a database fails. They
        // are written before the rig is built because the service opens its schedule as it starts.
        var garbage = "not a database at all, just text that happens to be here"u8.ToArray();
        File.WriteAllBytes(path, [.. garbage, .. new byte[200]]);

        using var rig = new NotificationRig(dir.Path);
        Assert.True(rig.Service.Available);
        Assert.NotNull(rig.Service.MovedAsideTo);
        // MovedAsideTo is a directory. The broken file keeps its name and every byte in there, so
        // nothing of the player's is lost.
        Assert.Equal([.. garbage, .. new byte[200]], File.ReadAllBytes(Path.Combine(rig.Service.MovedAsideTo!, LocalNotificationService.FileName)));
        Assert.Contains(rig.Lines.Lines, l => l.Contains("Notification schedule", StringComparison.Ordinal) && l.Contains(rig.Service.MovedAsideTo!, StringComparison.Ordinal));
        Assert.True(rig.Service.Schedule(rig.DueIn(TimeSpan.FromDays(1)), "channel_id") > 0);
    }

    [Fact]
    public void Without_a_usable_schedule_the_service_is_unavailable_and_never_throws()
    {
        using var dir = new TestDirectory();
        // A path below an ordinary file can never become a directory, so the service cannot create
        // its schedule there on any platform.
        var blocker = dir.Combine("not-a-directory");
        File.WriteAllText(blocker, "a file where the data directory should be");

        using var rig = new NotificationRig(Path.Combine(blocker, "data"));
        Assert.False(rig.Service.Available);
        rig.Service.RegisterChannel(DailyChannel);
        // The refusal shows in the return value 0, and the status below is Unavailable and not
        // Unknown, so callers can tell a service that is off from a notification that does not
        // exist.
        Assert.Equal(0, rig.Service.Schedule(rig.DueIn(TimeSpan.Zero), "channel_id"));
        Assert.Equal(NotificationStatus.Unavailable, rig.Service.GetStatus(1));
        rig.Service.Cancel(1);
        rig.Service.CancelAll();
        rig.Frame();
        Assert.Empty(rig.Received);
        // All the calls above add up to one log line, so a game that keeps scheduling does not
        // flood the log.
        Assert.Single(rig.Lines.Lines, l => l.Contains("notifications are off for this run", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_received_handler_is_reported_and_the_others_still_hear_of_the_notification()
    {
        using var dir = new TestDirectory();
        using var rig = new NotificationRig(dir.Path);
        var heard = 0;
        // Subscribed before the counting handler on purpose: invoking the event in the plain way
        // would stop at this exception and the count would stay 0.
        rig.Service.Received += _ => throw new InvalidOperationException("a broken toast");
        rig.Service.Received += _ => heard++;
        var id = rig.Service.Schedule(rig.DueIn(TimeSpan.Zero), "channel_id");
        rig.Frame();

        Assert.Single(rig.Received);
        Assert.Equal(1, heard);
        // The exception ends up among the runtime's script errors instead of escaping from Frame,
        // and the notification still counts as delivered.
        Assert.IsType<InvalidOperationException>(Assert.Single(rig.Runtime.ScriptErrors));
        Assert.Equal(NotificationStatus.Delivered, rig.Service.GetStatus(id));
    }

    [Fact]
    public void A_frame_with_nothing_due_allocates_nothing()
    {
        using var dir = new TestDirectory();
        using var rig = new NotificationRig(dir.Path);
        rig.Service.Schedule(rig.DueIn(TimeSpan.FromDays(1)), "channel_id");
        // A first call outside the measurement, so that one-time allocations are not counted.
        // Deliver is called directly to leave out whatever else the rig's frame does.
        rig.Service.Deliver();
        // Counts this thread only, so work on other threads cannot disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // A thousand seconds is far less than the day until the fire time, so every pass takes the
        // path with nothing due. Advancing the clock is measured too and must not allocate either.
        for (var i = 0; i < 1000; i++)
        {
            rig.Clock.Advance(TimeSpan.FromSeconds(1));
            rig.Service.Deliver();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
