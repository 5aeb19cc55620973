using System.Numerics;
using Curbside.Engine.Physics;
using Curbside.Vehicles;

namespace Curbside.Game.Level;

public sealed partial class Autopilot
{
    /// <summary>Room kept between the car and a moving prop, metres.</summary>
    private const float HazardMargin = 0.6f;

    /// <summary>How far ahead of a prop's sweep the autopilot starts to judge it, metres.</summary>
    private const float HazardLookahead = 14f;

    /// <summary>The moving props the route crosses; the autopilot waits for them rather than driving into them.</summary>
    public List<ObjectUpAndDownScript> Movers = [];

    private readonly Dictionary<(int Leg, int Mover), (float From, float To)> _zones = [];

    /// <summary>
    /// The fastest the car may go now so it can still stop before a moving prop's sweep that it would meet if it went
    /// on, or infinity when nothing is in its way. A sweep the car has already entered is driven through.
    /// </summary>
    private float HazardSpeedCap(AutopilotPath.Leg leg, float s, float speed)
    {
        var cap = float.PositiveInfinity;
        for (var m = 0; m < Movers.Count; m++)
        {
            var mover = Movers[m];
            if (!IsAlive(mover) || !mover.IsActiveAndEnabled)
            {
                continue;
            }

            var (from, to) = Zone(leg, m);
            if (from > to || s >= from || s < from - HazardLookahead)
            {
                continue;
            }

            if (WouldMeet(leg, s, speed, mover, to))
            {
                var room = MathF.Max(from - 0.8f - s, 0f);
                cap = MathF.Min(cap, MathF.Sqrt(2f * 2f * room));
            }
        }

        return cap;
    }

    /// <summary>Stands still until the way across the props' sweeps is clear for long enough to cross.</summary>
    private DriverCommand Yield()
    {
        var leg = Path.Legs[_leg];
        var s = leg.Project(RearAxle(), ref _hintRear);
        var steer = PursuitSteer(leg, s);
        WaitingTime += Time.FixedDeltaTime;
        if (_stateTime > 0.2f && HazardSpeedCap(leg, s, 0f) >= 0.35f)
        {
            Enter(AutopilotState.Driving);
        }

        return new DriverCommand(0f, 1f, steer, false, false);
    }

