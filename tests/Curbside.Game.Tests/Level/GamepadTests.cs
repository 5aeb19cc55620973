/*
 * Plays a level through a scripted gamepad and checks what the buttons and the right trigger do to
 * the pause panel and the car. Level builds the rig with the pad already wired in, Tap sends one
 * button stroke and runs the frames that deliver it, and the tests then read the level's state.
 * Level hands the rig over undisposed, so both tests take it into a using variable.
 */
using System.Numerics;
using Curbside.Engine.Input;
using Curbside.Vehicles;
using Curbside.Vehicles.Controls;

namespace Curbside.Game.Tests.Level;

/// <summary>The gamepad does in a level what the settings' picture of it says: each button's job, one by one.</summary>
public sealed class GamepadTests
{
    /// <summary>
    /// Pad and player driver go in through the before hook, so they are in place when the level
    /// starts; PlayerDriverInput is what carries the trigger to the car.
    /// </summary>
    private static (LevelRig Rig, ScriptedInput Pad) Level(int mode = 1)
    {
        var pad = new ScriptedInput { GamepadConnected = true };
        var rig = new LevelRig(mode: mode, before: rt =>
        {
            InputState.Of(rt).Backend = pad;
            var vehicles = VehicleSystem.For(rt);
            vehicles.Driver = new PlayerDriverInput(vehicles);
        });
        return (rig, pad);
    }

    /// <summary>
    /// Press and release both come before a frame runs, so a stroke shorter than a frame must still
    /// count.
    /// </summary>
    private static void Tap(LevelRig rig, ScriptedInput pad, GamepadButton button)
    {
        pad.PressButton(button);
        pad.ReleaseButton(button);
        rig.Frames(3);
    }

    [Fact]
    public void Start_pauses_and_resumes_and_B_resumes()
    {
        var (rig, pad) = Level();
        using var _ = rig;
        Tap(rig, pad, GamepadButton.Start);
        Assert.True(rig.GM.GamePausepanel.ActiveSelf);
        Tap(rig, pad, GamepadButton.Start);
        Assert.False(rig.GM.GamePausepanel.ActiveSelf);

        Tap(rig, pad, GamepadButton.East);
        Assert.False(rig.GM.GamePausepanel.ActiveSelf, "B pauses");
        Tap(rig, pad, GamepadButton.Start);
        Tap(rig, pad, GamepadButton.East);
        Assert.False(rig.GM.GamePausepanel.ActiveSelf);
    }

    [Fact]
    public void The_triggers_drive_X_resets_the_car_and_A_presses_the_open_panels_main_button()
    {
        var (rig, pad) = Level();
        using var _ = rig;
        rig.Seconds(0.5);
        var start = rig.Car.Transform.Position;
        pad.RightTrigger = 1f;
        rig.Seconds(1.2);
        pad.RightTrigger = 0f;
        Assert.True(Vector3.Distance(start, rig.Car.Transform.Position) > 1f, "the right trigger does not drive");

        // A reset lifts the car back onto its wheels from above.
        rig.Seconds(1);
        // Measured after a second at rest; the 1.5 margin below leaves room for the car falling
        // during Tap's three frames.
        var ground = rig.Car.Transform.Position.Y;
        Tap(rig, pad, GamepadButton.West);
        Assert.True(rig.Car.Transform.Position.Y > ground + 1.5f, "X does not reset the car");
        rig.Seconds(2);

        // While driving, A is the handbrake and presses nothing; on the pause panel it resumes.
        Tap(rig, pad, GamepadButton.South);
        Assert.False(rig.GM.GamePausepanel.ActiveSelf);
        Tap(rig, pad, GamepadButton.Start);
        Tap(rig, pad, GamepadButton.South);
        Assert.False(rig.GM.GamePausepanel.ActiveSelf);
    }
}
