/*
 * Plays the level scene to its endings and checks what the player sees, hears and is paid at set
 * moments. Each test drives a LevelRig: it ends the level by parking, crashing or calling the game
 * manager, steps time, and then reads panels, sounds and saved keys. Waits are split just before
 * and just after a deadline, so both an early and a late event fail. The failure count and the
 * menu's return flags are static and outlive a scene change, which several tests depend on.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Loading;
using Curbside.Game.Ads;
using Curbside.Game.Audio;
using Curbside.Game.Level;
using Curbside.Game.Menu;
using Curbside.Game.Scenes;
using Curbside.Game.State;
using Curbside.Game.Tests.Ads.Fakes;
using Curbside.Services.Ads;

namespace Curbside.Game.Tests.Level;

/// <summary>How a level ends: the pass and failure flows, the offers after them and the panels' buttons.</summary>
public sealed class OutcomeTests
{
    [Fact]
    public void The_pass_flow_brakes_then_shows_the_banner_and_green_spot_then_the_complete_panel_after_the_banner()
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 1);
        rig.DriveIntoSpot();
        var gm = rig.GM;
        var spot = LevelEndProp.Live(rig.Runtime)!;
        // The controls go at once, while the engine still runs and the banner is still hidden.
        // Those follow in the next step, so these checks must come before time advances.
        Assert.All(gm.GameplayCanvas, g => Assert.False(g.ActiveSelf));
        Assert.True(rig.Car.IsEngineRunning);
        Assert.False(gm.ParkingAlertImage.ActiveSelf);

        // 0.1 s of real time: stopped, banner, spot turning green, no arrow.
        rig.Seconds(0.12);
        Assert.False(rig.Car.IsEngineRunning);
        Assert.True(rig.Car.LinearDrag >= 49.9f);
        Assert.True(gm.ParkingAlertImage.ActiveSelf);
        Assert.False(spot.ArrowObject.ActiveSelf);
        Assert.True(rig.Car.Speed < 0.3f, $"still moving at {rig.Car.Speed} m/s");

        // The level-end sound 0.75 s after that, in game time.
        var sounds = ClickSound.Instance!.SoundAudioSource!;
        // The sound is due at about 0.1 + 0.75 = 0.85 s. It must be silent at 0.12 s and have
        // played once by 0.92 s.
        Assert.Equal(0, sounds.OneShotCount);
        rig.Seconds(0.8);
        Assert.Equal(1, sounds.OneShotCount);

        // The banner's entrance ends: confetti and applause; 1.5 s later the panel replaces the banner.
        Assert.True(rig.Until(() => spot.ClapAudioSource.ActiveSelf, 3));
        Assert.All(spot.ConfetiFx, fx => Assert.True(fx.ActiveSelf));
        // The panel is due 1.5 s after the applause, so it must be absent at 1.4 s and present by
        // 1.7 s.
        rig.Seconds(1.4);
        Assert.False(gm.LevelCompletePanel.ActiveSelf);
        Assert.True(rig.Until(() => gm.LevelCompletePanel.ActiveSelf, 0.3));
        Assert.False(gm.ParkingAlertImage.ActiveSelf);
        // The colour is read last because the spot turns green gradually.
        Assert.Equal(new Engine.Color(0f, 1f, 0f, 1f), spot.ParkObject.Material.MainColor);
    }

    [Fact]
    public void The_music_drops_to_a_fifth_for_play_and_rises_when_a_panel_opens()
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 0);
        var music = BgMusic.Instance!.audioSource!;
        // The volume needs time to reach its new level, so each reading comes a second after the
        // change.
        rig.Seconds(1);
        Assert.Equal(0.2f, music.Volume, 3);
        rig.DriveIntoSpot();
        Assert.True(rig.Until(() => rig.GM.LevelCompletePanel.ActiveSelf, 5));
        rig.Seconds(1);
        Assert.Equal(0.8f, music.Volume, 3);
    }

    [Fact]
    public void The_failure_flow_stops_the_engine_at_once_and_shows_the_fail_panel_after_2_5_seconds_of_real_time()
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 1);
        rig.GM.LevelFailed();
        rig.Seconds(0.12);
        Assert.False(rig.Car.IsEngineRunning);
        Assert.All(rig.GM.GameplayCanvas, g => Assert.False(g.ActiveSelf));

        // Real time: freezing the game's clock does not hold the panel back.
        rig.Runtime.Time.TimeScale = 0f;
        // This makes 2.42 s in total, just short of the 2.5 s deadline. The next wait takes it to
        // 2.67 s.
        rig.Seconds(2.3);
        Assert.False(rig.GM.LevelFailPanel.ActiveSelf);
        rig.Seconds(0.25);
        Assert.True(rig.GM.LevelFailPanel.ActiveSelf);
        Assert.False(rig.GM.SkipLevelButton.ActiveSelf);

        // A level that has already failed must not be counted a second time.
        rig.GM.LevelFailed();
        Assert.Equal(1, GameManager.FailedLevelCount);
    }

    [Fact]
    public void The_skip_offer_comes_from_the_third_failure_in_a_row_and_restarts_keep_the_count()
    {
        using var rig = new LevelRig(FixtureLevels.WallAhead, mode: 2);
        var offered = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            // The lambda reads rig.GM anew on each call, so after a restart it looks at the
            // current manager and not the replaced one.
            rig.HitAhead(() => rig.GM.once);
            Assert.True(rig.Until(() => rig.GM.LevelFailPanel.ActiveSelf, 4));
            // The button is read before the restart, which replaces the panel it belongs to.
            offered.Add(rig.GM.SkipLevelButton.ActiveSelf);
            rig.Restart();
        }

        Assert.Equal([false, false, true], offered);
        Assert.Equal(3, GameManager.FailedLevelCount);

        // A pass in between sets the count back.
        rig.Game.Store.SetInt(SavedKeys.LevelReached, FixtureLevels.OpenLot);
        rig.Restart();
        rig.DriveIntoSpot();
        Assert.Equal(0, GameManager.FailedLevelCount);
    }

    [Fact]
    public void Skipping_shows_the_complete_panel_half_a_second_later_in_real_time_and_pays_nothing()
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 1, before: rt => rt.Store.SetInt(SavedKeys.NumberOfCoin, 700));
        // Two earlier failures are staged, so the next one is the third and brings up the skip
        // offer.
        GameManager.FailedLevelCount = 2;
        rig.GM.LevelFailed();
        Assert.True(rig.Until(() => rig.GM.LevelFailPanel.ActiveSelf, 4));
        Assert.True(rig.GM.SkipLevelButton.ActiveSelf);

        rig.GM.SkipLevel();
        Assert.False(rig.GM.SkipLevelButton.ActiveSelf);
        // With the game's clock frozen, the panel can appear only if its delay runs in real time.
        // It must be absent at 0.45 s and present at 0.55 s.
        rig.Runtime.Time.TimeScale = 0f;
        rig.Seconds(0.45);
        Assert.False(rig.GM.LevelCompletePanel.ActiveSelf);
        rig.Seconds(0.1);
        Assert.True(rig.GM.LevelCompletePanel.ActiveSelf);
        Assert.False(rig.GM.LevelFailPanel.ActiveSelf);
        Assert.Equal(700, rig.Coins);
        Assert.Equal(0, rig.GM.LevelCompleteRewardGiven);
        // A skip is not a pass, so the run of failures keeps its count of three.
        Assert.Equal(3, GameManager.FailedLevelCount);
    }

    [Fact]
    public void Next_unlocks_and_grades_and_opens_the_menu_on_the_level_list_with_the_next_level_current()
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 1);
        rig.DriveIntoSpot();
        var old = rig.GM;
        old.NextButton();
        // Lock keys use the zero-based index and star keys the one-based number. After the first
        // level, LevelLock(1) is therefore the next level, while Stars(1) is the one just played.
        Assert.Equal(SavedKeys.LevelUnlocked, rig.Game.Store.GetInt(SavedKeys.LevelLock(1)));
        Assert.Equal(1, rig.Game.Store.GetInt(SavedKeys.LevelReached));
        Assert.InRange(rig.Game.Store.GetInt(SavedKeys.Stars(1)), 1, 2);
        Assert.True(MainMenuManagerScript.isLevelSelection);
        Assert.False(MainMenuManagerScript.isMainMenu);

        // The menu opens on the level list, with the next level open and current.
        Assert.True(rig.Until(() => MainMenuManagerScript.MM is { } mm && mm.LevelPanel.ActiveInHierarchy, 10), "the menu did not open on the level list");
        var selector = MainMenuManagerScript.MM!.levelSelector;
        Assert.True(selector.levelbtns[1].Interactable);
        Assert.Same(selector.Green, selector.levelbtns[1].Sprite);
        Assert.False(MainMenuManagerScript.MM.MainMenuPanel.ActiveSelf);
        // The menu has replaced the level scene, so no live game manager may be left behind.
        Assert.Null(GameManager.Live(rig.Runtime));
        Assert.Equal(0, GameManager.FailedLevelCount);
    }

    [Fact]
    public void Next_on_the_last_level_grades_it_and_stays_on_it_writing_nothing_for_a_level_that_does_not_exist()
    {
        var last = FixtureLevels.Data.Count - 1;
        using var rig = new LevelRig(last, mode: 0);
        // Skipping reaches the complete panel without driving, and the 0.6 s wait covers its
        // half-second delay.
        rig.GM.SkipLevel();
        rig.Seconds(0.6);
        rig.GM.NextButton();
        Assert.Equal(last, rig.Game.Store.GetInt(SavedKeys.LevelReached));
        Assert.InRange(rig.Game.Store.GetInt(SavedKeys.Stars(last + 1)), 1, 2);
        // GetInt returns 0 for a missing key, so absence has to be checked in the key list. If the
        // last index were 3, Stars(4) would be written, but LevelLock(4) and Stars(5) must not
        // exist.
        var keys = rig.Game.Store.Snapshot().Select(kv => kv.Key).ToList();
        Assert.DoesNotContain(SavedKeys.LevelLock(last + 1), keys);
        Assert.DoesNotContain(SavedKeys.Stars(last + 2), keys);
        // Waiting for the car as well as the level's name keeps a half-built scene from satisfying
        // the condition.
        Assert.True(rig.Until(() => GameManager.Live(rig.Runtime)?.CurrentLevel is { } l && l.Name == FixtureLevels.Data[last].Name && GameManager.Live(rig.Runtime)!.currentCar is not null, 10));
    }

    [Fact]
    public void Restart_keeps_the_coins_of_a_pass_and_writes_no_grade_or_unlock()
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 0);
        rig.DriveIntoSpot();
        Assert.True(rig.Until(() => rig.GM.LevelCompletePanel.ActiveSelf, 5));
        rig.Restart();
        // The coins are paid by the pass itself, so they survive a restart. The unlock, the grade
        // and the next level are written by the Next button and stay at 0 here.
        Assert.Equal(5000, rig.Coins);
        Assert.Equal(0, rig.Game.Store.GetInt(SavedKeys.LevelReached));
        Assert.Equal(0, rig.Game.Store.GetInt(SavedKeys.LevelLock(1)));
        Assert.Equal(0, rig.Game.Store.GetInt(SavedKeys.Stars(1)));
        Assert.Equal("5,000", rig.GM.GamePlayScoreText.Value);
        Assert.False(rig.GM.LevelCompletePanel.ActiveSelf);
        Assert.Equal(1f, AudioSystem.Of(rig.Runtime).ListenerVolume);
    }

    [Fact]
    public void Pause_silences_the_sounds_and_raises_the_music_and_resume_asks_for_an_interstitial_first()
    {
        var primary = new FakePrimaryAdNetwork();
        // Both fakes write to one journal, and they are registered before the rig's scene needs
        // them.
        var secondary = new FakeSecondaryAdNetwork(primary.Journal);
        using var rig = new LevelRig(ads: true, before: rt =>
        {
            rt.Services.Set<IPrimaryAdNetwork>(primary);
            rt.Services.Set<ISecondaryAdNetwork>(secondary);
        });
        var music = BgMusic.Instance!.audioSource!;
        rig.Seconds(1);
        rig.GM.PauseButton();
        rig.Seconds(1);
        Assert.True(rig.GM.GamePausepanel.ActiveSelf);
        // The listener's volume and the music source's volume are separate values: one drops to 0
        // while the other rises.
        Assert.Equal(0f, AudioSystem.Of(rig.Runtime).ListenerVolume);
        Assert.Equal(0.8f, music.Volume, 3);

        // Requests may already have been made, so the test counts the one that resuming adds. That
        // request goes to the primary network, while the later show lands on the secondary.
        var requested = primary.Interstitials.Count;
        rig.GM.ResumeButton();
        Assert.Equal(requested + 1, primary.Interstitials.Count);
        rig.Seconds(1);
        Assert.Contains(secondary.Shows, s => s == AdsManager.instance!.SecondaryInterstitialId);
        Assert.Equal(0.2f, music.Volume, 3);
        Assert.Equal(1f, AudioSystem.Of(rig.Runtime).ListenerVolume);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
    }

    [Fact]
    public void The_offers_store_their_reward_kind_and_ask_for_a_rewarded_video()
    {
        var primary = new FakePrimaryAdNetwork();
        var secondary = new FakeSecondaryAdNetwork(primary.Journal);
        using var rig = new LevelRig(ads: true, before: rt =>
        {
            rt.Services.Set<IPrimaryAdNetwork>(primary);
            rt.Services.Set<ISecondaryAdNetwork>(secondary);
        });
        rig.GM.WatchRewardedAd(CityScene.DoubleRewardKind);
        // The kind is stored as soon as the offer is taken, before any video has finished. Here it
        // is 4 for the double reward and 5 for the skip.
        Assert.Equal(4, AdsManager.instance!.rewardIndex);
        Assert.Contains(secondary.Loads, p => p == AdsManager.instance.SecondaryRewardedId);
        rig.GM.WatchRewardedAd(CityScene.SkipLevelKind);
        Assert.Equal(5, AdsManager.instance.rewardIndex);
    }

    [Fact]
    public void Leaving_the_level_shows_the_loading_screen_until_the_new_scene_is_in()
    {
        using var rig = new LevelRig();
        var screen = rig.Runtime.FindScript<LoadingScreen>(includeInactive: true)!;
        var old = rig.GM;
        // The button is pressed directly, so the test can look at the frames between the press and
        // the scene change.
        old.RestartButton();
        Assert.True(screen.IsLoading);
        Assert.True(screen.Panel!.ActiveSelf);
        rig.Frames(2);
        Assert.True(GameManager.Live(rig.Runtime) == old, "the scene was replaced before the loading screen had shown");
        Assert.True(rig.Until(() => GameManager.Live(rig.Runtime) is { } gm && gm != old, 10));
    }

    [Fact]
    public void Main_menu_sets_the_return_flags_for_the_main_panel_and_clears_the_others()
    {
        using var rig = new LevelRig();
        // Both flags are set beforehand, so the test shows that they are cleared and not merely
        // unset.
        MainMenuManagerScript.isGarage = true;
        MainMenuManagerScript.isLevelSelection = true;
        rig.GM.PauseButton();
        var old = rig.GM;
        old.MainMenuButton();
        Assert.True(MainMenuManagerScript.isMainMenu);
        Assert.False(MainMenuManagerScript.isLevelSelection);
        Assert.False(MainMenuManagerScript.isGarage);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        Assert.True(rig.Until(() => MainMenuManagerScript.MM is { } mm && mm.MainMenuPanel.ActiveInHierarchy, 10), "the menu did not open on its main panel");
        Assert.False(MainMenuManagerScript.MM!.LevelPanel.ActiveSelf);
        Assert.False(MainMenuManagerScript.MM.GargePanel.ActiveSelf);
        // The flag is used up: the button sets it, and the menu clears it once it has opened on
        // the main panel.
        Assert.False(MainMenuManagerScript.isMainMenu);
    }
}
