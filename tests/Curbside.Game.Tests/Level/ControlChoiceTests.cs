/*
 * Checks that the saved control kind, the vehicle system's style and the marks on screen agree,
 * and does the same for the hand layouts and the gear lever. The tests act through
 * GameManager.Control, saved values, the lever or scripted pointer input. They then compare
 * three-element arrays from Chosen, Marks and Lit, which keep a fixed order so that the index
 * equals the control kind or the lever position.
 */
using Curbside.Engine;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Game.Level;
using Curbside.Game.State;
using Curbside.Vehicles;
using Curbside.Vehicles.Controls;
using Curbside.Vehicles.Dashboard;

namespace Curbside.Game.Tests.Level;

/// <summary>The driving-control choice, the hand layouts and the gear lever's letters in the level scene.</summary>
public sealed class ControlChoiceTests
{
    [Fact]
    public void With_no_saved_choice_the_arrow_buttons_are_chosen()
    {
        using var rig = new LevelRig();
        // Nothing was saved, so the store's answer of 0 is also the number of the arrow buttons.
        Assert.Equal(0, rig.Game.Store.GetInt(SavedKeys.Control));
        Assert.Equal(ControlStyle.TouchButtons, VehicleSystem.For(rig.Runtime).ControlStyle);
        Assert.Equal([true, false, false], Chosen(rig.GM));
        Assert.Equal([true, false, false], Marks(rig.GM));
    }

