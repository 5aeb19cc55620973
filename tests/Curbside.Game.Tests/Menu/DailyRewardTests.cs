/*
 * Takes the menu's daily chest through waiting, ready and claimed, and checks its texts, coins,
 * saved progress and notification. A test builds a DailyRig, seeding the save first where it needs
 * an earlier state, then moves rig.Clock and runs frames so that the menu reads the new time.
 * Running frames does not move that clock, which is why countdowns can be compared to the second.
 * The tests at the end call ChestWait and DailyRewardCatalog directly, without a menu.
 */
using System.Globalization;
using Curbside.Game.Menu;
using Curbside.Game.State;
using Curbside.Services.Notifications;

namespace Curbside.Game.Tests.Menu;

/// <summary>The daily chest in the menu, on a clock the test moves.</summary>
public sealed class DailyRewardTests
{
    /// <summary>
    /// Milliseconds in a day, 86,400,000, which a float holds exactly, so it can be compared
    /// without a tolerance.
    /// </summary>
    private const float OneDay = 24f * 3600f * 1000f;

    [Fact]
    public void A_fresh_install_waits_a_whole_day_counting_down_from_23h_59m_and_schedules_the_notification_a_day_ahead()
    {
        using var rig = new DailyRig();
        var daily = rig.Daily;
        // With 16 ms gone, 86,399.984 s remain. The seconds part, 59.984, is rounded without a
        // carry into the minutes, so the text may read 60s.
        rig.Clock.Advance(TimeSpan.FromMilliseconds(16));
        rig.Frames(1);

        Assert.Equal(OneDay, daily.msToWait);
        // With no claim saved, the moment of the first start is stored as if it were one, and the
        // wait counts from there.
        Assert.Equal(DailyRig.StartTicks.ToString(CultureInfo.InvariantCulture), rig.Progress.LastChestOpen);
        Assert.Equal(DailyRig.StartTicks, daily.LastChestOpen);
        Assert.Matches(@"^ 23h 59m (60|59)s$", daily.mainTimer.Value);
        Assert.Equal(daily.mainTimer.Value, daily.StatusText[0].Value);
        // A slot reads as title, coins, what it offers, status and, for the current day, the glow.
        // While the chest waits the offer is the video; once ready it is the chest.
        Assert.Equal("Day 1 | 250 | video | " + daily.mainTimer.Value + " | glow", rig.Slot(0));
        Assert.Equal("Day 2 | 500 | COMING SOON | COMING SOON!", rig.Slot(1));
        Assert.Equal("Day 7 | 5000 | COMING SOON | COMING SOON!", rig.Slot(6));

        var id = rig.Progress.NotificationIdentifier;
        Assert.True(id > 0);
        Assert.Equal(NotificationStatus.Scheduled, rig.Notifications.GetStatus(id));
        Assert.Equal(1, rig.Notifications.Count);

        // One second short of the day the chest still waits; the notification comes with the chest.
        rig.Clock.Advance(TimeSpan.FromDays(1) - TimeSpan.FromSeconds(1) - TimeSpan.FromMilliseconds(16));
        rig.Frames(1);
        // The 16 ms from the start were taken off the last step, so exactly 23:59:59 has passed.
        Assert.Equal(" 0h 00m 01s", daily.mainTimer.Value);
        Assert.Equal(NotificationStatus.Scheduled, rig.Notifications.GetStatus(id));
        rig.Clock.Advance(TimeSpan.FromSeconds(1));
        // No frame runs after the last second: the notification's status follows the clock, not
        // the menu.
        Assert.Equal(NotificationStatus.Delivered, rig.Notifications.GetStatus(id));
    }

