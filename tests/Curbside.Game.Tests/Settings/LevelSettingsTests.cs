/*
 * Tests the settings and how-to-play panels opened over a paused level. A helper starts a level
 * with scripted input and pauses it with Esc; the tests then click shown controls and tap keys,
 * running frames after each so that the level can react. They check the order in which Esc closes
 * things, that time stays stopped until the pause panel itself closes, and that changed keys and
 * control kind reach the running level.
 */
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Game.Menu;
using Curbside.Game.State;
using Curbside.Game.Tests.Level;
using Curbside.Vehicles;
using Curbside.Vehicles.Controls;

namespace Curbside.Game.Tests.Settings;

/// <summary>The settings and "How to play" over a paused level: opened from the pause panel, closed by Esc, in force at once.</summary>
public sealed class LevelSettingsTests
{
    /// <summary>
    /// Returns with the pause panel already up. The caller owns the rig and must dispose it. The
    /// input backend is set in the rig's before hook, so the level reads the scripted keys from its
    /// start.
    /// </summary>
    private static (LevelRig Rig, ScriptedInput Input) PausedLevel()
    {
        var input = new ScriptedInput();
        var rig = new LevelRig(mode: 1, before: rt => InputState.Of(rt).Backend = input);
        input.Tap(Key.Escape);
        rig.Frames(20);
        Assert.True(rig.GM.GamePausepanel.ActiveSelf);
        return (rig, input);
    }

    /// <summary>The shown element named <paramref name="name"/> under the object named <paramref name="root"/>.</summary>
    private static T ShownIn<T>(LevelRig rig, string root, string name)
        where T : UiElement
    {
        var list = new List<T>();
        rig.Runtime.Objects.Single(o => o.Name == root).GetScriptsInChildren(list);
        // Names repeat between panels and hidden pages, so the search stays under one root and
        // skips inactive elements. Single throws unless exactly one is left, which also makes this
        // a check that the control is showing.
        return list.Single(e => e.GameObject.Name == name && e.GameObject.ActiveInHierarchy);
    }

    private static void Click(LevelRig rig, ScriptedInput input, UiElement e)
    {
        // Rectangles may be out of date after a panel or page has just been switched on, so the
        // layout is done before the centre is read.
        UiSystem.Of(rig.Runtime).Layout();
        Assert.True(UiSystem.Of(rig.Runtime).HitTest(e.ScreenRect.Center) is not null, $"{e.GameObject.Name} is not under the pointer");
        input.Click(e.ScreenRect.Center);
        // Twenty frames let the click be handled and a panel it opens settle before the caller
        // looks.
        rig.Frames(20);
    }

    [Fact]
    public void Settings_open_over_the_pause_panel_and_esc_closes_them_before_it_resumes()
    {
        var (rig, input) = PausedLevel();
        // A deconstructed tuple can't be declared with using, so this second variable takes over
        // disposing the rig.
        using var _ = rig;
        Click(rig, input, ShownIn<Button>(rig, "GamePausepanel", "SettingButton"));
        var panel = rig.Runtime.Objects.Single(o => o.Name == "SettingPanel");
        Assert.True(panel.ActiveSelf);

        // How to play over the settings, from the accessibility page.
        var tabs = panel.GetScript<SettingsTabs>()!;
        // The how-to-play button sits on page 5, and ShownIn finds it only once that page is
        // active.
        Click(rig, input, tabs.Tabs[5]);
        Click(rig, input, ShownIn<Button>(rig, "SettingPanel", "HowToPlayButton"));
        var howTo = rig.Runtime.Objects.Single(o => o.Name == "HowToPlayPanel");
        Assert.True(howTo.ActiveSelf);

        input.Tap(Key.Escape);
        rig.Frames(3);
        Assert.False(howTo.ActiveSelf);
        Assert.True(panel.ActiveSelf);
        input.Tap(Key.Escape);
        rig.Frames(3);
        Assert.False(panel.ActiveSelf);
        Assert.True(rig.GM.GamePausepanel.ActiveSelf);
        // Closing the settings must not resume the level: the time scale stays 0 until the third
        // Esc closes the pause panel.
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);
        input.Tap(Key.Escape);
        rig.Frames(3);
        Assert.False(rig.GM.GamePausepanel.ActiveSelf);
    }

    [Fact]
    public void How_to_play_from_the_pause_panel_lists_the_keys_as_they_are_bound_now()
    {
        var (rig, input) = PausedLevel();
        using var _ = rig;
        Assert.True(KeyBindings.Of(rig.Runtime).TryBind(DrivingActions.Gas, 0, Key.I).Succeeded);
        Click(rig, input, ShownIn<Button>(rig, "GamePausepanel", "HowToPlayButton"));
        Assert.Equal("I  or  ↑", ShownIn<Text>(rig, "HowToPlayPanel", "gasKeys").Value);
        Assert.Equal("C", ShownIn<Text>(rig, "HowToPlayPanel", "cameraViewKeys").Value);
    }

    [Fact]
    public void A_key_bound_in_the_paused_level_works_once_it_resumes_and_the_control_kind_goes_to_the_level()
    {
        var (rig, input) = PausedLevel();
        using var _ = rig;
        Click(rig, input, ShownIn<Button>(rig, "GamePausepanel", "SettingButton"));
        var tabs = rig.Runtime.Objects.Single(o => o.Name == "SettingPanel").GetScript<SettingsTabs>()!;
        Click(rig, input, tabs.Tabs[3]);
        // The click starts the capture, and the O tapped next becomes the first pause key.
        Click(rig, input, ShownIn<KeyCaptureButton>(rig, "SettingPanel", "pauseKey1"));
        input.Tap(Key.O);
        rig.Frames(3);

        // Esc closes the settings, Esc resumes, the new pause key pauses.
        input.Tap(Key.Escape);
        rig.Frames(3);
        input.Tap(Key.Escape);
        rig.Frames(20);
        Assert.False(rig.GM.GamePausepanel.ActiveSelf);
        input.Tap(Key.O);
        rig.Frames(3);
        Assert.True(rig.GM.GamePausepanel.ActiveSelf);

        Click(rig, input, ShownIn<Button>(rig, "GamePausepanel", "SettingButton"));
        // The tabs found earlier still serve, because closing the settings hides the panel rather
        // than destroying it.
        Click(rig, input, tabs.Tabs[2]);
        var tilt = ShownIn<Button>(rig, "SettingPanel", "TiltBotton");
        Click(rig, input, tilt);
        Assert.Equal(2, Preferences.Of(rig.Runtime).Control);
        // The choice must arrive in two places: as control kind 2 in the stored preferences and as
        // the control style of the level already running. The check mark below covers the third,
        // what the player sees.
        Assert.Equal(ControlStyle.GyroTilt, VehicleSystem.For(rig.Runtime).ControlStyle);
        Assert.True(tilt.GameObject.Transform.Find("Check")!.GameObject.ActiveSelf);
    }
}