    /// <summary>
    /// Plays the next seconds forward: the car accelerating along the leg at the pace it would drive, the prop
    /// shuttling at its speed; true when the two would come within the margin before the car is past the sweep.
    /// The car stops at the leg's end (and stands there a moment while it changes gear): a leg that ends short of a
    /// prop must not be held up by where the car would be had it driven on.
    /// </summary>
    private bool WouldMeet(AutopilotPath.Leg leg, float s0, float v0, ObjectUpAndDownScript mover, float sweepEnd)
    {
        var half = new Vector2(Car.Definition.Width / 2f, Car.Definition.Length / 2f) + new Vector2(HazardMargin);
        var (moverHalf, moverYaw, bottomOffset) = MoverBox(mover);
        var limit = MathF.Max(leg.LimitAtDistance(s0, ref _hintLimit), 1f);
        var s = s0;
        var v = MathF.Max(v0, 0f);
        const float dt = 0.1f;
        var carTop = Car.Definition.Height + 0.3f;
        var arrived = -1f;
        for (var t = 0f; t < 16f && s < sweepEnd + (Car.Definition.Length / 2f) + HazardMargin; t += dt)
        {
            // A standing car takes a moment to pull away.
            if (t >= (v0 < 0.2f ? 0.4f : 0f))
            {
                v = MathF.Min(v + (1.8f * dt), limit);
            }

            s = MathF.Min(s + (v * dt), leg.Length);
            if (s >= leg.Length)
            {
                if (arrived < 0f)
                {
                    arrived = t;
                }
                else if (t - arrived > ShiftPause + 0.7f)
                {
                    break;
                }
            }

            var world = PredictMover(mover, t);
            if (world.Y + bottomOffset > carTop)
            {
                continue;
            }

            var (at, carYaw) = FootprintAt(leg, s);
            if (Box2.Overlap(new Box2(at, half, carYaw), new Box2(new Vector2(world.X, world.Z), moverHalf + new Vector2(0.1f), moverYaw)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Where the prop's moving part will be <paramref name="seconds"/> from now, in world space.</summary>
    private static Vector3 PredictMover(ObjectUpAndDownScript mover, float seconds)
    {
        var child = mover.ChildTransform;
        var p1 = mover.Position_1;
        var p2 = mover.Position_2;
        var span = Vector3.Distance(p1, p2);
        var current = child.LocalPosition;
        var local = current;
        if (span > 1e-4f && mover.Move_Speed > 0f)
        {
            // Distance along the shuttle, 0 at Position_1 and span at Position_2, going up or down it; unfolded so the
            // bounces at both ends are a single modulo.
            var along = Vector3.Distance(p1, current);
            var towardSecond = Vector3.DistanceSquared(mover.NextPosition, p2) < 1e-10f;
            var unfolded = towardSecond ? along : (2f * span) - along;
            var d = (unfolded + (mover.Move_Speed * seconds)) % (2f * span);
            var position = d <= span ? d : (2f * span) - d;
            local = Vector3.Lerp(p1, p2, position / span);
        }

        var parent = child.Parent;
        return parent is null ? local : parent.TransformPoint(local);
    }

    /// <summary>Half size on the ground, yaw and the height of the underside above the origin of the prop's moving part.</summary>
    private static (Vector2 Half, float Yaw, float BottomOffset) MoverBox(ObjectUpAndDownScript mover)
    {
        var obj = mover.ChildTransform.GameObject;
        var collider = obj.GetScript<BoxCollider>();
        var size = collider is null ? Vector3.One : collider.Size * mover.ChildTransform.LossyScale;
        var center = collider?.Center ?? Vector3.Zero;
        var forward = mover.ChildTransform.Forward;
        return (new Vector2(size.X / 2f, size.Z / 2f), MathF.Atan2(forward.X, forward.Z), center.Y - (size.Y / 2f));
    }

    /// <summary>The stretch of <paramref name="leg"/> along which the car's footprint meets the prop's whole sweep.</summary>
    private (float From, float To) Zone(AutopilotPath.Leg leg, int moverIndex)
    {
        if (_zones.TryGetValue((_leg, moverIndex), out var zone))
        {
            return zone;
        }

        var mover = Movers[moverIndex];
        var (half, yaw, _) = MoverBox(mover);
        var a = PredictMoverAt(mover, mover.Position_1);
        var b = PredictMoverAt(mover, mover.Position_2);
        var mid = (a + b) / 2f;
        var sweep = b - a;
        var sweepYaw = sweep.LengthSquared() > 1e-8f ? MathF.Atan2(sweep.X, sweep.Y) : yaw;

        // The sweep as one box along the line of travel, as wide as the prop across it (a conservative fit).
        var across = MathF.Max(half.X, half.Y);
        var sweepBox = new Box2(mid, new Vector2(across, (sweep.Length() / 2f) + across), sweepYaw);
        var carHalf = new Vector2(Car.Definition.Width / 2f, Car.Definition.Length / 2f) + new Vector2(HazardMargin);
        var from = float.MaxValue;
        var to = float.MinValue;
        for (var s = 0f; s <= leg.Length + 3f; s += 0.2f)
        {
            var (at, carYaw) = FootprintAt(leg, s);
            if (Box2.Overlap(new Box2(at, carHalf, carYaw), sweepBox))
            {
                from = MathF.Min(from, s);
                to = MathF.Max(to, s);
            }
        }

        zone = (from, to);
        _zones[(_leg, moverIndex)] = zone;
        return zone;
    }

    /// <summary>The middle and yaw of the car's footprint when its rear axle is <paramref name="s"/> metres along the leg.</summary>
    private (Vector2 Center, float Yaw) FootprintAt(AutopilotPath.Leg leg, float s)
    {
        var at = leg.Sample(s);
        var ahead = leg.Sample(s + 0.2f) - at;
        var travel = ahead.LengthSquared() > 1e-8f ? Vector2.Normalize(ahead) : Heading();
        var facing = leg.Reverse ? -travel : travel;
        return (at + (facing * (Car.Definition.Wheelbase / 2f)), MathF.Atan2(facing.X, facing.Y));
    }

    private static Vector2 PredictMoverAt(ObjectUpAndDownScript mover, Vector3 local)
    {
        var parent = mover.ChildTransform.Parent;
        var w = parent is null ? local : parent.TransformPoint(local);
        return new Vector2(w.X, w.Z);
    }

    /// <summary>A box on the ground: centre, half sizes across and along, and the yaw of its "along" axis from +z.</summary>
    private readonly record struct Box2(Vector2 Center, Vector2 Half, float Yaw)
    {
        public Vector2 Along => new(MathF.Sin(Yaw), MathF.Cos(Yaw));

        public Vector2 Across => new(MathF.Cos(Yaw), -MathF.Sin(Yaw));

        public static bool Overlap(Box2 a, Box2 b)
        {
            Span<Vector2> axes = [a.Along, a.Across, b.Along, b.Across];
            var d = b.Center - a.Center;
            foreach (var axis in axes)
            {
                var ra = Radius(a, axis);
                var rb = Radius(b, axis);
                if (MathF.Abs(Vector2.Dot(d, axis)) > ra + rb)
                {
                    return false;
                }
            }

            return true;
        }

        private static float Radius(Box2 box, Vector2 axis) =>
            (box.Half.X * MathF.Abs(Vector2.Dot(box.Across, axis))) + (box.Half.Y * MathF.Abs(Vector2.Dot(box.Along, axis)));
    }
}
