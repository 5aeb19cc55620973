/*
 * Taps scripted keys in a running level and checks which control or panel answers them. The tests
 * hand a ScriptedInput to the rig before the level starts, bring the level into a state (running,
 * paused, failed, completed or under an ad), tap a key and step a few frames before asserting,
 * because a tap takes effect only when frames run. Panels are checked by their active state,
 * pausing also by the time scale, and scene changes by whether the old game manager has been
 * replaced or is no longer alive.
 */
using Curbside.Engine.Input;
using Curbside.Game.Ads;
using Curbside.Game.Level;
using Curbside.Game.State;

namespace Curbside.Game.Tests.Level;

/// <summary>The level's keys: Esc pauses and resumes, R resets the car, Enter presses the open panel's main button.</summary>
public sealed class KeyboardTests
{
    [Fact]
    public void Escape_pauses_and_escape_again_resumes()
    {
        var keys = new ScriptedInput();
        using var rig = new LevelRig(mode: 1, before: rt => InputState.Of(rt).Backend = keys);
        keys.Tap(Key.Escape);
        rig.Frames(3);
        Assert.True(rig.GM.GamePausepanel.ActiveSelf);
        // Pausing stops game time altogether, yet the second Escape must still be read while the
        // scale is 0.
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);

        keys.Tap(Key.Escape);
        rig.Frames(3);
        Assert.False(rig.GM.GamePausepanel.ActiveSelf);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Escape_does_not_pause_a_level_that_has_ended_and_r_does_not_reset_the_car_then()
    {
        var keys = new ScriptedInput();
        using var rig = new LevelRig(mode: 1, before: rt => InputState.Of(rt).Backend = keys);
        rig.GM.LevelFailed();
        rig.Seconds(0.5);
        // Taken after half a second so that the car has settled. A reset would lift it by about
        // three units, far beyond the 0.05 allowed below.
        var at = rig.Car.Transform.Position;
        keys.Tap(Key.Escape);
        keys.Tap(Key.R);
        rig.Frames(4);
        Assert.False(rig.GM.GamePausepanel.ActiveSelf);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        Assert.True(System.Numerics.Vector3.Distance(at, rig.Car.Transform.Position) < 0.05f);
    }

    [Fact]
    public void Escape_over_a_full_screen_ad_closes_the_ad_and_does_not_pause_the_game_under_it()
    {
        var keys = new ScriptedInput();
        using var rig = new LevelRig(mode: 1, ads: true, before: rt => InputState.Of(rt).Backend = keys);
        var overlay = rig.Runtime.Services.Get<TestAdOverlay>();
        // The ad must be loaded before the pause and resume that bring it up, or there would be
        // nothing to show.
        Assert.True(rig.Until(() => AdsManager.instance!.interstitial?.IsLoaded() == true, 20), "no interstitial loaded");
        rig.GM.PauseButton();
        rig.GM.ResumeButton();
        Assert.True(rig.Until(() => overlay.ShownAd is not null, 5), "the interstitial did not show");

        keys.Tap(Key.Escape);
        rig.Frames(3);
        // One tap may do one thing only: the ad goes, and the same key press must not reach the
        // pause panel as well.
        Assert.Null(overlay.ShownAd);
        Assert.False(rig.GM.GamePausepanel.ActiveSelf);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
    }

    [Fact]
    public void R_puts_the_car_back_on_its_wheels_three_units_up()
    {
        var keys = new ScriptedInput();
        using var rig = new LevelRig(before: rt => InputState.Of(rt).Backend = keys);
        rig.Seconds(0.5);
        var y = rig.Car.Transform.Position.Y;
        keys.Tap(Key.R);
        rig.Frames(2);
        // The car is lifted by 3 and starts to fall during the two frames, hence more room below 3
        // than above it.
        Assert.InRange(rig.Car.Transform.Position.Y, y + 2.8f, y + 3.05f);
    }

