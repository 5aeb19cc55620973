/*
 * Checks what each rewarded-video kind pays, and that a kind arriving in the wrong scene changes
 * nothing. Most tests skip the video: they build a menu or level rig, put the kind into the ad
 * manager through Grant, run some frames and compare coins, progress and shown texts. The last
 * three tests and the double-reward button test build their rigs with ads on and go through the
 * test video itself. Rigs are disposed at the end of each test, and expected coins are mostly
 * taken relative to the balance read before the grant.
 */
using System.Globalization;
using Curbside.Engine;
using Curbside.Game.Ads;
using Curbside.Game.Level;
using Curbside.Game.State;
using Curbside.Game.Tests.Level;
using Curbside.Game.Tests.Menu;

namespace Curbside.Game.Tests.Ads;

/// <summary>What a watched rewarded video pays, by kind, through the ad manager's grant as the networks call it.</summary>
public sealed class RewardDispatchTests
{
    /// <summary>
    /// Pays out a kind without showing a video. The kind must be stored first, because the
    /// parameterless Givereward takes no argument and works from rewardIndex.
    /// </summary>
    private static void Grant(Runtime runtime, int kind)
    {
        var ads = AdsManager.Of(runtime)!;
        ads.rewardIndex = kind;
        ads.Givereward();
    }

    [Fact]
    public void Free_coins_pay_3000_each_time_written_at_once_and_in_any_scene()
    {
        using var rig = new DailyRig();
        var coins = rig.Coins;
        Grant(rig.Runtime, 1);
        // Read from the store with no frame run since the grant, so a payment that was only saved
        // later would fail here.
        Assert.Equal(coins + 3000, rig.Runtime.Store.GetInt(SavedKeys.NumberOfCoin));
        Grant(rig.Runtime, 1);
        Assert.Equal(coins + 6000, rig.Coins);

        // Kind 1 is tied to no scene, so the third payment must arrive in a level too: 3 x 3000 =
        // 9000 over the starting balance.
        rig.Runtime.Scenes.Load("CityScene");
        rig.Frames(30);
        Grant(rig.Runtime, 1);
        Assert.Equal(coins + 9000, rig.Coins);
    }

    [Fact]
    public void The_daily_chest_by_video_pays_the_day_at_once_and_restarts_the_wait_leaving_one_notification()
    {
        using var rig = new DailyRig();
        // Moves three hours into the wait so that a restart is visible: the timer goes from 21
        // hours left back to 24.
        rig.Clock.Advance(TimeSpan.FromHours(3));
        rig.Frames(1);
        Assert.Equal(" 21h 00m 00s", rig.Daily.mainTimer.Value);
        var coins = rig.Coins;

        Grant(rig.Runtime, 3);
        rig.Frames(1);
        Assert.Equal(coins + 250, rig.Coins);
        Assert.Equal(1, rig.Progress.ChestsOpened);
        // The opening time is saved as a tick count in text. It must be the moment of the grant,
        // start plus three hours, and not the start of the wait.
        Assert.Equal((DailyRig.StartTicks + (ulong)TimeSpan.FromHours(3).Ticks).ToString(CultureInfo.InvariantCulture), rig.Progress.LastChestOpen);
        Assert.Equal(" 24h 00m 00s", rig.Daily.mainTimer.Value);

        // The second video comes while the new 24 hours have barely begun and still pays, as a
        // video does not need the wait to be over. Day 1 gives 250 and day 2 gives 500, together
        // 750.
        Grant(rig.Runtime, 3);
        rig.Frames(1);
        Assert.Equal((coins + 750, 2), (rig.Coins, rig.Progress.ChestsOpened));
        // Two claims each restart the wait, yet a single notification may remain, so the one
        // belonging to the earlier wait has to go.
        Assert.Equal(1, rig.Notifications.Count);
    }

    [Fact]
    public void The_daily_chest_by_video_on_the_last_day_starts_the_cycle_again()
    {
        // Six chests already opened makes the next one the seventh and last. It pays 5000 and the
        // count goes to 0 instead of 7, which brings slot 0 back to day 1.
        using var rig = new DailyRig(seed: s => s.SetInt(SavedKeys.ChestsOpened, 6));
        var coins = rig.Coins;
        Grant(rig.Runtime, 3);
        rig.Frames(1);
        Assert.Equal((coins + 5000, 0), (rig.Coins, rig.Progress.ChestsOpened));
        Assert.StartsWith("Day 1 | 250 | video |", rig.Slot(0), StringComparison.Ordinal);
    }

