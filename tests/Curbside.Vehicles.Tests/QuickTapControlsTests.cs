/*
 * Presses and releases the gas pedal between two frames, by mouse or by touch, and checks that the
 * car still feels it. The panel is built and run for 30 frames first, so that the pedal's place on
 * the screen can be read before the tap.
 */
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Vehicles.Controls;

namespace Curbside.Vehicles.Tests;

/// <summary>A tap on an on-screen pedal shorter than a frame is a short press of the pedal, not nothing.</summary>
public sealed class QuickTapControlsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_quick_tap_on_the_gas_pedal_gives_one_frame_of_throttle(bool touch)
    {
        using var s = new CarScene(controllable: true);
        var input = new ScriptedInput();
        InputState.Of(s.Runtime).Backend = input;
        s.Vehicles.ControlStyle = ControlStyle.TouchButtons;
        s.Vehicles.MobileControls = true;
        var canvas = Ui.Canvas("Canvas");
        var panel = DrivingControls.Build(canvas.GameObject, DrivingLayout.RightHand);
        s.Runtime.Add(canvas.GameObject);
        s.Host.RunFrames(30);
        var gas = panel.Gas!.ScreenRect.Center;

        if (touch)
        {
            input.QuickTouch(0, gas);
        }
        else
        {
            input.QuickClick(gas);
        }

        var held = new List<bool>();
        var throttle = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            s.Host.RunFrame();
            held.Add(panel.Gas.IsHeld);
            throttle.Add(s.Car.Throttle);
        }

        // The pedal must count as held in the first frame only. The throttle is checked in the
        // first and third frames, which leaves the second free for it to fall.
        Assert.Equal([true, false, false], held);
        Assert.True(throttle[0] > 0.5f, $"throttle {string.Join(", ", throttle)}");
        Assert.Equal(0f, throttle[2]);
    }
}
