/*
 * Drives a simulated car through scripted keys, a gamepad, a pointer and the on-screen panel, and
 * checks what reaches the car. Drive swaps the scene's input backend for a ScriptedInput and sets
 * the control style; tests of the panel then call Controls, which builds it and runs one frame
 * before its rectangles are read. Scripted input stays held until it is released, so a test
 * changes the input, lets time pass with Seconds or RunFrame, and then reads the car. The car
 * starts facing +Z, which puts its right at negative X.
 */
using System.Numerics;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Vehicles.Controls;


namespace Curbside.Vehicles.Tests;

public sealed class ControlsTests
{
    /// <summary>
    /// The scene comes back undisposed and belongs to the caller, which is why the tests put it in
    /// a using local straight away.
    /// </summary>
    private static (CarScene Scene, ScriptedInput Input) Drive(ControlStyle style = ControlStyle.TouchButtons, bool mobile = true)
    {
        var s = new CarScene(controllable: true);
        var input = new ScriptedInput();
        InputState.Of(s.Runtime).Backend = input;
        s.Vehicles.ControlStyle = style;
        s.Vehicles.MobileControls = mobile;
        return (s, input);
    }

    /// <summary>
    /// The canvas joins the runtime before the frame runs, so callers read ScreenRect and
    /// ActiveSelf from a panel that has been through an update.
    /// </summary>
    private static DrivingControlsPanel Controls(CarScene s, DrivingLayout layout = DrivingLayout.RightHand)
    {
        var canvas = Ui.Canvas("Canvas");
        var panel = DrivingControls.Build(canvas.GameObject, layout);
        s.Runtime.Add(canvas.GameObject);
        s.Host.RunFrame();
        return panel;
    }

    [Theory]
    [InlineData(ControlStyle.TouchButtons, true)]
    [InlineData(ControlStyle.GyroTilt, true)]
    [InlineData(ControlStyle.SteeringWheel, true)]
    [InlineData(ControlStyle.TouchButtons, false)]
    public void Keys_drive_in_every_style_and_with_mobile_controls_off(ControlStyle style, bool mobile)
    {
        var (s, input) = Drive(style, mobile);
        using var _ = s;
        input.Press(Key.W);
        input.Press(Key.D);
        s.Seconds(2);

        Assert.True(s.Car.Speed > 3f, $"speed {s.Car.Speed}");
        // With +Z ahead and Y up, the car's right is negative X, so a right turn lowers X.
        Assert.True(s.Position.X < -0.5f, "did not steer right");

        input.Release(Key.W);
        input.Release(Key.D);
        input.Press(Key.Space);
        s.Seconds(2);
        // Speed is signed and negative in reverse, so the magnitude is compared: the held brake
        // key must leave the car at rest, not rolling backwards.
        Assert.True(MathF.Abs(s.Car.Speed) < 0.05f);
    }

    [Fact]
    public void The_arrow_keys_drive_too_and_holding_down_at_a_standstill_backs_up()
    {
        var (s, input) = Drive();
        using var _ = s;
        input.Press(Key.Down);
        input.Press(Key.Left);
        s.Seconds(2);

        Assert.True(s.Car.IsReversing);
        Assert.True(s.Car.Speed < -1f);

        // Backing up with the wheels turned left swings the nose to the right.
        Assert.True(s.Car.Forward.X < -0.05f, $"forward {s.Car.Forward}");
    }

    [Fact]
    public void A_gamepad_drives_with_its_triggers_and_stick()
    {
        var (s, input) = Drive(mobile: false);
        using var _ = s;
        input.GamepadConnected = true;
        input.RightTrigger = 0.8f;
        // Left on the stick is negative, while left on the ground is positive X, so the input and
        // the expected position have opposite signs.
        input.LeftStick = new Vector2(-0.9f, 0f);
        s.Seconds(2);

        Assert.True(s.Car.Speed > 2f);
        Assert.True(s.Position.X > 0.3f, "did not steer left");
    }

