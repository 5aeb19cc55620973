/*
 * Checks that a rebound key reaches the car, the pause panel and the settings file. Tests of
 * driving and pausing use KeyboardLevel, which wires a ScriptedInput into a level and can bind
 * keys before play, while tests of the page itself open a SettingsRig and click its
 * KeyCaptureButton caps. A click on a cap starts a wait, and the next key is bound, refused with a
 * status text, or ends the wait. The restart test joins both halves by giving the page and then
 * the level the same TestDirectory.
 */
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Game.Level;
using Curbside.Game.Tests.Level;
using Curbside.Tests.Shared;
using Curbside.Vehicles;
using Curbside.Vehicles.Controls;

namespace Curbside.Game.Tests.Settings;

/// <summary>Keys rebound on the keys page drive the car (and the old ones don't), conflicts are refused, and a rebinding outlives the run.</summary>
public sealed class RebindingTests
{
    /// <summary>A level whose car is driven by the player's own input, from a scripted keyboard.</summary>
    private static LevelRig KeyboardLevel(ScriptedInput keys, TestDirectory? dir = null, Action<KeyBindings>? bind = null) =>
        new(dir: dir, before: rt =>
        {
            InputState.Of(rt).Backend = keys;
            var vehicles = VehicleSystem.For(rt);
            vehicles.Driver = new PlayerDriverInput(vehicles);
            // With no bind callback the bindings stay as the runtime loaded them, which is what
            // the restart test needs to see its saved key.
            bind?.Invoke(KeyBindings.Of(rt));
        });

    /// <summary>How far the car goes along its heading while <paramref name="key"/> is held for a second, then let go.</summary>
    private static float DistanceHolding(LevelRig rig, ScriptedInput keys, Key key)
    {
        // The car is still rolling when this returns, because only two frames follow the release.
        // A second call therefore starts from whatever speed the first one left.
        var start = rig.Car.Transform.Position;
        keys.Press(key);
        rig.Seconds(1.2);
        keys.Release(key);
        rig.Frames(2);
        return Vector3Distance(start, rig.Car.Transform.Position);
    }

    /// <summary>
    /// Height is dropped so that a car settling on its wheels does not count as driven: a move of
    /// (3, -0.2, 4) gives 5. The result has no sign, so reversing measures the same as going
    /// forward.
    /// </summary>
    private static float Vector3Distance(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a with { Y = 0 }, b with { Y = 0 });

    [Fact]
    public void Gas_rebound_to_I_drives_the_car_and_W_no_longer_does()
    {
        var keys = new ScriptedInput();
        using var rig = KeyboardLevel(keys, bind: k => Assert.True(k.TryBind(DrivingActions.Gas, 0, Key.I).Succeeded));
        rig.Seconds(0.5);

        Assert.True(DistanceHolding(rig, keys, Key.W) < 0.05f, "W still drives");
        Assert.True(DistanceHolding(rig, keys, Key.I) > 1f, "I does not drive");
        // Distance alone cannot tell forward from reverse, so the sign of the speed settles it.
        Assert.True(rig.Car.Speed > 0.5f, "I drove backwards");
    }

    [Fact]
    public void A_rebound_level_key_pauses_and_the_old_one_does_nothing()
    {
        var keys = new ScriptedInput();
        using var rig = KeyboardLevel(keys, bind: k => Assert.True(k.TryBind(LevelActions.Pause, 0, Key.O).Succeeded));
        keys.Tap(Key.P);
        rig.Frames(3);
        Assert.False(rig.GM.GamePausepanel.ActiveSelf);
        keys.Tap(Key.O);
        rig.Frames(3);
        Assert.True(rig.GM.GamePausepanel.ActiveSelf);

        // Esc pauses and resumes whatever the pause key is.
        keys.Tap(Key.Escape);
        // The panel was opened by O just before, so this Escape has to close it.
        rig.Frames(3);
        Assert.False(rig.GM.GamePausepanel.ActiveSelf);
    }

