using System.Numerics;
using Curbside.Engine.Physics;

namespace Curbside.Vehicles;

public sealed partial class CarController
{
    private const int FrictionPasses = 3;

    /// <summary>
    /// Inside the physics step, before contacts are found and solved: each wheel casts a ray for the ground, its spring and damper
    /// push the body up, and its tyre pushes along the road (drive, brakes, rolling resistance) and across it (grip),
    /// all as impulses that act in this very step. The tyre impulses are solved together in a few passes, each wheel
    /// bounded by its share of friction, so four wheels agree instead of fighting.
    /// </summary>
    void IPhysicsStepHandler.BeforeSolve(float deltaTime)
    {
        var body = Body;
        var world = _world;
        if (body is null || world is null || !body.IsInWorld)
        {
            return;
        }

        var dt = deltaTime;
        var t = Tuning;
        var rotation = body.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var center = body.WorldCenterOfMass;
        var comOffset = new Vector3(0f, t.CenterOfMassHeight, 0f);
        var mass = body.Mass;
        var quarterWeight = mass * CarTuning.Gravity / 4f;
        var speed = Vector3.Dot(body.Velocity, forward);

        var grounded = 0;
        var drivenGrounded = 0;
        foreach (var w in _wheels)
        {
            if (Suspend(w, body, world, center, rotation, up, comOffset, dt))
            {
                grounded++;
                if (w.IsDriven)
                {
                    drivenGrounded++;
                }
            }
        }

        if (grounded == 0)
        {
            SpinFreely(dt);
            return;
        }

        StopAtBumpStops(body, up, dt);

        // Brake decelerations shared out per wheel: the pedal, the parking hold, the coast and rolling resistance.
        var slow = MathF.Abs(speed) < t.HoldSpeed;
        var noThrottle = _effectiveThrottle < 0.02f;
        var coast = noThrottle ? (MathF.Abs(speed) < t.CoastSlowSpeed ? t.CoastSlowDeceleration : t.CoastDeceleration) : 0f;
        var hold = noThrottle && slow ? t.BrakeDeceleration : 0f;
        var drivePerWheel = drivenGrounded > 0 ? _driveForce / drivenGrounded : 0f;

        foreach (var w in _wheels)
        {
            if (!w.IsGrounded)
            {
                continue;
            }

            var pedal = _effectiveBrake * t.BrakeDeceleration * (w.IsFront ? 1.2f : 0.8f);
            var handbrake = Handbrake && !w.IsFront ? t.BrakeDeceleration : 0f;
            var decel = MathF.Max(MathF.Max(pedal, handbrake), MathF.Max(hold, coast)) + t.RollingResistance;

            // A brake can hold the car back only as hard as the tyre grips.
            var grip = w.IsFront ? t.FrontGrip : t.RearGrip;
            w.MaxFriction = grip * w.Load * dt;
            w.BrakeLimit = MathF.Min(decel * quarterWeight / CarTuning.Gravity * dt, w.MaxFriction);
            // Traction control: drive never takes more than three quarters of a tyre's grip, so there is always
            // grip left to hold the line; a full-throttle turn pushes wide instead of spinning the car round.
            var traction = w.MaxFriction * t.TractionLimit;
            w.DriveImpulse = w.IsDriven ? Math.Clamp(drivePerWheel * dt, -traction, traction) : 0f;
            w.SideGrip = Handbrake && !w.IsFront ? t.HandbrakeGrip : 1f;
            w.AccumulatedBrake = 0f;
            w.AccumulatedSide = 0f;
            w.MassForward = body.EffectiveMass(w.ApplyPoint, w.Forward);
            w.MassSide = body.EffectiveMass(w.ApplyPoint, w.Side);
            if (w.DriveImpulse != 0f)
            {
                body.ApplyImpulse(w.Forward * w.DriveImpulse, w.ApplyPoint);
            }
        }

        for (var pass = 0; pass < FrictionPasses; pass++)
        {
            foreach (var w in _wheels)
            {
                if (!w.IsGrounded)
                {
                    continue;
                }

                var v = body.GetPointVelocity(w.ApplyPoint);

                // Along the road: stop the wheel's slide, within what the brakes and rolling resistance allow.
                var along = Vector3.Dot(v, w.Forward);
                var brake = Math.Clamp(w.AccumulatedBrake - (along * w.MassForward), -w.BrakeLimit, w.BrakeLimit);
                var brakeStep = brake - w.AccumulatedBrake;
                w.AccumulatedBrake = brake;

                // Across the road: stop the sideways slip, within the grip the tyre has left after drive and brakes.
                var across = Vector3.Dot(v, w.Side);
                var used = w.DriveImpulse + w.AccumulatedBrake;
                var sideLimit = MathF.Sqrt(MathF.Max(0f, (w.MaxFriction * w.MaxFriction * w.SideGrip * w.SideGrip) - (used * used)));
                var side = Math.Clamp(w.AccumulatedSide - (across * w.MassSide), -sideLimit, sideLimit);
                var sideStep = side - w.AccumulatedSide;
                w.AccumulatedSide = side;

                if (brakeStep != 0f || sideStep != 0f)
                {
                    body.ApplyImpulse((w.Forward * brakeStep) + (w.Side * sideStep), w.ApplyPoint);
                }
            }
        }

        // Air resistance grows with the square of speed; it is what finally holds the car at its top speed.
        var velocity = body.Velocity;
        var airSpeed = velocity.Length();
        if (airSpeed > 1f)
        {
            body.ApplyImpulse(-velocity * (t.AeroDrag * airSpeed * dt));
        }

        UpdateRolling(body, dt);
    }

