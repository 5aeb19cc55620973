using Curbside.Engine.Input;
using Curbside.Engine.Physics;

namespace Curbside.Vehicles.Controls;

/// <summary>
/// The player's driving: keys (as bound in <see cref="KeyBindings"/>: by default W/S/A/D and the arrows, space for
/// the handbrake), a gamepad (right trigger gas, left
/// trigger brake, left stick steering, the bottom face button for the handbrake) and the on-screen controls that are
/// shown, all at once in every control style. Steering takes the keys first, then the stick, then the screen.
/// </summary>
/// <remarks>
/// <para>Keys, the stick and the screen's arrow buttons steer like a hand on a wheel: the steer moves towards where
/// they point over <see cref="RampSeconds"/> (full lock from the middle) and comes back to the middle a little faster
/// when let go, and the faster the car goes the less of the lock they ask for (<see cref="ReachAt"/>), so a tap turns
/// the car a little and a held key never snaps it round. The on-screen wheel and tilt are the player's hand itself and
/// steer as they stand.</para>
/// <para>Every pedal backs up the way keys do: holding the brake (S, the left trigger or the screen's brake pedal) at a
/// standstill backs the car up.</para>
/// </remarks>
public sealed class PlayerDriverInput : IDriverInput
{
    /// <summary>Seconds from the middle to full lock for keys, stick and arrow buttons.</summary>
    public const float RampSeconds = 0.3f;

    /// <summary>Seconds from full lock back to the middle once they let go.</summary>
    public const float ReturnSeconds = 0.2f;

    private const float StickDeadZone = 0.15f;
    private readonly VehicleSystem _system;
    private float _steer;
    private long _lastStep = long.MinValue;
    private DriverCommand _last;

    public PlayerDriverInput(VehicleSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        _system = system;
    }

    /// <summary>
    /// The share of full lock keys and stick ask for at <paramref name="speed"/> m/s (either way): all of it at parking
    /// speeds, falling to 40 % from about 32 km/h.
    /// </summary>
    public static float ReachAt(float speed) => 1f - (0.6f * Math.Clamp((MathF.Abs(speed) - 2.5f) / 6.5f, 0f, 1f));

    /// <inheritdoc/>
    public DriverCommand Read()
    {
        // The car reads once a physics step; the steering ramp moves once a step whoever else reads.
        var runtime = _system.Runtime;
        var step = PhysicsWorld.Find(runtime)?.StepCount ?? runtime.Time.FrameCount;
        if (step == _lastStep)
        {
            return _last;
        }

        _lastStep = step;
        var input = InputState.Of(runtime);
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

        // The player's steering sensitivity speeds the keys' and stick's ramp up or slows it down, and asks for more
        // or less of the lock (never more than all of it).
        var dt = runtime.Time.FixedDeltaTime;
        var reach = ReachAt(_system.PlayerVehicle?.Speed ?? 0f);
        var sensitivity = _system.SteeringSensitivity;
        var screenArrows = (screen.Right ? 1f : 0f) - (screen.Left ? 1f : 0f);
        if (keyLeft || keyRight)
        {
            Ramp(((keyRight ? 1f : 0f) - (keyLeft ? 1f : 0f)) * MathF.Min(1f, reach * sensitivity), dt * sensitivity);
        }
        else if (padSteer != 0f)
        {
            Ramp(padSteer * reach, dt * sensitivity);
        }
        else if (screenArrows != 0f)
        {
            Ramp(screenArrows * reach, dt);
        }
        else if ((screen.Wheel ?? screen.Tilt) is { } hand)
        {
            _steer = hand;
        }
        else
        {
            Ramp(0f, dt);
        }

        _last = new DriverCommand(gas, brake, _steer, handbrake, PedalsReverse: true);
        return _last;
    }

    /// <summary>Moves the steer towards <paramref name="target"/>: out at the ramp's pace, back in at the return's.</summary>
    private void Ramp(float target, float dt)
    {
        var outward = MathF.Abs(target) > MathF.Abs(_steer) && (_steer == 0f || MathF.Sign(target) == MathF.Sign(_steer));
        var rate = outward ? 1f / RampSeconds : 1f / ReturnSeconds;
        var delta = target - _steer;
        var most = rate * dt;
        _steer = MathF.Abs(delta) <= most ? target : _steer + (MathF.Sign(delta) * most);
    }
}