    [Fact]
    public void Exactly_at_the_wait_the_chest_still_waits_and_a_millisecond_later_it_is_ready_until_claimed()
    {
        using var rig = new DailyRig(waitMilliseconds: 5000);
        var daily = rig.Daily;
        Assert.Equal(" 0h 00m 05s", daily.mainTimer.Value);
        // A millisecond has 10,000 ticks, so 9,999 extra ticks still count as 5,000 ms elapsed.
        // That equals the wait, and the chest opens only when the elapsed time is greater.
        rig.Clock.Advance(TimeSpan.FromSeconds(5) + TimeSpan.FromTicks(9999));
        rig.Frames(2);
        Assert.Equal(" 0h 00m 00s", daily.mainTimer.Value);
        Assert.False(daily.chestButton[0].Interactable);

        // The ten-thousandth tick completes millisecond 5,001 and the chest becomes ready.
        rig.Clock.Advance(TimeSpan.FromTicks(1));
        rig.Frames(1);
        Assert.Equal("CLAIM", daily.mainTimer.Value);
        Assert.Equal("Day 1 | 250 | chest | CLAIM | glow", rig.Slot(0));

        // Ready stays ready, whatever the clock does, until the chest is taken.
        rig.Clock.Advance(TimeSpan.FromDays(-3));
        rig.Frames(5);
        Assert.Equal("Day 1 | 250 | chest | CLAIM | glow", rig.Slot(0));
    }

    [Fact]
    public void Claiming_a_ready_chest_pays_its_day_moves_on_and_restarts_the_wait_with_one_notification()
    {
        using var rig = new DailyRig();
        var daily = rig.Daily;
        var first = rig.Progress.NotificationIdentifier;
        var coins = rig.Coins;
        rig.Clock.Advance(TimeSpan.FromDays(1.5));
        rig.Frames(2);

        daily.OpenDailyReward();
        daily.chestButton[0].Click();
        daily.chestButton[0].Click(); // a second click on the taken chest does nothing
        rig.Frames(1);

        Assert.Equal(coins + 250, rig.Coins);
        Assert.Equal(1, rig.Progress.ChestsOpened);
        // The new wait runs from the moment of the claim, a day and a half after the start, so the
        // half day of lateness is not taken off the next chest.
        var claimed = DailyRig.StartTicks + (ulong)TimeSpan.FromDays(1.5).Ticks;
        Assert.Equal(claimed.ToString(CultureInfo.InvariantCulture), rig.Progress.LastChestOpen);
        Assert.Equal("Day 1 | 250 | CLAIMED | Claimed", rig.Slot(0));
        Assert.Equal("Day 2 | 500 | video |  24h 00m 00s | glow", rig.Slot(1));
        Assert.Equal("Day 3 | 1000 | COMING SOON | COMING SOON!", rig.Slot(2));

        // Only the new notification is left, due a day after the claim.
        var second = rig.Progress.NotificationIdentifier;
        Assert.NotEqual(first, second);
        // Unknown shows that the claim removed the old notification instead of leaving it beside
        // the new one.
        Assert.Equal(NotificationStatus.Unknown, rig.Notifications.GetStatus(first));
        Assert.Equal(1, rig.Notifications.Count);
        rig.Clock.Advance(TimeSpan.FromDays(1) - TimeSpan.FromSeconds(1));
        Assert.Equal(NotificationStatus.Scheduled, rig.Notifications.GetStatus(second));
        rig.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(NotificationStatus.Delivered, rig.Notifications.GetStatus(second));
    }