    [Fact]
    public void A_key_another_action_has_is_refused_on_the_page_which_says_who_has_it_and_waits_for_another()
    {
        using var rig = new SettingsRig();
        rig.Page(3);
        var cap = rig.Find<KeyCaptureButton>("brakeKey1");
        rig.Click(cap);
        Assert.True(cap.IsWaiting);
        Assert.Equal("PRESS A KEY", TextOf(cap));

        // C belongs to the camera view, so neither action's binding may change and the cap goes on
        // waiting for another key.
        rig.Key(Key.C);
        Assert.True(cap.IsWaiting, "a refused key ends the wait");
        Assert.Equal(Key.S, rig.Keys.KeyOf(DrivingActions.Brake, 0));
        Assert.Equal(Key.C, rig.Keys.KeyOf(LevelActions.CameraView, 0));
        Assert.Equal("C IS TAKEN BY CAMERA VIEW. PRESS ANOTHER KEY, OR ESC.", rig.Find<Text>("KeysStatus").Value);

        // Tab is refused for a different reason than C: the game reserves it, so the status names
        // no other action.
        rig.Key(Key.Tab);
        Assert.Contains("KEPT BY THE GAME", rig.Find<Text>("KeysStatus").Value, StringComparison.Ordinal);
        Assert.True(cap.IsWaiting);

        rig.Key(Key.Escape);
        Assert.False(cap.IsWaiting);
        Assert.Equal(Key.S, rig.Keys.KeyOf(DrivingActions.Brake, 0));
        // Refused and cancelled keys must not mark the settings as changed, or a pointless write
        // would follow.
        Assert.False(rig.Settings.HasUnwrittenChanges);
    }

    [Fact]
    public void Delete_clears_a_key_but_never_an_actions_last_one_and_reset_keys_puts_the_defaults_back()
    {
        using var rig = new SettingsRig();
        rig.Page(3);
        rig.Click("gasKey2");
        rig.Key(Key.Delete);
        Assert.Equal((Key.W, Key.None), (rig.Keys.KeyOf(DrivingActions.Gas, 0), rig.Keys.KeyOf(DrivingActions.Gas, 1)));
        Assert.Equal("—", TextOf(rig.Find<KeyCaptureButton>("gasKey2")));

        rig.Click("gasKey1");
        // The second slot was emptied above, so W is now the only key for gas and clearing it is
        // refused.
        rig.Key(Key.Delete);
        Assert.Equal(Key.W, rig.Keys.KeyOf(DrivingActions.Gas, 0));
        Assert.Equal("GAS NEEDS A KEY: BIND ANOTHER BEFORE CLEARING W.", rig.Find<Text>("KeysStatus").Value);

        rig.Click("ResetKeysButton");
        Assert.True(rig.Keys.AreDefaults);
        Assert.Equal("↑", TextOf(rig.Find<KeyCaptureButton>("gasKey2")));
    }

    [Fact]
    public void Gas_bound_to_I_on_the_page_is_kept_after_a_restart_and_drives_there()
    {
        using var dir = new TestDirectory();
        // The directory is passed in, so disposing this rig leaves it on disk for the level below.
        // Nothing calls Flush, so the binding has to be in the file by the time the rig has
        // closed.
        using (var rig = new SettingsRig(dir))
        {
            rig.Page(3);
            var cap = rig.Find<KeyCaptureButton>("gasKey1");
            rig.Click(cap);
            rig.Key(Key.I);
            Assert.False(cap.IsWaiting);
            Assert.Equal("I", TextOf(cap));
            Assert.Equal("GAS: I.", rig.Find<Text>("KeysStatus").Value);
        }

        var keys = new ScriptedInput();
        using var level = KeyboardLevel(keys, dir);
        level.Seconds(0.5);
        Assert.Equal(Key.I, KeyBindings.Of(level.Runtime).KeyOf(DrivingActions.Gas, 0));
        Assert.True(DistanceHolding(level, keys, Key.W) < 0.05f, "W still drives after the restart");
        Assert.True(DistanceHolding(level, keys, Key.I) > 1f, "I does not drive after the restart");
    }

    [Fact]
    public void The_key_that_starts_the_wait_and_a_click_elsewhere_bind_nothing()
    {
        using var rig = new SettingsRig();
        rig.Page(3);
        var cap = rig.Find<KeyCaptureButton>("handbrakeKey2");

        // Started from the keyboard alone (Tab to the cap, Enter presses it): that Enter is not the key chosen.
        rig.TabTo(cap);
        rig.Key(Key.Enter);
        Assert.True(cap.IsWaiting);
        Assert.Equal(Key.None, rig.Keys.KeyOf(DrivingActions.Handbrake, 1));

        // Tab 3 is the page already open, so the click changes no page and only takes the pointer
        // away from the cap, which ends the wait.
        rig.Click(rig.Tabs.Tabs[3]);
        Assert.False(cap.IsWaiting);
        // With the wait over, J is an ordinary key press and the slot stays empty.
        rig.Key(Key.J);
        Assert.Equal(Key.None, rig.Keys.KeyOf(DrivingActions.Handbrake, 1));
    }

    private static string TextOf(KeyCaptureButton cap) => cap.GameObject.Transform.Find("Text")!.GameObject.GetScript<Text>()!.Value;
}