    [Fact]
    public void The_panel_shows_the_steering_of_the_chosen_style_and_nothing_with_mobile_controls_off()
    {
        var (s, _) = Drive();
        using var __ = s;
        var panel = Controls(s);

        Assert.True(panel.Gas!.GameObject.ActiveSelf);
        Assert.True(panel.SteerLeft!.GameObject.ActiveSelf);
        Assert.False(panel.Wheel!.GameObject.ActiveSelf);
        Assert.False(panel.Tilt!.GameObject.ActiveSelf);

        // The style changes on a panel that is already built, so the panel has to follow the
        // setting on the next frame rather than fix its steering when it is made.
        s.Vehicles.ControlStyle = ControlStyle.SteeringWheel;
        s.Host.RunFrame();
        Assert.True(panel.Wheel.GameObject.ActiveSelf);
        Assert.False(panel.SteerLeft.GameObject.ActiveSelf);

        s.Vehicles.ControlStyle = ControlStyle.GyroTilt;
        s.Host.RunFrame();
        Assert.True(panel.Tilt.GameObject.ActiveSelf);
        Assert.False(panel.Wheel.GameObject.ActiveSelf);

        s.Vehicles.MobileControls = false;
        s.Host.RunFrame();
        Assert.False(panel.Gas.GameObject.ActiveSelf);
        Assert.False(panel.Brake!.GameObject.ActiveSelf);
        Assert.False(panel.Tilt.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(DrivingLayout.RightHand)]
    [InlineData(DrivingLayout.LeftHand)]
    public void Holding_the_screen_gas_pedal_and_a_steer_button_drives_and_turns(DrivingLayout layout)
    {
        var (s, input) = Drive();
        using var _ = s;
        var panel = Controls(s, layout);
        var gas = panel.Gas!.ScreenRect.Center;
        var right = panel.SteerRight!.ScreenRect.Center;
        // Comparing two booleans covers both layouts in one line: right-handed puts the gas right
        // of the middle (640 of 1280) and the steer button left of it, and left-handed must give
        // the reverse.
        Assert.Equal(layout == DrivingLayout.RightHand, gas.X > 640f);
        Assert.Equal(layout == DrivingLayout.RightHand, right.X < 640f);

        input.PointerDown(gas);
        s.Seconds(1.5);
        Assert.True(panel.Gas.IsHeld);
        Assert.True(s.Car.Speed > 2f, $"speed {s.Car.Speed}");
        Assert.InRange(s.Position.X, -0.05f, 0.05f);

        // The pointer lets go of the gas before it presses the steer button, so the car is only
        // rolling here and the wheel angle is checked instead of the path.
        input.PointerUp();
        input.PointerDown(right);
        s.Seconds(0.5);
        Assert.True(s.Car.SteerAngle > 10f, $"steer {s.Car.SteerAngle}");
    }

    [Fact]
    public void The_screen_brake_pedal_backs_up_at_a_standstill_as_the_s_key_does()
    {
        var (s, input) = Drive();
        using var _ = s;
        var panel = Controls(s);
        input.PointerDown(panel.Brake!.ScreenRect.Center);
        s.Seconds(2);

        Assert.True(s.Car.IsReversing);
        Assert.True(s.Position.Z < -1f, $"at {s.Position}");
    }

    [Fact]
    public void Reverse_chosen_on_the_lever_stays_reverse_so_the_gas_pedal_backs_the_car_up()
    {
        var (s, input) = Drive();
        using var _ = s;
        var panel = Controls(s);
        s.Car.ShiftTo(-1);
        input.PointerDown(panel.Gas!.ScreenRect.Center);
        s.Seconds(2);

        Assert.True(s.Car.IsReversing);
        Assert.True(s.Position.Z < -1f, $"at {s.Position}");
    }

    [Theory]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.A, -1f)]
    public void A_held_steering_key_turns_the_wheels_over_about_a_third_of_a_second_and_they_come_back_when_let_go(Key key, float side)
    {
        var (s, input) = Drive();
        using var _ = s;
        input.Press(key);
        s.Seconds(0.1);
        // Multiplying by side mirrors the A key onto the range of the D key. The steer moves about
        // 0.33 in 0.1 s, so it is under way here and exactly at its limit after 0.35 s.
        Assert.InRange(s.Car.Steer * side, 0.2f, 0.45f);
        s.Seconds(0.25);
        Assert.Equal(side, s.Car.Steer);

        input.Release(key);
        s.Seconds(0.1);
        // The return has to end exactly on zero within 0.25 s, so it averages at least 4 a second,
        // quicker than the way out.
        Assert.InRange(s.Car.Steer * side, 0.3f, 0.7f);
        s.Seconds(0.15);
        Assert.Equal(0f, s.Car.Steer);
    }

    [Theory]
    [InlineData(1f, 0.33f, 1f)]
    [InlineData(2f, 0.66f, 1f)]
    [InlineData(0.5f, 0.16f, 0.5f)]
    public void The_steering_sensitivity_speeds_the_keys_up_or_softens_them(float sensitivity, float after100Ms, float held)
    {
        var (s, input) = Drive();
        using var _ = s;
        s.Vehicles.SteeringSensitivity = sensitivity;
        input.Press(Key.D);
        s.Seconds(0.1);
        // The last argument is a number of decimals, so 0.33, 0.66 and 0.16 are compared as 0.3,
        // 0.7 and 0.2. Doubling the sensitivity doubles the rate but the steer still stops at 1;
        // halving it halves both the rate and the final steer.
        Assert.Equal(after100Ms, s.Car.Steer, 1);
        s.Seconds(1);
        Assert.Equal(held, s.Car.Steer, 2);
    }

    [Fact]
    public void Rebound_steering_keys_steer_and_the_old_ones_no_longer_do()
    {
        var (s, input) = Drive();
        using var _ = s;
        var keys = KeyBindings.Of(s.Runtime);
        Assert.True(keys.TryBind(DrivingActions.Right, 0, Key.L).Succeeded);
        input.Press(Key.D);
        s.Seconds(0.5);
        Assert.Equal(0f, s.Car.Steer);
        input.Release(Key.D);
        input.Press(Key.L);
        s.Seconds(0.5);
        Assert.Equal(1f, s.Car.Steer);
    }

    /// <summary>
    /// The values fit a straight fall from 1 at 2.5 to 0.4 at 9: at 6 it gives 1 - 0.6 × 3.5 / 6.5,
    /// about 0.68. The -20 row shows that direction does not matter and that the reach falls no
    /// lower than 0.4.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2.5f, 1f)]
    [InlineData(6f, 0.68f)]
    [InlineData(9f, 0.4f)]
    [InlineData(-20f, 0.4f)]
    public void Keys_ask_for_less_lock_the_faster_the_car_goes(float speed, float reach) =>
        Assert.Equal(reach, PlayerDriverInput.ReachAt(speed), 2);

    [Fact]
    public void The_wheel_turns_as_it_is_dragged_round_and_springs_back_when_let_go()
    {
        var (s, input) = Drive(ControlStyle.SteeringWheel);
        using var _ = s;
        var panel = Controls(s);
        var wheel = panel.Wheel!;
        var r = wheel.ScreenRect;
        var top = new Vector2(r.Center.X, r.Y + 10);
        var side = new Vector2(r.Right - 10, r.Center.Y);

        input.PointerDown(top);
        // The pointer goes in a straight line from the top of the wheel to its right side, which
        // seen from the centre is a quarter turn. Angle should therefore end near 90, giving about
        // half steer.
        for (var i = 1; i <= 10; i++)
        {
            input.MoveTo(Vector2.Lerp(top, side, i / 10f));
        }

        s.Host.RunFrames(12);
        Assert.InRange(wheel.Angle, 80f, 100f);
        Assert.InRange(wheel.Steer, 0.4f, 0.6f);
        s.Seconds(0.4);
        Assert.True(s.Car.Steer > 0.4f);

        input.PointerUp();
        s.Seconds(1);
        Assert.Equal(0f, wheel.Angle);
        Assert.Equal(0f, s.Car.Steer);
    }

    [Fact]
    public void In_tilt_style_the_tilt_steers_and_the_indicator_shows_it()
    {
        var (s, input) = Drive(ControlStyle.GyroTilt);
        using var _ = s;
        var panel = Controls(s);

        // On the desktop the mouse's distance from the middle is the tilt; a third of the width is full tilt.
        input.MoveTo(new Vector2(640 + 430, 200));
        // The mouse is 430 from the middle, just past a third of 1280 (about 427), so the tilt is
        // at its limit.
        s.Seconds(0.5);

        Assert.InRange(panel.Tilt!.Tilt, 0.95f, 1f);
        Assert.InRange(s.Car.Steer, 0.95f, 1f);

        // With the tilt gone the steer comes back to the middle as a let-go key does.
        s.Vehicles.MobileControls = false;
        s.Seconds(0.3);
        Assert.Equal(0f, s.Car.Steer);
    }
}
