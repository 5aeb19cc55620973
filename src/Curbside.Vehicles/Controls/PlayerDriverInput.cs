using Curbside.Engine.Input;

namespace Curbside.Vehicles.Controls;

/// <summary>
/// The player's driving: keys (as bound in <see cref="KeyBindings"/>: by default W/S/A/D and the arrows, space for
/// the handbrake), a gamepad (right trigger gas, left
/// trigger brake, left stick steering, the bottom face button for the handbrake) and the on-screen controls that are
/// shown, all at once in every control style. Steering takes the keys first, then the stick, then the screen.
/// </summary>
public sealed class PlayerDriverInput : IDriverInput
{
    private const float StickDeadZone = 0.15f;
    private readonly VehicleSystem _system;
    private bool _pedalsFromKeys = true;

    public PlayerDriverInput(VehicleSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        _system = system;
    }

    /// <inheritdoc/>
    public DriverCommand Read()
    {
        var input = InputState.Of(_system.Runtime);
        var pad = input.Gamepad;

        var keys = KeyBindings.Of(_system.Runtime);
        var keyGas = keys.IsHeld(input, DrivingActions.Gas);
        var keyBrake = keys.IsHeld(input, DrivingActions.Brake);
        var keyLeft = keys.IsHeld(input, DrivingActions.Left);
        var keyRight = keys.IsHeld(input, DrivingActions.Right);
        var handbrake = keys.IsHeld(input, DrivingActions.Handbrake) || (pad.Connected && pad.IsDown(GamepadButton.South));

        var padGas = pad.Connected ? pad.RightTrigger : 0f;
        var padBrake = pad.Connected ? pad.LeftTrigger : 0f;
        var padSteer = 0f;
        if (pad.Connected)
        {
            var x = pad.LeftStick.X;
            var a = MathF.Abs(x);
            padSteer = a <= StickDeadZone ? 0f : MathF.Sign(x) * (a - StickDeadZone) / (1f - StickDeadZone);
            padSteer = Math.Clamp(padSteer * _system.SteeringSensitivity, -1f, 1f);
        }

        var screen = _system.MobileControls ? _system.GatherOnScreen() : default;

        var gas = MathF.Max(keyGas ? 1f : 0f, MathF.Max(padGas, screen.Gas));
        var brake = MathF.Max(keyBrake ? 1f : 0f, MathF.Max(padBrake, screen.Brake));

        float steer;
        if (keyLeft || keyRight)
        {
            steer = (keyRight ? 1f : 0f) - (keyLeft ? 1f : 0f);
        }
        else if (padSteer != 0f)
        {
            steer = padSteer;
        }
        else
        {
            steer = (screen.Right ? 1f : 0f) - (screen.Left ? 1f : 0f);
            if (steer == 0f)
            {
                steer = screen.Wheel ?? screen.Tilt ?? 0f;
            }
        }

        // Keys and triggers back up by holding the brake at a standstill; screen pedals follow the gear lever. The
        // last pedal source used decides, so letting go of a pedal changes nothing.
        var fromKeys = keyGas || keyBrake || padGas > 0.05f || padBrake > 0.05f;
        if (fromKeys)
        {
            _pedalsFromKeys = true;
        }
        else if (screen.AnyPedal)
        {
            _pedalsFromKeys = false;
        }

        return new DriverCommand(gas, brake, steer, handbrake, _pedalsFromKeys);
    }
}