    [Theory]
    [InlineData(0, ControlStyle.TouchButtons)]
    [InlineData(1, ControlStyle.SteeringWheel)]
    [InlineData(2, ControlStyle.GyroTilt)]
    public void Choosing_a_kind_saves_it_sets_the_packages_style_and_marks_its_button(int kind, ControlStyle style)
    {
        using var rig = new LevelRig();
        rig.GM.Control(kind);
        Assert.Equal(kind, rig.Game.Store.GetInt(SavedKeys.Control));
        Assert.Equal(style, VehicleSystem.For(rig.Runtime).ControlStyle);
        // Exactly one entry is true, at the index of the kind; kind 1 gives false, true, false.
        var expected = new[] { kind == 0, kind == 1, kind == 2 };
        Assert.Equal(expected, Chosen(rig.GM));
        Assert.Equal(expected, Marks(rig.GM));

        // The package shows the controls of its style.
        rig.Frames(1);
        // Read only after a frame has run, unlike the saved value and the style, which are right
        // as soon as Control returns.
        var panel = rig.GM.RightHandControl.GetScript<DrivingControlsPanel>()!;
        Assert.Equal(style == ControlStyle.SteeringWheel, panel.Wheel!.GameObject.ActiveSelf);
        Assert.Equal(style == ControlStyle.GyroTilt, panel.Tilt!.GameObject.ActiveSelf);
        Assert.Equal(style == ControlStyle.TouchButtons, panel.SteerLeft!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_kind_outside_0_to_2_changes_nothing(int kind)
    {
        using var rig = new LevelRig();
        // Starts from 1 rather than the default 0, so that a fall back to the default would be
        // noticed as well as a change to the bad value.
        rig.GM.Control(1);
        rig.GM.Control(kind);
        Assert.Equal(1, rig.Game.Store.GetInt(SavedKeys.Control));
        Assert.Equal(ControlStyle.SteeringWheel, VehicleSystem.For(rig.Runtime).ControlStyle);
        Assert.Equal([false, true, false], Chosen(rig.GM));
        Assert.Equal([false, true, false], Marks(rig.GM));
    }

    [Fact]
    public void A_saved_tilt_is_the_packages_gyro_style_from_the_first_frame()
    {
        // Saved before the level starts, and no frame is run before the checks.
        using var rig = new LevelRig(before: rt => rt.Store.SetInt(SavedKeys.Control, 2));
        Assert.Equal(ControlStyle.GyroTilt, VehicleSystem.For(rig.Runtime).ControlStyle);
        Assert.Equal([false, false, true], Chosen(rig.GM));
    }

    /// <summary>
    /// 0 shows only the right layout and 1 only the left; 4 matches neither, so both stay visible.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(4, true, true)]
    public void The_saved_hand_shows_its_layout_and_an_unknown_value_leaves_both_as_authored(int hand, bool right, bool left)
    {
        using var rig = new LevelRig(before: rt => rt.Store.SetInt(SavedKeys.HandControlPlayerPerf, hand));
        Assert.Equal(right, rig.GM.RightHandControl.ActiveSelf);
        Assert.Equal(left, rig.GM.LeftHandControl.ActiveSelf);
    }

    [Fact]
    public void The_lever_shifts_only_when_its_position_changes_and_lights_the_gears_letter()
    {
        using var rig = new LevelRig();
        var lever = rig.Runtime.FindScript<DashboardControl>()!.Lever!;
        var changes = new List<int>();
        // Subscribed once the level is up, so the list holds only the shifts made below. The
        // numbers are lever positions: 0 lights D, 1 lights P and 2 lights R.
        VehicleSystem.For(rig.Runtime).GearChange += (_, p) => changes.Add(p);
        Assert.Equal([true, false, false], Lit(rig.GM));

        lever.Value = 0.3f;
        Assert.Equal([1], changes);
        Assert.True(rig.Car.IsNeutral);
        Assert.Equal([false, true, false], Lit(rig.GM));

        // From 0.3 to 0.45 the value changes but the position stays 1, so no second event may
        // come. At 0.6 it becomes 2 and the car is in reverse, gear -1.
        lever.Value = 0.45f;
        Assert.Equal([1], changes);

        lever.Value = 0.6f;
        Assert.Equal([1, 2], changes);
        Assert.Equal(-1, rig.Car.Gear);
        Assert.False(rig.Car.IsNeutral);
        Assert.Equal(GearMode.SemiAutomatic, rig.Car.GearMode);
        Assert.Equal([false, false, true], Lit(rig.GM));

        lever.Value = 0f;
        Assert.Equal(0, rig.Car.Gear);
        Assert.Equal([true, false, false], Lit(rig.GM));
    }

    [Fact]
    public void Pressing_a_gear_letter_on_the_lever_moves_it_there_and_shifts()
    {
        var input = new ScriptedInput();
        using var rig = new LevelRig(before: rt => InputState.Of(rt).Backend = input);
        rig.Frames(2);

        // Presses R, then P, then D. The lever starts at D, so each press has to move it, and D
        // comes last because pressing it first would change nothing. Frames run after both press
        // and release so that the input is seen.
        input.PointerDown(rig.GM.R.ScreenRect.Center);
        rig.Frames(2);
        input.PointerUp();
        rig.Frames(2);
        Assert.Equal(-1, rig.Car.Gear);
        Assert.Equal([false, false, true], Lit(rig.GM));

        input.PointerDown(rig.GM.P.ScreenRect.Center);
        rig.Frames(2);
        input.PointerUp();
        rig.Frames(2);
        Assert.True(rig.Car.IsNeutral);
        Assert.Equal([false, true, false], Lit(rig.GM));

        input.PointerDown(rig.GM.D.ScreenRect.Center);
        rig.Frames(2);
        input.PointerUp();
        rig.Frames(2);
        Assert.Equal(0, rig.Car.Gear);
        Assert.False(rig.Car.IsNeutral);
        Assert.Equal([true, false, false], Lit(rig.GM));
    }

    [Theory]
    [InlineData(DeviceKind.Phone, true)]
    [InlineData(DeviceKind.Desktop, false)]
    public void The_control_style_buttons_show_only_on_a_handheld_device(DeviceKind device, bool shown)
    {
        using var rig = new LevelRig(device: device);
        // ActiveInHierarchy is false also when a parent is hidden, so it does not matter at which
        // level the controls are switched off.
        Assert.Equal(shown, rig.GM.ArrowBotton.ActiveInHierarchy);
        Assert.Equal(shown, rig.GM.TiltBotton.ActiveInHierarchy);
        Assert.Equal(shown, rig.GM.RightHandControl.GetScript<DrivingControlsPanel>()!.Gas!.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// A button counts as chosen when it carries the green sprite. The order is arrows, wheel,
    /// tilt, which matches kinds 0, 1 and 2.
    /// </summary>
    private static bool[] Chosen(GameManager gm) =>
        [Picture(gm.ArrowBotton) == gm.ControlGreenImage, Picture(gm.SteeringBotton) == gm.ControlGreenImage, Picture(gm.TiltBotton) == gm.ControlGreenImage];

    private static Sprite? Picture(GameObject button) => button.GetScript<Image>()!.Sprite;

    private static bool[] Marks(GameManager gm) => [.. gm.ControlCheckBox.Select(m => m.ActiveSelf)];

    /// <summary>
    /// Ordered D, P, R like the lever positions 0, 1 and 2. Each letter is tested by itself, so two
    /// lit at once would show up.
    /// </summary>
    private static bool[] Lit(GameManager gm) => [gm.D.Color == GameManager.LetterOn, gm.P.Color == GameManager.LetterOn, gm.R.Color == GameManager.LetterOn];
}