    /// <summary>One wheel's ray and spring; returns true when it stands on something.</summary>
    private bool Suspend(Wheel w, PhysicsBody body, PhysicsWorld world, Vector3 center, Quaternion rotation, Vector3 up, Vector3 comOffset, float dt)
    {
        var t = Tuning;
        var attach = center + Vector3.Transform(w.Attach - comOffset, rotation);
        var reach = t.RestLength + w.Radius;
        if (!world.Raycast(attach, -up, reach, out var hit, RaycastTargets.All, body) || Vector3.Dot(hit.Normal, up) < 0.2f)
        {
            w.IsGrounded = false;
            w.Load = 0f;
            w.Ground = null;
            w.Lift = MoveTowards(w.Lift, t.Travel - t.RestLength, 2f * dt);
            return false;
        }

        var spring = hit.Distance - w.Radius;
        var compression = t.RestLength - spring;
        w.Lift = t.Travel - spring;
        var pointVelocity = body.GetPointVelocity(attach);
        var closing = -Vector3.Dot(pointVelocity, up);
        var force = MathF.Max(0f, (t.SpringRate * compression) + (t.DamperRate * closing));
        w.IsGrounded = true;
        w.AttachPoint = attach;
        w.SpringLength = spring;
        w.AccumulatedBump = 0f;
        w.MassUp = 0f;
        w.Load = force;
        w.Ground = hit.GameObject;
        w.ContactPoint = hit.Point;
        w.ContactNormal = hit.Normal;

        // Tyre forces act partway up toward the centre of mass, which keeps a hard turn from rolling the car.
        var rise = Vector3.Dot(center - hit.Point, up) * t.ForceLift;
        w.ApplyPoint = hit.Point + (up * rise);
        body.ApplyImpulse(up * (force * dt), w.ApplyPoint);

        // The tyre's directions on the road: its heading (turned by the steering) laid into the ground plane.
        var heading = Vector3.Transform(Vector3.UnitZ, rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -w.SteerAngle * (MathF.PI / 180f)));
        var n = hit.Normal;
        var flat = heading - (n * Vector3.Dot(heading, n));
        w.Forward = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : heading;
        w.Side = Vector3.Normalize(Vector3.Cross(n, w.Forward));
        return true;
    }

    /// <summary>
    /// The bump stops: no wheel may go past full compression within this step. Where the spring and damper could not
    /// slow the body enough (a drop from a reset, a landing off the ramp), the stops take what is left of the closing
    /// speed, without bounce, so the car lands on its wheels and its underside never touches the road. The test looks
    /// one step ahead rather than waiting for the wheel to be past its stop: at landing speed a step covers several
    /// centimetres, more than the gap between underside and road.
    /// </summary>
    private void StopAtBumpStops(PhysicsBody body, Vector3 up, float dt)
    {
        for (var pass = 0; pass < FrictionPasses; pass++)
        {
            foreach (var w in _wheels)
            {
                if (!w.IsGrounded)
                {
                    continue;
                }

                // Closing speed that would just reach full compression by the end of the step.
                var allowed = MathF.Max(0f, w.SpringLength) / dt;
                var closing = -Vector3.Dot(body.GetPointVelocity(w.AttachPoint), up);
                if (closing <= allowed && w.AccumulatedBump == 0f)
                {
                    continue;
                }

                if (w.MassUp == 0f)
                {
                    w.MassUp = body.EffectiveMass(w.AttachPoint, up);
                }

                var bump = MathF.Max(0f, w.AccumulatedBump + ((closing - allowed) * w.MassUp));
                var bumpStep = bump - w.AccumulatedBump;
                w.AccumulatedBump = bump;
                if (bumpStep != 0f)
                {
                    body.ApplyImpulse(up * bumpStep, w.AttachPoint);
                }
            }
        }

        foreach (var w in _wheels)
        {
            // The tyre is pressed on the road by the stop as well as by the spring, and grips accordingly.
            if (w.IsGrounded)
            {
                w.Load += w.AccumulatedBump / dt;
            }
        }
    }

    private void UpdateRolling(PhysicsBody body, float dt)
    {
        foreach (var w in _wheels)
        {
            if (!w.IsGrounded)
            {
                w.RollSpeed *= 1f - (0.5f * dt);
                continue;
            }

            var locked = (Handbrake && !w.IsFront) || _effectiveBrake > 0.98f;
            w.RollSpeed = locked ? 0f : Vector3.Dot(body.GetPointVelocity(w.ApplyPoint), w.Forward);
        }
    }

    private void SpinFreely(float dt)
    {
        foreach (var w in _wheels)
        {
            w.RollSpeed *= 1f - (0.5f * dt);
        }
    }
}
