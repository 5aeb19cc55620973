using System.Numerics;
using Curbside.Vehicles;

namespace Curbside.Game.Level;

public sealed partial class Autopilot
{
    private bool _begun;

    private DriverCommand Step(float dt)
    {
        if (!IsAlive(Car) || Car.Body is null || Path is null)
        {
            return new DriverCommand(0f, 1f, 0f, false, false);
        }

        if (!_begun)
        {
            _begun = true;
            _leg = 0;
            Enter(AutopilotState.Shifting);
        }

        _stateTime += dt;
        if (State is not (AutopilotState.Arrived or AutopilotState.Finished or AutopilotState.Stuck))
        {
            DrivingTime += dt;
        }

        if (!Car.IsEngineRunning && State != AutopilotState.Finished)
        {
            Enter(AutopilotState.Finished);
        }

        return State switch
        {
            AutopilotState.Driving => Drive(dt),
            AutopilotState.Stopping => StopAtLegEnd(),
            AutopilotState.Shifting => Shift(),
            AutopilotState.Yielding => Yield(),
            AutopilotState.Arrived => new DriverCommand(0f, 1f, 0f, false, false),
            _ => new DriverCommand(0f, 1f, Car.Steer, false, false),
        };
    }

    private DriverCommand Drive(float dt)
    {
        var leg = Path.Legs[_leg];
        var origin = Flat(Car.Body.Position);
        var sOrigin = leg.Project(origin, ref _hintOrigin);
        var remaining = leg.Length - sOrigin;
        if (remaining <= ArriveDistance)
        {
            Enter(AutopilotState.Stopping);
            return StopAtLegEnd();
        }

        var steer = PursuitSteer(leg, ref _hintRear);
        var hazard = HazardSpeedCap(leg, sOrigin, MathF.Abs(Car.Speed));
        if (hazard < 0.35f && MathF.Abs(Car.Speed) < 0.5f)
        {
            Enter(AutopilotState.Yielding);
            return Yield();
        }

        // Speed: the leg's limit, slowing so the car could stop at the leg's end, but never so slow that it stalls
        // short of it; the car's own parking hold stops it within centimetres once the pedal is off. A moving prop
        // ahead may ask for less, down to a stop before its sweep.
        var limit = leg.LimitAtDistance(sOrigin, ref _hintLimit);
        var stopping = MathF.Sqrt(2f * PlannedDeceleration * MathF.Max(remaining - ArriveDistance, 0f));
        var target = MathF.Min(MathF.Max(MathF.Min(limit, stopping), 0.45f), hazard);
        var v = leg.Reverse ? -Car.Speed : Car.Speed;
        var e = target - v;
        _integral = Math.Clamp(_integral + (e * 0.5f * dt), -0.05f, 0.3f);
        var throttle = Math.Clamp(0.03f + (0.2f * e) + _integral, 0f, 1f);
        var brake = 0f;
        if (e < -0.7f)
        {
            throttle = 0f;
            brake = Math.Clamp(-(e + 0.7f) * 0.5f, 0f, 0.8f);
        }

        if (v < -0.3f)
        {
            // Rolling the wrong way (a bump, a push): stop first.
            throttle = 0f;
            brake = 1f;
        }

        if (throttle > 0.35f && MathF.Abs(Car.Speed) < 0.1f)
        {
            _blockedTime += dt;
            if (_blockedTime > 2.5f)
            {
                Log.Warn($"Autopilot: the car is stuck on leg {_leg + 1} of {Path.Legs.Count}, {remaining:F1} m from its end.");
                Enter(AutopilotState.Stuck);
                return new DriverCommand(0f, 1f, 0f, false, false);
            }
        }
        else
        {
            _blockedTime = 0f;
        }

        return new DriverCommand(throttle, brake, steer, false, false);
    }

    private DriverCommand StopAtLegEnd()
    {
        if (MathF.Abs(Car.Speed) < 0.05f && _stateTime > 0.05f)
        {
            if (_leg == Path.Legs.Count - 1)
            {
                ArrivalTime = DrivingTime;
                Enter(AutopilotState.Arrived);
                return new DriverCommand(0f, 1f, 0f, false, false);
            }

            _leg++;
            Enter(AutopilotState.Shifting);
        }

        return new DriverCommand(0f, 1f, Car.Steer, false, false);
    }

    /// <summary>At a standstill: into the gear of the next leg, and the wheels turned for its start.</summary>
    private DriverCommand Shift()
    {
        var leg = Path.Legs[_leg];
        var gear = leg.Reverse ? -1 : 0;
        if (Car.IsNeutral)
        {
            Car.IsNeutral = false;
        }

        if ((leg.Reverse && Car.Gear >= 0) || (!leg.Reverse && Car.Gear < 0))
        {
            Car.ShiftTo(gear);
        }

        _hintOrigin = 0;
        _hintRear = 0;
        _hintLimit = 0;
        var steer = PursuitSteer(leg, ref _hintRear);
        _hintRear = 0;
        var wheelsReady = MathF.Abs(Car.SteerAngle - (steer * Car.Tuning.MaxSteerAngle)) < 4f;
        if (_stateTime >= ShiftPause && wheelsReady)
        {
            Enter(AutopilotState.Driving);
        }

        return new DriverCommand(0f, 1f, steer, false, false);
    }

    /// <summary>
    /// Pure pursuit: the steering that curves the rear axle onto a point a little way ahead along the leg. Forward the
    /// steering turns toward the point; backing up it turns the other way, as a driver counter-steers in reverse.
    /// </summary>
    private float PursuitSteer(AutopilotPath.Leg leg, ref int hint)
    {
        var forward = Flat(Car.Forward);
        forward = forward.LengthSquared() > 1e-8f ? Vector2.Normalize(forward) : Vector2.UnitY;
        var wheelbase = Car.Spec.Wheelbase;
        var rear = Flat(Car.Body.Position) - (forward * (wheelbase / 2f));
        var s = leg.Project(rear, ref hint);
        var speed = MathF.Abs(Car.Speed);
        var lookahead = Math.Clamp(1.5f + (0.5f * speed), 1.8f, 3.6f);
        var target = leg.Sample(s + lookahead);

        var motion = leg.Reverse ? -forward : forward;
        var left = new Vector2(motion.Y, -motion.X);
        var d = target - rear;
        var alpha = MathF.Atan2(Vector2.Dot(d, left), Vector2.Dot(d, motion));
        var curvature = 2f * MathF.Sin(alpha) / MathF.Max(d.Length(), 0.5f);
        var wheel = MathF.Atan(curvature * wheelbase) * (180f / MathF.PI);
        var rightward = leg.Reverse ? wheel : -wheel;

        var t = Car.Tuning;
        var fade = Math.Clamp(speed / t.SteerFadeSpeed, 0f, 1f);
        var lockAngle = t.MaxSteerAngle + ((t.MinSteerAngle - t.MaxSteerAngle) * fade);
        return Math.Clamp(rightward / lockAngle, -1f, 1f);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
