/*
 * Works the settings pages through key presses alone, with no pointer. The rig moves the selection
 * to a control with Tab and presses a key on it, and the test then reads the value from the
 * settings, preferences or key bindings that the control writes to. Panels that open are given
 * some frames before their state is checked. Where Esc is pressed, the checks also fix which panel
 * closes and which stays.
 */
using Curbside.Engine.Device;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Game.Level;
using Curbside.Game.State;
using Curbside.Vehicles.Controls;

namespace Curbside.Game.Tests.Settings;

/// <summary>Every settings page worked with the keyboard alone, from the main panel: Tab to a control, Enter or the arrows on it, Esc back.</summary>
public sealed class KeyboardAloneTests
{
    [Fact]
    public void The_settings_open_from_the_main_panel_and_the_display_page_works_with_keys_alone()
    {
        // Starts on the main panel, so opening the settings is part of what is tested; the other
        // tests let the rig open them.
        using var rig = new SettingsRig(openSettings: false);
        rig.TabTo(rig.Find<Button>("SettingButton"));
        rig.Key(Key.Enter);
        rig.Frames(20);
        Assert.True(rig.MM.SettingPanel.ActiveSelf);

        rig.TabTo(rig.Tabs.Tabs[1]);
        rig.Key(Key.Enter);
        Assert.Equal(1, rig.Tabs.Current);
        rig.TabTo(rig.Find<Button>("FpsCap120"));
        rig.Key(Key.Enter);
        Assert.Equal(120, rig.Settings.FpsCap);
        rig.TabTo(rig.Find<Button>("WindowMode2"));
        rig.Key(Key.Enter);
        Assert.Equal(WindowMode.Fullscreen, rig.Settings.WindowMode);
        rig.TabTo(rig.Find<Button>("Quality3"));
        // Space here, where the buttons around it use Enter, so both keys are shown to press a
        // button.
        rig.Key(Key.Space);
        Assert.Equal(QualityPreset.High, rig.Settings.Quality);
        rig.TabTo(rig.Find<Button>("UiScaleMore"));
        rig.Key(Key.Enter);
        // One press moves the scale one step, to 110.
        Assert.Equal(110, rig.Settings.UiScale);

        rig.Key(Key.Escape);
        Assert.False(rig.MM.SettingPanel.ActiveSelf);
        Assert.True(rig.MM.MainMenuPanel.ActiveSelf);
    }

    [Fact]
    public void Sliders_move_with_the_arrows_and_the_on_off_choices_press_with_enter()
    {
        using var rig = new SettingsRig();
        rig.TabTo(rig.Find<Slider>("MusicVolume"));
        rig.Key(Key.Left);
        rig.Key(Key.Left);
        // Two presses must land on 90, so from a volume of 100 each press takes off 5. The
        // sensitivity sliders below move by 10 from 100 on a single press.
        Assert.Equal(90, rig.Settings.MusicVolume);
        rig.TabTo(rig.Find<Button>("MusicOff"));
        rig.Key(Key.Enter);
        Assert.False(Preferences.Of(rig.Runtime).Music);

        rig.Page(2);
        rig.TabTo(rig.Find<Slider>("SteeringSensitivity"));
        rig.Key(Key.Right);
        Assert.Equal(110, rig.Settings.SteeringSensitivity);
        rig.TabTo(rig.Find<Slider>("TiltSensitivity"));
        rig.Key(Key.Left);
        Assert.Equal(90, rig.Settings.TiltSensitivity);
        rig.TabTo(rig.Find<Button>("SteeringBotton"));
        rig.Key(Key.Enter);
        // The steering button is stored as control kind 1 in the preferences, not in the player
        // settings that hold the sliders.
        Assert.Equal(1, Preferences.Of(rig.Runtime).Control);
    }

    [Fact]
    public void A_key_is_rebound_and_the_keys_reset_with_keys_alone()
    {
        using var rig = new SettingsRig();
        rig.TabTo(rig.Tabs.Tabs[3]);
        rig.Key(Key.Enter);
        rig.TabTo(rig.Find<KeyCaptureButton>("gasKey1"));
        rig.Key(Key.Enter);
        // Enter has put the button into capture, so this key is taken as the new binding rather
        // than acting on the interface.
        rig.Key(Key.I);
        Assert.Equal(Key.I, rig.Keys.KeyOf(DrivingActions.Gas, 0));

        // The key that was bound does nothing else on the way out (the selection stays where it was).
        Assert.Same(rig.Find<KeyCaptureButton>("gasKey1"), rig.Navigator.Selected);
        rig.TabTo(rig.Find<Button>("ResetKeysButton"));
        rig.Key(Key.Enter);
        Assert.True(rig.Keys.AreDefaults);
    }

    [Fact]
    public void The_aids_and_how_to_play_work_with_keys_alone_and_esc_closes_one_thing_at_a_time()
    {
        using var rig = new SettingsRig();
        rig.TabTo(rig.Tabs.Tabs[5]);
        rig.Key(Key.Enter);
        rig.TabTo(rig.Find<Button>("ColourBlind1"));
        rig.Key(Key.Enter);
        Assert.True(rig.Settings.ColourBlindAids);
        var driving = DrivingChoices.Of(rig.Runtime)!;
        // Guidance is kept per difficulty: index 2 is hard and index 1 is medium. Hard must start
        // off, or the press below would prove nothing.
        Assert.False(driving.GuidanceIn(2));
        rig.TabTo(rig.Find<Button>("GuidanceHard1"));
        rig.Key(Key.Enter);
        Assert.True(driving.GuidanceIn(2));
        // Read from disk while the settings are still open, so the choice has to be saved when it
        // is made and not when the panel closes.
        Assert.Contains("\"hard\": true", File.ReadAllText(rig.SettingsFile), StringComparison.Ordinal);
        rig.TabTo(rig.Find<Button>("GuidanceMedium0"));
        rig.Key(Key.Enter);
        Assert.False(driving.GuidanceIn(1));
        rig.TabTo(rig.Find<Button>("HowToPlayButton"));
        rig.Key(Key.Enter);
        rig.Frames(20);
        // Found by name among the runtime's objects; Single throws if there is none or more than
        // one. The same object is used again below, since the main panel opens the same
        // how-to-play panel.
        var howTo = rig.Runtime.Objects.Single(o => o.Name == "HowToPlayPanel");
        Assert.True(howTo.ActiveSelf);

        // The topmost panel goes first: how to play closes and the settings under it stay, and the
        // second Esc closes those.
        rig.Key(Key.Escape);
        Assert.False(howTo.ActiveSelf);
        Assert.True(rig.MM.SettingPanel.ActiveSelf);
        rig.Key(Key.Escape);
        Assert.False(rig.MM.SettingPanel.ActiveSelf);

        // From the main panel: HELP opens it, Enter on its close button closes it.
        rig.TabTo(rig.Find<Button>("HowToPlayButton"));
        rig.Key(Key.Enter);
        rig.Frames(20);
        Assert.True(howTo.ActiveSelf);
        // There is no Tab before this Enter, so opening the panel must itself move the selection
        // to the close button.
        rig.Key(Key.Enter);
        Assert.False(howTo.ActiveSelf);
        Assert.True(rig.MM.MainMenuPanel.ActiveSelf);
    }
}
