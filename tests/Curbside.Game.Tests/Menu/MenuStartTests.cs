/*
 * Checks what opening the menu does to the saved store, the display, the audio and the run state,
 * and which panel it opens on. Tests about saved data start two rigs on one TestDirectory: the
 * first is disposed before the second opens it, and a directory handed in this way is left for the
 * test to dispose. The before callback swaps the device or spoils some state ahead of the menu, so
 * the assertions show what the menu's start itself set. Tests that go through a reload read the
 * manager from the rig again, since a new one takes over.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Device;
using Curbside.Engine.Hosting;
using Curbside.Engine.Rendering;
using Curbside.Game.Audio;
using Curbside.Game.Level;
using Curbside.Game.Menu;
using Curbside.Game.State;
using Curbside.Tests.Shared;
using Curbside.Vehicles;

namespace Curbside.Game.Tests.Menu;

public class MenuStartTests
{
    [Fact]
    public void A_first_start_gives_100_coins_and_the_defaults_and_a_second_start_writes_nothing()
    {
        using var dir = new TestDirectory();
        // The block ends the first game before the second one opens the same directory.
        using (var rig = new MenuRig(dir: dir))
        {
            var store = rig.Game.Store;
            Assert.Equal(100, rig.Coins);
            Assert.Equal(1, store.GetInt(SavedKeys.Music));
            Assert.Equal(1, store.GetInt(SavedKeys.Sound));
            Assert.Equal(1, store.GetInt(SavedKeys.IsVibration));
            Assert.Equal(1, store.GetInt(SavedKeys.NewUser));
            // The recorded size is the rig's default window, 1280 by 720.
            Assert.Equal(1280, store.GetInt(SavedKeys.OriginalX));
            Assert.Equal(720, store.GetInt(SavedKeys.OriginalY));
            Assert.Equal("100", rig.MM.MainMenuScoreText.Value);

            // Opening the menu asks for nothing else: no level, mode, car or setting is written. The daily reward's
            // first start begins its wait and keeps the identifier of the notification it scheduled for the chest.
            Assert.Equal(["LastChestOpen", "Music", "NewUser", "NumberOfCoin", "OriginalX", "OriginalY", "Sound", "identifier", "isVibration"], store.Snapshot().Select(kv => kv.Key));
        }

        using (var again = new MenuRig(dir: dir))
        {
            // Two seconds of play give late writes a chance to show up before the count is read.
            again.Seconds(2);
            Assert.Equal(100, again.Coins);
            Assert.Equal(0, again.Game.Session.Store.CommittedWrites);
        }
    }

    [Fact]
    public void A_start_on_a_used_store_writes_nothing_even_when_its_settings_are_applied()
    {
        using var dir = new TestDirectory();
        using (var rig = new MenuRig(dir: dir))
        {
            // Each call leaves a saved value that the next start has to apply, and applying it
            // must not write it back.
            rig.MM.Control(2);
            rig.MM.HandControl(1);
            rig.MM.Music(false);
            rig.Progress.ChooseLevel(4);
        }

        using var again = new MenuRig(dir: dir);
        again.Seconds(2);
        Assert.Equal(0, again.Game.Session.Store.CommittedWrites);
        Assert.Equal(ControlStyle.GyroTilt, VehicleSystem.For(again.Runtime).ControlStyle);
        Assert.True(again.MM.LeftHandCheck.ActiveSelf);
        Assert.True(BgMusic.Of(again.Runtime)!.audioSource!.Mute);
    }

    /// <summary>
    /// The rows sit on both sides of each limit: below 2048 MB gives 0.6, from 2048 to 4095 gives
    /// 0.7, and from 4096 up gives 0.8.
    /// </summary>
    [Theory]
    [InlineData(1024, 0, 0.6f)]
    [InlineData(2047, 0, 0.6f)]
    [InlineData(2048, 1, 0.7f)]
    [InlineData(4095, 1, 0.7f)]
    [InlineData(4096, 2, 0.8f)]
    [InlineData(32768, 2, 0.8f)]
    public void The_machines_memory_picks_the_quality_and_the_part_of_the_first_starts_size_drawn(int megabytes, int quality, float scale)
    {
        using var rig = new MenuRig(before: rt => rt.Services.Set(new DeviceInfo(DeviceKind.Phone, megabytes) { ScreenWidth = 1280, ScreenHeight = 720 }));
        var display = DisplaySettings.Of(rig.Runtime);
        Assert.Equal(quality, display.QualityLevel);
        // The cast to decimal turns 0.7f into exactly 0.7, so 1280 gives 896. Widened to double,
        // the same float lies slightly below 0.7 and the product would truncate to 895.
        Assert.Equal(((int)(1280 * (decimal)scale), (int)(720 * (decimal)scale)), display.RequestedResolution);
        Assert.Equal(scale, RenderWorld.Of(rig.Runtime).Quality.RenderScale, 3);
    }

    /// <summary>
    /// The scale is given in whole tenths: 1366 at 7 tenths is 956.2, which becomes 956, and a size
    /// of 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(1080, 6, 648)]
    [InlineData(1366, 7, 956)]
    [InlineData(1280, 7, 896)]
    [InlineData(1920, 8, 1536)]
    [InlineData(0, 8, 0)]
    public void Sizes_are_scaled_and_truncated_toward_zero(int pixels, int tenths, int expected) =>
        Assert.Equal(expected, new MemoryTier(0, tenths).Scaled(pixels));

    [Fact]
    public void The_scale_applies_to_the_size_recorded_at_the_first_start_so_it_never_shrinks_further()
    {
        using var dir = new TestDirectory();
        using (var first = new MenuRig(dir: dir, width: 1366, height: 768, before: rt => rt.Services.Set(new DeviceInfo(DeviceKind.Phone, 3000) { ScreenWidth = 1366, ScreenHeight = 768 })))
        {
            // 3000 MB falls in the 0.7 tier: 1366 gives 956.2 and 768 gives 537.6, both cut down
            // to whole pixels.
            Assert.Equal((956, 537), DisplaySettings.Of(first.Runtime).RequestedResolution);
        }

        // The device now reports the already reduced size. Scaling that again would give 669 by
        // 375, so getting 956 by 537 shows that the size saved by the first start was used.
        using var second = new MenuRig(dir: dir, before: rt => rt.Services.Set(new DeviceInfo(DeviceKind.Phone, 3000) { ScreenWidth = 956, ScreenHeight = 537 }));
        Assert.Equal((956, 537), DisplaySettings.Of(second.Runtime).RequestedResolution);
        // The requested size equals the screen the device reports, so nothing is left to scale
        // when drawing.
        Assert.Equal(1f, RenderWorld.Of(second.Runtime).Quality.RenderScale);
    }

    [Fact]
    public void The_menu_start_prepares_the_device_and_the_run()
    {
        // A stopped clock and a count of failed levels stand in for what an earlier level may
        // leave; the menu has to reset both.
        using var rig = new MenuRig(before: rt =>
        {
            RunState.Of(rt).FailedLevelCount = 4;
            rt.Time.TimeScale = 0f;
        });
        var display = DisplaySettings.Of(rig.Runtime);
        Assert.True(display.NeverSleep);
        Assert.False(display.VSync);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        Assert.Equal(0, RunState.Of(rig.Runtime).FailedLevelCount);
        Assert.True(rig.MM.Garage.ActiveSelf);
        Assert.True(VehicleSystem.For(rig.Runtime).MobileControls);

        // A phone's log is off; the music comes up from 0.2 to full over 0.75 s.
        Assert.False(rig.Runtime.Log.Enabled);
        var music = BgMusic.Of(rig.Runtime)!.audioSource!;
        rig.Seconds(1);
        Assert.Equal(1f, music.Volume, 3);
    }

    [Fact]
    public void On_a_desktop_the_on_screen_driving_controls_are_off()
    {
        // Replaces the rig's default device, on which these controls are on.
        using var rig = new MenuRig(before: rt => rt.Services.Set(new DeviceInfo(DeviceKind.Desktop, 8192)));
        Assert.False(VehicleSystem.For(rig.Runtime).MobileControls);
    }

    /// <summary>
    /// The last two rows set two flags at once: the level list wins over both the main panel and
    /// the garage.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, "main")]
    [InlineData(false, true, false, "levels")]
    [InlineData(false, false, true, "garage")]
    [InlineData(true, true, false, "levels")]
    [InlineData(false, true, true, "levels")]
    public void The_menu_opens_on_the_panel_a_level_asked_for_and_then_no_flag_is_set(bool main, bool levels, bool garage, string expected)
    {
        using var rig = new MenuRig();
        rig.ReloadMenu(main, levels, garage);
        var mm = rig.MM;
        Assert.Equal(expected == "main", mm.MainMenuPanel.ActiveSelf);
        Assert.Equal(expected == "levels", mm.LevelPanel.ActiveSelf);
        Assert.Equal(expected == "garage", mm.GargePanel.ActiveSelf);
        // The flags are used up by this opening; one left set would steer the next opening too.
        Assert.False(MainMenuManagerScript.isMainMenu);
        Assert.False(MainMenuManagerScript.isLevelSelection);
        Assert.False(MainMenuManagerScript.isGarage);
    }

    [Fact]
    public void With_no_flag_set_the_panels_stay_as_authored()
    {
        using var rig = new MenuRig();
        // Passing no flag still loads a new menu, so this shows the panels' own starting state.
        rig.ReloadMenu();
        Assert.True(rig.MM.MainMenuPanel.ActiveSelf);
        Assert.False(rig.MM.LevelPanel.ActiveSelf);
        Assert.False(rig.MM.GargePanel.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(1234567, "1,234,567")]
    public void The_balance_shows_grouped_and_nothing_for_0(int coins, string shown)
    {
        using var rig = new MenuRig();
        rig.Progress.SetCoins(coins);
        // The text follows the balance on a later frame, not inside SetCoins. The commas match the
        // en-US culture that the rig sets.
        rig.Frames(1);
        Assert.Equal(shown, rig.MM.MainMenuScoreText.Value);
    }

    [Fact]
    public void Music_switched_off_is_still_off_after_a_level_and_back()
    {
        using var rig = new MenuRig();
        rig.MM.SettingButton();
        rig.Frames(2);
        rig.Click(rig.MM.MusicOff);
        Assert.True(BgMusic.Of(rig.Runtime)!.audioSource!.Mute);

        // Starts a level in mode 0 directly, without going through the garage and the level list.
        rig.MM.ModeType(0);
        Assert.True(rig.Until(() => GameManager.Live(rig.Runtime) is { currentCar: not null }, 10), "the level did not start");
        GameManager.Live(rig.Runtime)!.MainMenuButton();
        // The manager goes away with the level's scene change, so the wait asks for one whose main
        // panel is really showing.
        Assert.True(rig.Until(() => MainMenuManagerScript.MM is { } mm && mm.MainMenuPanel.ActiveInHierarchy, 10), "the menu did not come back");

        // Green marks the chosen button, so the rebuilt settings must show Off as chosen, in step
        // with the muted source and the saved 0.
        Assert.Same(rig.MM.GreenImage, rig.MM.MusicOff.Sprite);
        Assert.Same(rig.MM.BlackImage, rig.MM.MusicOn.Sprite);
        Assert.True(BgMusic.Of(rig.Runtime)!.audioSource!.Mute);
        Assert.Equal(0, rig.Game.Store.GetInt(SavedKeys.Music));
    }

    [Fact]
    public void Sound_off_silences_every_sound_but_the_music()
    {
        using var rig = new MenuRig();
        rig.MM.Sound(false);
        var audio = AudioSystem.Of(rig.Runtime);
        // Sound off works through the listener's volume, which silences the click source; the
        // music must keep an audible volume even while the listener is at 0.
        Assert.Equal(0f, audio.ListenerVolume);
        Assert.Equal(0f, ClickSound.Of(rig.Runtime)!.SoundAudioSource!.EffectiveVolume);
        Assert.True(BgMusic.Of(rig.Runtime)!.audioSource!.EffectiveVolume > 0f);
        Assert.Same(rig.MM.GreenImage, rig.MM.SoundOff.Sprite);
        // Switching back on has to restore the full listener volume, not just lift it above 0.
        rig.MM.Sound(true);
        Assert.Equal(1f, audio.ListenerVolume);
    }
}