    [Fact]
    public void Enter_presses_next_on_the_complete_panel_and_retry_on_the_fail_panel()
    {
        var keys = new ScriptedInput();
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 1, before: rt => InputState.Of(rt).Backend = keys);
        rig.GM.LevelFailed();
        Assert.True(rig.Until(() => rig.GM.LevelFailPanel.ActiveSelf, 4));
        // Kept so that the wait can tell the retried level's new manager from the failed one; it
        // also waits for the new car, which the drive needs.
        var failed = rig.GM;
        keys.Tap(Key.Enter);
        Assert.True(rig.Until(() => GameManager.Live(rig.Runtime) is { } gm && gm != failed && gm.currentCar is not null, 10), "Enter did not retry");
        // The stored level is unchanged by a retry and goes from 0 to 1 once NEXT has been
        // pressed.
        Assert.Equal(0, rig.Game.Store.GetInt(SavedKeys.LevelReached));

        rig.DriveIntoSpot();
        Assert.True(rig.Until(() => rig.GM.LevelCompletePanel.ActiveSelf, 5));
        keys.Tap(Key.Enter);
        rig.Frames(3);
        Assert.Equal(1, rig.Game.Store.GetInt(SavedKeys.LevelReached));
    }

    /// <summary>
    /// Each row names a panel state and the buttons Tab must reach in it. The "doubled" row is the
    /// complete panel after the reward was granted, when the double reward button must be gone.
    /// </summary>
    [Theory]
    [InlineData("pause", "ResumeButton RestartButton MainMenuButton SettingButton HowToPlayButton")]
    [InlineData("fail", "RestartButton MainMenuButton SkipLevelButton")]
    [InlineData("complete", "DoubleRewardButton NextButton ReplayButton RestartButton MainMenuButton")]
    [InlineData("doubled", "NextButton ReplayButton RestartButton MainMenuButton")]
    public void Tab_reaches_every_button_of_a_level_panel_and_enter_presses_the_one_it_is_on(string panel, string buttons)
    {
        var keys = new ScriptedInput();
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 1, before: rt => InputState.Of(rt).Backend = keys);
        switch (panel)
        {
            case "pause":
                rig.GM.PauseButton();
                break;
            case "fail":
                // Set before the level fails, so the count is in place when the panel opens; this
                // row expects SkipLevelButton on it.
                GameManager.FailedLevelCount = 2;
                rig.GM.LevelFailed();
                Assert.True(rig.Until(() => rig.GM.LevelFailPanel.ActiveSelf, 4));
                break;
            default:
                rig.DriveIntoSpot();
                Assert.True(rig.Until(() => rig.GM.LevelCompletePanel.ActiveSelf, 8));
                if (panel == "doubled")
                {
                    rig.Grant(Curbside.Game.Scenes.CityScene.DoubleRewardKind);
                }

                break;
        }

        rig.Frames(3);
        // Single also requires that exactly one object carries a navigator; none or two would
        // throw.
        var navigator = rig.Runtime.Objects.Select(o => o.GetScript<Engine.UI.KeyboardNavigator>()).Single(n => n is not null)!;
        var reached = new List<string>();
        // Twelve steps are more than twice the longest list of five, so the selection has room to
        // go round. A step with nothing selected is noted as "-".
        for (var i = 0; i < 12; i++)
        {
            keys.Tap(Key.Tab);
            rig.Frames(2);
            reached.Add(navigator.Selected?.GameObject.Name ?? "-");
        }

        foreach (var name in buttons.Split(' '))
        {
            Assert.Contains(name, reached);
        }

        // Whatever the panel offers the mouse, Tab offers too (the banner beside the card included, once it shows).
        var offered = navigator.Reachable().Select(e => e.GameObject.Name).ToList();
        Assert.All(offered, name => Assert.Contains(name, reached));
        // For the other panels the list passed is empty, so the check has effect only in the
        // "doubled" row.
        Assert.DoesNotContain("DoubleRewardButton", panel == "doubled" ? reached : []);

        // Enter presses the control Tab is on, not the panel's main button: MENU leaves for the menu.
        while (navigator.Selected?.GameObject.Name != "MainMenuButton")
        {
            keys.Tap(Key.Tab);
            rig.Frames(2);
        }

        var level = rig.GM;
        keys.Tap(Key.Enter);
        Assert.True(rig.Until(() => !Engine.Script.IsAlive(level), 10), "Enter on MENU did not leave the level");
        Assert.NotNull(Curbside.Game.Menu.MainMenuManagerScript.MM);
    }
}
