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
        var s = leg.Project(RearAxle(), ref _hintRear);
        var remaining = leg.Length - s;
        if (remaining <= ArriveDistance)
        {
            Enter(AutopilotState.Stopping);
            return StopAtLegEnd();
        }

        var steer = PursuitSteer(leg, s);
        var hazard = HazardSpeedCap(leg, s, MathF.Abs(Car.Speed));
        if (hazard < 0.35f && MathF.Abs(Car.Speed) < 0.5f)
        {
            Enter(AutopilotState.Yielding);
            return Yield();
        }

        // Speed: the leg's limit, slowing so the car could stop at the leg's end, but never so slow that it stalls
        // short of it; the car's own parking hold stops it within centimetres once the pedal is off. A moving prop
        // ahead may ask for less, down to a stop before its sweep.
        var limit = leg.LimitAtDistance(s, ref _hintLimit);
        var stopping = MathF.Sqrt(2f * PlannedDeceleration * MathF.Max(remaining - ArriveDistance, 0f));
        var target = MathF.Min(MathF.Max(MathF.Min(limit, stopping), 0.45f), hazard);
        var v = leg.Reverse ? -Car.Speed : Car.Speed;
        var e = target - v;

        // The car pulls hard from a standstill, so the integral only works near the target speed (it would wind up
        // while the car accelerates and overshoot). Lifting off slows the car firmly by itself; the brake is for more.
        if (MathF.Abs(e) < 0.6f)
        {
            _integral = Math.Clamp(_integral + (e * 0.4f * dt), -0.05f, 0.25f);
        }

        var throttle = Math.Clamp(0.03f + (0.15f * e) + _integral, 0f, 1f);
        var brake = 0f;
        if (e < -0.3f)
        {
            throttle = 0f;
            brake = e < -0.8f ? Math.Clamp(-(e + 0.8f) * 0.5f, 0f, 0.8f) : 0f;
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

        _hintRear = 0;
        _hintLimit = 0;
        var steer = PursuitSteer(leg, leg.Project(RearAxle(), ref _hintRear));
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
    private float PursuitSteer(AutopilotPath.Leg leg, float s)
    {
        var forward = Heading();
        var wheelbase = Car.Definition.Wheelbase;
        var rear = RearAxle();
        var speed = MathF.Abs(Car.Speed);
        // Short enough to keep to the line in a tight bay (pure pursuit cuts a corner by about lookahead² / 2R), longer
        // with speed so the car doesn't weave; shorter backing up, where the lines are tightest.
        var lookahead = leg.Reverse ? Math.Clamp(1.0f + (0.4f * speed), 1.2f, 2.5f) : Math.Clamp(1.2f + (0.45f * speed), 1.4f, 3.6f);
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

    private Vector2 Heading()
    {
        var forward = Flat(Car.Forward);
        return forward.LengthSquared() > 1e-8f ? Vector2.Normalize(forward) : Vector2.UnitY;
    }

    /// <summary>Where the car's rear axle is on the ground: the point the path is made for.</summary>
    private Vector2 RearAxle() => Flat(Car.Body.Position) - (Heading() * (Car.Definition.Wheelbase / 2f));

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