    [Fact]
    public void Claiming_the_last_day_pays_it_and_starts_the_cycle_again_at_the_first_day()
    {
        // Six opened chests put the menu on the last day, index 6, with the wait counted from the
        // rig's start.
        using var rig = new DailyRig(seed: s =>
        {
            s.SetString(SavedKeys.LastChestOpen, DailyRig.StartTicks.ToString(CultureInfo.InvariantCulture));
            s.SetInt(SavedKeys.ChestsOpened, 6);
        });
        var daily = rig.Daily;
        Assert.Equal("Day 6 | 3500 | CLAIMED | Claimed", rig.Slot(5));
        Assert.StartsWith("Day 7 | 5000 | video |", rig.Slot(6), StringComparison.Ordinal);
        var coins = rig.Coins;
        rig.Clock.Advance(TimeSpan.FromDays(2));
        rig.Frames(1);

        daily.OpenDailyReward();
        daily.chestButton[6].Click();
        rig.Frames(1);

        Assert.Equal(coins + 5000, rig.Coins);
        // The count goes from 6 back to 0, never resting at 7, so the first day is the waiting one
        // again.
        Assert.Equal(0, rig.Progress.ChestsOpened);
        Assert.StartsWith("Day 1 | 250 | video |", rig.Slot(0), StringComparison.Ordinal);
        for (var day = 1; day < 7; day++)
        {
            // The last day's video offer goes with the rest: from a coming day it would claim the first day's chest.
            Assert.Equal($"{DailyRig.Week.Days[day].DayInfo} | {DailyRig.Week.Days[day].RewardAmount} | COMING SOON | COMING SOON!", rig.Slot(day));
        }
    }

    [Fact]
    public void The_daily_bonus_button_carries_the_countdown_and_its_panel_opens_on_the_days_still_counting()
    {
        using var rig = new DailyRig();
        var mm = rig.MM;
        var daily = rig.Daily;
        rig.Clock.Advance(TimeSpan.FromHours(1));
        rig.Frames(1);

        // The second countdown sits on the main panel's button, shown while the panel with the days is closed.
        Assert.Same(mm.DailyBonusButton.GameObject.Transform, daily.mainTimer.GameObject.Transform.Parent?.Parent);
        // The panel with the days is still closed here, so this countdown must be live on its own.
        Assert.True(daily.mainTimer.IsActiveAndEnabled);
        Assert.Equal(" 23h 00m 00s", daily.mainTimer.Value);

        rig.Click(mm.DailyBonusButton);
        rig.Game.RunSeconds(0.5);
        Assert.True(mm.DailyBonusPanel.ActiveSelf);
        for (var day = 0; day < 7; day++)
        {
            Assert.True(daily.TitleText[day].IsActiveAndEnabled);
        }

        Assert.True(daily.DailyRewardByAdButton[0].ActiveInHierarchy);
        rig.Clock.Advance(TimeSpan.FromMinutes(30));
        rig.Frames(1);
        // One hour and thirty minutes were advanced, leaving 22h 30m. The half second of frames in
        // between does not show, and the slot and the button agree.
        Assert.Equal("Day 1 | 250 | video |  22h 30m 00s | glow", rig.Slot(0));
        Assert.Equal(" 22h 30m 00s", daily.mainTimer.Value);
    }

    [Fact]
    public void A_ready_chest_says_claim_on_the_button_and_a_click_on_it_in_the_panel_pays_into_the_menus_coins()
    {
        using var rig = new DailyRig();
        rig.Clock.Advance(TimeSpan.FromDays(1) + TimeSpan.FromSeconds(1));
        rig.Frames(2);
        Assert.Equal("CLAIM", rig.Daily.mainTimer.Value);
        // The pill is the countdown's direct parent, and the button is the parent of the pill.
        var pill = rig.Daily.mainTimer.GameObject.Transform.Parent!.GameObject.GetScript<ChestReadyPill>()!;
        Assert.True(pill.ShowsReady);
        var coins = rig.Coins;

        rig.Click(rig.MM.DailyBonusButton);
        rig.Game.RunSeconds(1);
        rig.Click(rig.Daily.chestButton[0]);

        Assert.Equal(coins + 250, rig.Coins);
        Assert.Equal(" 24h 00m 00s", rig.Daily.mainTimer.Value);
        Assert.False(pill.ShowsReady);
        Assert.Equal("Day 2 | 500 | video |  24h 00m 00s | glow", rig.Slot(1));
        // The menu's own coin text must show the new total too, with thousands grouped as in
        // en-US.
        Assert.Equal((coins + 250).ToString("#,#", CultureInfo.GetCultureInfo("en-US")), rig.MM.MainMenuScoreText.Value);
    }

