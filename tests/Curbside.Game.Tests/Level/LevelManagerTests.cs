/*
 * Runs the game headless on fixture levels through LevelRig and checks how the level manager
 * handles modes, time, pauses, ads and saved values. Creating a rig starts the game and returns
 * once a car exists; a test then steps frames or simulated seconds and reads the manager's state
 * and texts. Whatever must be in place before the level wakes, such as stored coins or a scene
 * hook, goes into the rig's before callback. A restart replaces the manager, so the rig looks up
 * GM and Car on each use, and a reference kept from before a restart is the old one.
 */
using System.Numerics;
using Curbside.Game.Ads;
using Curbside.Services.Ads.Simulation;
using Curbside.Game.Level;
using Curbside.Game.Menu;
using Curbside.Game.State;
using Curbside.Vehicles;

namespace Curbside.Game.Tests.Level;

/// <summary>The level manager through the real level scene: build, countdown, texts and modes.</summary>
public sealed class LevelManagerTests
{
    [Fact]
    public void Easy_mode_hides_the_counters_never_writes_them_and_no_countdown_fails_it()
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 0);
        Assert.False(rig.GM.HealthPanel.ActiveSelf);
        Assert.False(rig.GM.timerPanel.ActiveSelf);
        Assert.Equal(0f, MainMenuManagerScript.currentLevelTime);

        // The time allowance is 0 from the start: a countdown that ran would fail the level at once.
        rig.Seconds(3);
        // The flag once turns true when the level fails. A countdown only fails a level while the
        // engine runs, so the next check is needed to show that easy mode itself, and not a
        // stopped engine, prevents the failure.
        Assert.False(rig.GM.once);
        Assert.True(rig.Car.IsEngineRunning);
        Assert.Equal("", rig.GM.TimeText.Value);
        Assert.Equal("", rig.GM.HitText.Value);
        Assert.Contains("EasyMode", rig.Log.Lines);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_read_outs_along_the_top_stay_clear_of_the_menus_ad_banner_and_can_be_pressed(int mode)
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: mode, ads: true);
        var overlay = rig.Runtime.Services.Get<TestAdOverlay>();
        AdsManager.Of(rig.Runtime)!.ShowBanner(Services.Ads.AdPosition.Top);
        Assert.True(rig.Until(() => overlay.VisibleBannerCount == 1, 5), "the banner did not show");
        // The rectangles are read after two more frames with the banner up, so a layout that
        // reacts to the banner has had time to do so.
        rig.Frames(2);
        var banner = overlay.BannerStrip(0).ScreenRect;
        // Hidden items are skipped below, so the ones compared are counted; without the count, a
        // level showing none of them would pass.
        var shown = 0;
        foreach (var item in new[] { rig.GM.timerPanel, rig.GM.HealthPanel, rig.GM.ShowMeButton! })
        {
            if (!item.ActiveInHierarchy)
            {
                continue;
            }

            shown++;
            var rect = item.GetScript<Engine.UI.Image>()!.ScreenRect;
            Assert.False(rect.Overlaps(banner), $"{item.Name} at {rect} is under the banner at {banner}");
        }

        // Easy mode has its Show me button there, the others the countdown and the hits left.
        Assert.Equal(mode == 0 ? 1 : 2, shown);
        if (mode == 0)
        {
            var showMe = rig.GM.ShowMeButton!.GetScript<Engine.UI.Button>()!;
            // Being clear of the banner is not enough to be pressed: the hit test at the button's
            // centre must find the button itself and not something lying over it.
            Assert.Same(showMe, Engine.UI.UiSystem.Of(rig.Runtime).HitTest(showMe.ScreenRect.Center));
        }
    }

    [Fact]
    public void Medium_mode_shows_01m_29s_on_the_first_drivable_frame_of_a_90_second_level_and_fails_when_it_reaches_0()
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 1);
        Assert.True(rig.GM.HealthPanel.ActiveSelf);
        Assert.True(rig.GM.timerPanel.ActiveSelf);

        // The frames that built and first drew the level take nothing off the clock; the first one the player drives
        // in takes its own 1/60 s.
        Assert.Equal("01m:30s", rig.GM.TimeText.Value);
        Assert.Equal(90f, rig.GM.currentLevelTime);
        Assert.True(rig.Until(() => rig.GM.IsPlayersTime, 1));
        Assert.Equal(90f - (1f / 60f), rig.GM.currentLevelTime, 4);
        // 89.983 seconds are left, and the text drops the fraction instead of rounding, hence 29
        // and not 30.
        Assert.Equal("01m:29s", rig.GM.TimeText.Value);
        Assert.Equal("3 / 3", rig.GM.HitText.Value);
        Assert.Contains("MediumMode", rig.Log.Lines);

        // Holds the time from before the latest frame, which proves below that the level failed in
        // the very frame that crossed zero. NaN is not greater than 0, so that check also fails if
        // the loop never ran.
        var lastBefore = float.NaN;
        var frames = 0;
        // The cap of 6000 frames is 100 seconds, more than the 90 of the level, so a level that
        // never fails ends the loop instead of hanging the run.
        while (!rig.GM.once && frames++ < 6000)
        {
            lastBefore = rig.GM.currentLevelTime;
            rig.Frames(1);
        }

        Assert.True(rig.GM.once, "the level never failed");
        Assert.True(lastBefore > 0f, $"it failed a frame late (time was already {lastBefore})");
        Assert.True(rig.GM.currentLevelTime <= 0f);
        Assert.Equal(1, GameManager.FailedLevelCount);
        // 90 seconds at 60 frames each make 5400; the margin of five leaves room for the frame
        // played before the loop and for rounding over thousands of subtractions.
        Assert.InRange(frames, 5395, 5405);
    }

    [Theory]
    [InlineData(false, 2)] // the level's first picture is drawn in the frame that woke it
    [InlineData(true, 3)] // the window showed its splash once more in that frame and drew the level in the next
    public void The_clock_starts_two_frames_after_the_level_s_first_picture(bool pictureHeldBack, int firstPlayedAfterWake)
    {
        long woke = -1;
        // The hook must go in through before: the constructor returns only when the level has
        // woken and its car exists, too late to see the scene load.
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 1, before: rt => rt.Scenes.Loaded += scene =>
        {
            if (scene.Name == GameManager.LevelSceneName)
            {
                woke = rt.Time.FrameCount;
                if (pictureHeldBack)
                {
                    rt.Time.ShowScenePictureNextFrame();
                }
            }
        });

        Assert.True(rig.Until(() => rig.GM.IsPlayersTime, 1));
        // Counted from the frame that loaded the level scene: the first played frame is woke + 2,
        // or woke + 3 when the picture was held back. Either way only that one frame has been
        // taken off the clock.
        Assert.Equal(woke + firstPlayedAfterWake, rig.Runtime.Time.FrameCount);
        Assert.Equal(90f - (1f / 60f), rig.GM.currentLevelTime, 4);
    }

    [Fact]
    public void A_countdown_that_runs_out_after_the_car_parked_fails_nothing()
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 2);
        rig.DriveIntoSpot();
        // Parking does not stop the clock. It is run more than a second past zero, so the moment
        // at which a failure could have been raised lies behind.
        Assert.True(rig.Until(() => rig.GM.currentLevelTime < -1f, 70));
        Assert.False(rig.GM.once);
        Assert.False(rig.GM.LevelFailPanel.ActiveSelf);
        Assert.True(rig.GM.LevelCompletePanel.ActiveSelf);
        Assert.Equal(0, GameManager.FailedLevelCount);
        // The wait ends at the first value below -1, about -1.01. Its fraction is cut towards
        // zero, which leaves 00 minutes and -01 seconds.
        Assert.Equal("00m:-01s", rig.GM.TimeText.Value);
    }

    [Fact]
    public void While_paused_the_countdown_and_the_car_stand_still()
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 1);
        // Full throttle is held throughout, so a car that was not frozen by the pause would move.
        rig.Driver.Command = new DriverCommand(1f, 0f, 0f, false, true);
        rig.Seconds(1);
        rig.GM.PauseButton();
        // The reference values are taken one frame after the press, when the pause is in force.
        rig.Frames(1);
        var time = rig.GM.currentLevelTime;
        var at = rig.Car.Transform.Position;
        rig.Seconds(5);

        Assert.Equal(time, rig.GM.currentLevelTime);
        Assert.True(Vector3.Distance(at, rig.Car.Transform.Position) < 1e-4f, "the car moved while paused");
        Assert.True(rig.GM.GamePausepanel.ActiveSelf);
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);

        rig.GM.ResumeButton();
        rig.Seconds(1);
        // The clock goes on from the held value and loses about the one second just played.
        Assert.True(rig.GM.currentLevelTime < time - 0.9f);
        Assert.False(rig.GM.GamePausepanel.ActiveSelf);
    }

    [Fact]
    public void A_full_screen_ad_held_open_15_seconds_leaves_the_countdown_and_the_car_where_they_were()
    {
        // Nobody presses close: the ad stays until the test closes it.
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 1, ads: true, before: rt => rt.Services.Get<AdSimulation>().Settings.AutoCloseSeconds = 300);
        var overlay = rig.Runtime.Services.Get<TestAdOverlay>();
        Assert.True(rig.Until(() => AdsManager.instance!.interstitial?.IsLoaded() == true, 20), "no interstitial loaded");
        rig.Driver.Command = new DriverCommand(1f, 0f, 0f, false, true);
        AdsManager.instance!.ShowInterstitial();
        Assert.True(rig.Until(() => overlay.ShownAd is not null, 5), "the interstitial did not show");
        var time = rig.GM.currentLevelTime;
        var at = rig.Car.Transform.Position;

        rig.Seconds(15);
        Assert.Equal(time, rig.GM.currentLevelTime);
        Assert.True(Vector3.Distance(at, rig.Car.Transform.Position) < 1e-3f, "the car moved under the ad");
        // An ad does not freeze the game through TimeScale, which stays 1, while the pause button
        // sets it to 0. Code that looks only at the scale can't tell that an ad is open.
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);

        overlay.ShownAd!.Close();
        rig.Seconds(1);
        // Only the second after closing is charged. If the 15 seconds under the ad were caught up
        // in one large step, the time would fall below this range.
        Assert.InRange(rig.GM.currentLevelTime, time - 1.01f, time - 0.9f);
    }

    /// <summary>
    /// The commas depend on the culture, which the rig sets to en-US for its lifetime.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1234567, "1,234,567")]
    public void The_coin_texts_show_the_balance_grouped_and_nothing_for_zero(int coins, string shown)
    {
        using var rig = new LevelRig(before: rt => rt.Store.SetInt(SavedKeys.NumberOfCoin, coins));
        Assert.Equal(shown, rig.GM.GamePlayScoreText.Value);
        Assert.Equal(shown, rig.GM.LevelCompleteScoreText.Value);
        Assert.Equal(shown, rig.GM.LevelFailScoreText.Value);
        Assert.Equal(shown, rig.GM.LevelPauseScoreText.Value);
    }

    [Fact]
    public void The_players_text_is_on_the_three_panels_and_the_return_flags_are_cleared()
    {
        using var rig = new LevelRig(before: rt => rt.Store.SetString(SavedKeys.InputData, "Zoë"));
        Assert.Equal("Zoë", rig.GM.LevelCompletetextview.Value);
        Assert.Equal("Zoë", rig.GM.LevelFailtextview.Value);
        Assert.Equal("Zoë", rig.GM.LevelPausetextview.Value);
        Assert.False(MainMenuManagerScript.isMainMenu);
        Assert.False(MainMenuManagerScript.isLevelSelection);
        Assert.False(MainMenuManagerScript.isGarage);
        // The rig begins with no failures counted, so no skip is on offer yet.
        Assert.False(rig.GM.SkipLevelButton.ActiveSelf);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
    }

    [Fact]
    public void The_car_starts_at_the_levels_start_pose_with_its_engine_running_and_the_city_shown()
    {
        using var rig = new LevelRig(FixtureLevels.WallAhead, mode: 1);
        Assert.True(rig.GM.CityEnvirment.ActiveSelf);
        Assert.Equal("Fixture wall", rig.GM.CurrentLevel!.Name);
        Assert.True(rig.Car.IsEngineRunning);
        Assert.True(rig.Car.IsControllable);
        Assert.Same(rig.Car, VehicleSystem.For(rig.Runtime).PlayerVehicle);
        // The car has already been simulated when the rig returns, so its position is compared
        // with a tolerance of 0.3.
        Assert.True(Vector3.Distance(rig.Car.Transform.Position, Vector3.Zero) < 0.3f);
        Assert.Same(rig.Car.Transform, rig.GM.chaseCamera.Target);
    }

    /// <summary>
    /// Level -3 is raised to 0 and 40 is lowered to index 2. The rig's content holds a single car,
    /// so car 1 is already outside the list, just as 7 is.
    /// </summary>
    [Theory]
    [InlineData(-3, 7, 0)]
    [InlineData(40, 1, 2)]
    public void A_saved_level_or_car_outside_its_list_is_taken_as_the_nearest_level_and_car_0(int level, int car, int built)
    {
        // The entry stores what it was given; saved values from elsewhere are only clamped when the level is built.
        using var rig = new LevelRig(before: rt => rt.Store.SetInt(SavedKeys.SelectCar, car));
        // Saved after the start, since the entry would overwrite it with the level it opens; the
        // restart then builds from this value.
        rig.Game.Store.SetInt(SavedKeys.LevelReached, level);
        rig.Restart();
        Assert.Equal(FixtureLevels.Data[built].Name, rig.GM.CurrentLevel!.Name);
        Assert.Equal(LevelRig.Content.Cars[0].Name, rig.Car.GameObject.Name);
    }

    [Fact]
    public void A_saved_mode_outside_0_to_2_builds_no_level_and_spawns_no_car()
    {
        using var rig = new LevelRig();
        rig.Game.Store.SetInt(SavedKeys.ModeNum, 7);
        var old = rig.GM;
        old.RestartButton();
        // The rig's own Restart waits for a car and would time out here, so only a new manager is
        // awaited.
        Assert.True(rig.Until(() => GameManager.Live(rig.Runtime) is { } gm && gm != old, 10));
        // One more second gives a car that spawned late the chance to be noticed.
        rig.Seconds(1);
        var gm = GameManager.Live(rig.Runtime)!;
        Assert.Null(gm.currentCar);
        Assert.Null(gm.CurrentLevel);
        Assert.False(gm.CityEnvirment.ActiveSelf);
        Assert.Null(VehicleSystem.For(rig.Runtime).PlayerVehicle);
    }
}