    [Fact]
    public void The_double_reward_pays_the_level_reward_once_more_shows_twice_it_and_takes_its_button_away()
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 0, before: rt => rt.Store.SetInt(SavedKeys.NumberOfCoin, 1200));
        rig.DriveIntoSpot();
        Assert.True(rig.Until(() => rig.GM.LevelCompletePanel.ActiveSelf, 8));
        // The saved 1200 plus the level's 5000 gives 6200. The video adds the same 5000 again for
        // 11,200, while the reward text shows both payments together as 10,000.
        Assert.Equal(6200, rig.Coins);
        Assert.True(rig.GM.DoubleRewardButton.ActiveInHierarchy);

        Grant(rig.Runtime, 4);
        rig.Frames(1);

        Assert.Equal(11200, rig.Coins);
        Assert.Equal(11200, rig.GM.Score);
        Assert.Equal("10,000", rig.GM.LevelCompleteRewardText.Value);
        Assert.Equal("11,200", rig.GM.LevelCompleteScoreText.Value);
        // With the button gone, the same level reward cannot be doubled a second time from the
        // panel.
        Assert.False(rig.GM.DoubleRewardButton.ActiveSelf);
    }

    [Fact]
    public void The_skip_video_shows_the_complete_panel_in_place_of_the_failed_one()
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 1);
        // The count is static and outlives a rig, so the test sets it itself, before LevelFailed
        // runs.
        GameManager.FailedLevelCount = 2;
        rig.GM.LevelFailed();
        Assert.True(rig.Until(() => rig.GM.LevelFailPanel.ActiveSelf, 4));

        Grant(rig.Runtime, 5);
        // The panels are compared after 0.6 s of running, not on the frame of the grant, which
        // leaves time for the swap.
        rig.Seconds(0.6);
        Assert.True(rig.GM.LevelCompletePanel.ActiveSelf);
        Assert.False(rig.GM.LevelFailPanel.ActiveSelf);

        // A skipped level paid nothing: no video is offered to double it.
        Assert.Equal(0, rig.GM.LevelCompleteRewardGiven);
        Assert.False(rig.GM.DoubleRewardButton.ActiveInHierarchy);
    }

    /// <summary>
    /// Kind 1 is left out because it pays in any scene, and 4 and 5 because they belong to a level.
    /// The values 0, 6 and -1 lie on either side of the known range and must be ignored without an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(2)]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(-1)]
    public void In_a_level_the_menu_kinds_and_unknown_kinds_grant_nothing_and_fail_nothing(int kind)
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 0, before: rt => rt.Store.SetInt(SavedKeys.NumberOfCoin, 500));
        // Comparing the whole state as text catches a change in any value it holds, not just in
        // the coins.
        var before = rig.Game.StateJson();
        Grant(rig.Runtime, kind);
        rig.Frames(2);
        Assert.Equal(before, rig.Game.StateJson());
    }

    /// <summary>
    /// The mirror case: doubling and skipping need a running level, and the menu has none.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void In_the_menu_the_level_kinds_grant_nothing_and_fail_nothing(int kind)
    {
        using var rig = new DailyRig();
        var before = rig.Game.StateJson();
        Grant(rig.Runtime, kind);
        rig.Frames(2);
        Assert.Equal(before, rig.Game.StateJson());
    }

    [Fact]
    public void A_video_that_ends_after_the_player_left_the_level_grants_nothing_and_fails_nothing()
    {
        // An empty scene is registered as the place to go, so nothing in it can react to the
        // grants or alter the state.
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 0, before: rt => rt.Scenes.Register(new SceneDefinition("Elsewhere", 70, _ => { })));
        rig.DriveIntoSpot();
        rig.Runtime.Scenes.Load("Elsewhere");
        rig.Frames(3);
        // Makes sure the level is really gone; otherwise the grants below would test the ordinary
        // level case.
        Assert.Null(GameManager.Live(rig.Runtime));
        var before = rig.Game.StateJson();

        Grant(rig.Runtime, 4);
        Grant(rig.Runtime, 5);
        // A full second is run so that an effect started with a delay would also show up in the
        // comparison.
        rig.Seconds(1);
        Assert.Equal(before, rig.Game.StateJson());
    }

    [Fact]
    public void A_test_video_watched_from_the_double_reward_button_pays_the_level_again()
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 0, ads: true);
        var overlay = rig.Runtime.Services.Get<TestAdOverlay>();
        rig.DriveIntoSpot();
        // Both conditions are needed before the click: the panel carries the button, and the video
        // must have finished loading.
        Assert.True(rig.Until(() => rig.GM.LevelCompletePanel.ActiveSelf && AdsManager.instance!.isSecondaryAdReady, 10));
        var coins = rig.Coins;

        rig.GM.DoubleRewardButton.GetScript<Engine.UI.Button>()!.Click();
        Assert.True(rig.Until(() => overlay.ShownAd is not null, 5));
        // The video is left to run for 10.5 s before it is closed, and the reward is looked for
        // only after the closing click.
        rig.Seconds(10.5);
        overlay.CloseButton.Click();
        rig.Frames(3);

        Assert.Equal(coins + 5000, rig.Coins);
        Assert.False(rig.GM.DoubleRewardButton.ActiveSelf);
    }

    [Fact]
    public void A_test_video_watched_from_a_day_slot_of_the_menus_daily_bonus_claims_the_chest_and_restarts_the_wait()
    {
        using var rig = new DailyRig(ads: true);
        rig.Clock.Advance(TimeSpan.FromHours(3));
        rig.Frames(1);
        Assert.Equal(" 21h 00m 00s", rig.Daily.mainTimer.Value);
        var coins = rig.Coins;

        rig.Click(rig.MM.DailyBonusButton);
        rig.Game.RunSeconds(1);
        rig.WatchVideoFrom(rig.Daily.DailyRewardByAdButton[0].GetScript<Engine.UI.Button>()!);

        Assert.Equal((coins + 250, 1), (rig.Coins, rig.Progress.ChestsOpened));
        Assert.Equal((DailyRig.StartTicks + (ulong)TimeSpan.FromHours(3).Ticks).ToString(CultureInfo.InvariantCulture), rig.Progress.LastChestOpen);
        Assert.Equal(" 24h 00m 00s", rig.Daily.mainTimer.Value);
        // Slot 1 now stands for the next claim: it offers day 2's 500, carries the restarted
        // countdown and has the glow.
        Assert.Equal("Day 2 | 500 | video |  24h 00m 00s | glow", rig.Slot(1));
        Assert.True(rig.MM.DailyBonusPanel.ActiveSelf);
    }

    [Fact]
    public void A_test_video_watched_from_the_menus_free_coins_button_pays_3000()
    {
        using var rig = new DailyRig(ads: true);
        var coins = rig.Coins;

        rig.WatchVideoFrom(MenuRig.ButtonIn(rig.MM.MainMenuPanel, "FreeCoinsButton"));
        rig.Frames(1);

        Assert.Equal(coins + 3000, rig.Coins);
        // The menu's text must follow the payment too, with the thousands grouped in the en-US way
        // whatever the machine's culture.
        Assert.Equal((coins + 3000).ToString("#,#", CultureInfo.GetCultureInfo("en-US")), rig.MM.MainMenuScoreText.Value);
    }

    [Fact]
    public void Three_test_videos_watched_from_the_garage_count_toward_the_shown_car_and_the_third_unlocks_it_without_coins()
    {
        using var rig = new DailyRig(ads: true);
        rig.Click(MenuRig.ButtonIn(rig.MM.MainMenuPanel, "StartButton"));
        rig.Click(MenuRig.ButtonIn(rig.MM.GargePanel, "RightButton"));
        var garage = rig.Garage;
        var coupe = garage.Car[1];
        // One step to the right moves from car 0 to car 1, which is locked and asks for three
        // videos.
        Assert.Equal((1, 3, false), (garage.CurrentCarIndex, coupe.VideosToWatch, coupe.IsUnlock));
        Assert.Equal("0 / 3", garage.NumberOfVideosText.Value);
        var coins = rig.Coins;
        var watch = MenuRig.ButtonIn(rig.MM.GargePanel, "WatchVideoToUnlockButton");

        // The first two videos only raise the count, in the save and in the text. The car stays
        // locked and the selection stays on car 0.
        for (var watched = 1; watched <= 2; watched++)
        {
            rig.WatchVideoFrom(watch);
            Assert.Equal(watched, rig.Progress.VideosWatched(1));
            Assert.Equal($"{watched} / 3", garage.NumberOfVideosText.Value);
            Assert.False(coupe.IsUnlock);
            Assert.Equal(0, rig.Progress.SelectedCar);
        }

        // The third video reaches the needed count: the car unlocks, becomes the selected one and
        // swaps the watch button for the play button, with the coins untouched.
        rig.WatchVideoFrom(watch);
        Assert.Equal(3, rig.Progress.VideosWatched(1));
        Assert.True(coupe.IsUnlock);
        Assert.Equal(1, rig.Progress.SelectedCar);
        Assert.Equal(coins, rig.Coins);
        Assert.True(garage.PlayButton.GameObject.ActiveSelf);
        Assert.False(watch.GameObject.ActiveSelf);
        // Videos are counted per car, so car 0 must not have gained any.
        Assert.Equal(0, rig.Progress.VideosWatched(0));
    }
}