    [Fact]
    public void The_chest_is_rebuilt_from_the_save_at_every_start_of_the_menu()
    {
        using var rig = new DailyRig();
        rig.Clock.Advance(TimeSpan.FromDays(1.2));
        rig.Frames(1);
        rig.Daily.OpenDailyReward();
        rig.Daily.chestButton[0].Click();
        // Five hours pass between the claim and the restart, so the rebuilt menu must show 24 - 5
        // = 19 hours. It must also end with one notification, not a second one from the new start.
        rig.Clock.Advance(TimeSpan.FromHours(5));
        rig.Restart();

        Assert.Equal("Day 1 | 250 | CLAIMED | Claimed", rig.Slot(0));
        Assert.Equal("Day 2 | 500 | video |  19h 00m 00s | glow", rig.Slot(1));
        Assert.Equal(1, rig.Notifications.Count);
    }

    [Fact]
    public void A_clock_set_before_the_last_claim_counts_as_no_time_elapsed()
    {
        using var rig = new DailyRig();
        var stored = rig.Progress.LastChestOpen;
        // Claim times are unsigned ticks, so now minus claim would wrap to a huge number here. It
        // has to count as zero, which leaves the full day and the saved time untouched.
        rig.Clock.Advance(TimeSpan.FromDays(-30));
        rig.Frames(2);

        // The wrapped difference would read as ages gone by and open the chest at once.
        Assert.Equal(" 24h 00m 00s", rig.Daily.mainTimer.Value);
        Assert.False(rig.Daily.chestButton[0].Interactable);
        Assert.Equal(stored, rig.Progress.LastChestOpen);

        // Back to the right time, the wait goes on from the claim.
        rig.Clock.Advance(TimeSpan.FromDays(30) + TimeSpan.FromHours(23));
        rig.Frames(1);
        // Thirty days back, then thirty days and 23 hours forward, is 23 hours after the claim.
        Assert.Equal(" 1h 00m 00s", rig.Daily.mainTimer.Value);
    }

    /// <summary>
    /// Only plain digits that fit an unsigned 64-bit number are accepted: a word, a sign, a
    /// fraction and a leading space are refused, and the last value is above the maximum of about
    /// 1.8e19.
    /// </summary>
    [Theory]
    [InlineData("yesterday")]
    [InlineData("-5")]
    [InlineData("12.5")]
    [InlineData(" 12")]
    [InlineData("99999999999999999999")]
    public void A_last_claim_time_that_is_not_a_number_starts_the_wait_again_now_and_is_written_back(string stored)
    {
        using var rig = new DailyRig(seed: s =>
        {
            s.SetString(SavedKeys.LastChestOpen, stored);
            s.SetInt(SavedKeys.ChestsOpened, 2);
        });

        Assert.Equal(DailyRig.StartTicks.ToString(CultureInfo.InvariantCulture), rig.Progress.LastChestOpen);
        Assert.Equal(" 24h 00m 00s", rig.Daily.mainTimer.Value);
        // Only the time is reset; the player's place in the week is kept.
        Assert.Equal(2, rig.Progress.ChestsOpened);
        Assert.Equal(NotificationStatus.Scheduled, rig.Notifications.GetStatus(rig.Progress.NotificationIdentifier));
        Assert.Contains(rig.Log.Lines, l => l.Contains("\"LastChestOpen\" holds", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stored_day_outside_the_cycle_offers_the_first_day()
    {
        using var rig = new DailyRig(seed: s =>
        {
            s.SetString(SavedKeys.LastChestOpen, DailyRig.StartTicks.ToString(CultureInfo.InvariantCulture));
            // The valid range is 0 to 6, so 12 is read as the first day.
            s.SetInt(SavedKeys.ChestsOpened, 12);
        });
        Assert.StartsWith("Day 1 | 250 | video |", rig.Slot(0), StringComparison.Ordinal);
        rig.Clock.Advance(TimeSpan.FromDays(1.1));
        rig.Frames(1);
        var coins = rig.Coins;
        rig.Daily.OpenDailyReward();
        rig.Daily.chestButton[0].Click();
        // The claim saves 1, counted from the day offered, and not 13 from the stored value.
        Assert.Equal((coins + 250, 1), (rig.Coins, rig.Progress.ChestsOpened));
    }

    /// <summary>
    /// Hours and minutes are cut down to whole numbers and only the seconds are rounded, with no
    /// carry. So 119.6 s is one minute and 59.6 s, shown as "0h 01m 60s" and not as two minutes.
    /// </summary>
    [Theory]
    [InlineData(3725.4f, " 1h 02m 05s")]
    [InlineData(59.5f, " 0h 00m 60s")]
    [InlineData(59.49f, " 0h 00m 59s")]
    [InlineData(119.6f, " 0h 01m 60s")]
    [InlineData(0f, " 0h 00m 00s")]
    [InlineData(86399.99f, " 23h 59m 60s")]
    [InlineData(86400f, " 24h 00m 00s")]
    public void The_countdown_reads_hours_minutes_and_rounded_seconds(float remaining, string text) =>
        Assert.Equal(text, ChestWait.Text(remaining));

    /// <summary>
    /// The delay drops the fraction instead of rounding: 1999 ms gives 1 second, and anything under
    /// 1000 ms gives 0.
    /// </summary>
    [Theory]
    [InlineData(5000f, 5)]
    [InlineData(1999f, 1)]
    [InlineData(999.9f, 0)]
    [InlineData(OneDay, 86400)]
    public void The_notification_waits_the_whole_seconds_of_the_wait(float msToWait, int seconds) =>
        Assert.Equal(seconds, ChestWait.NotificationDelay(msToWait));

    [Fact]
    public void The_shipped_days_are_a_week_of_rising_coins()
    {
        var shipped = DailyRewardCatalog.Shipped();
        Assert.Empty(shipped.Errors);
        Assert.Equal(7, shipped.Days.Count);
        for (var i = 0; i < 7; i++)
        {
            Assert.Equal($"Day {i + 1}", shipped.Days[i].DayInfo);
            // The first day has none before it; the check on i stops the read of index -1.
            Assert.True(i == 0 || shipped.Days[i].RewardAmount > shipped.Days[i - 1].RewardAmount);
        }
    }

    /// <summary>
    /// In the first case the empty title and the fractional 2.5 coins are dropped with one error
    /// each, and the two good days keep their order. In the others no day is left, so the default
    /// week stands in and the errors are still reported.
    /// </summary>
    [Theory]
    [InlineData("{\"days\": [{\"title\": \"Mon\", \"coins\": 10}, {\"title\": \"\", \"coins\": 5}, {\"title\": \"Wed\", \"coins\": 2.5}, {\"title\": \"Thu\", \"coins\": 40}]}", "Mon:10 Thu:40", 2)]
    [InlineData("{\"days\": []}", "week", 1)]
    [InlineData("[1, 2]", "week", 2)]
    [InlineData("{\"days\": [", "week", 2)]
    public void A_daily_reward_file_keeps_its_good_days_and_falls_back_to_the_week_without_one(string json, string expected, int errors)
    {
        var catalog = DailyRewardCatalog.Parse("daily-rewards.json", json);
        var days = string.Join(" ", catalog.Days.Select(d => $"{d.DayInfo}:{d.RewardAmount}"));
        // "week" is a marker for the default days, built from the catalog itself so that the
        // expected text follows its amounts.
        Assert.Equal(expected == "week" ? string.Join(" ", DailyRewardCatalog.Default.Days.Select(d => $"{d.DayInfo}:{d.RewardAmount}")) : expected, days);
        Assert.Equal(errors, catalog.Errors.Count);
    }
}
