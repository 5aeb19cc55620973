using System.Numerics;

namespace Curbside.Game.Level;

/// <summary>
/// A level's reference route made drivable: split into legs at every change between forward and reverse, each leg a
/// smooth line on the ground (the route's corners rounded with arcs no tighter than the car can turn), sampled every
/// few centimetres with the distance along it and a speed limit at each sample.
/// </summary>
/// <remarks>
/// Points are (x, z) positions on the ground of the car's rear axle, which at parking speeds moves the way the car
/// faces. A leg ends where the car must stop: at a change of direction, and at the end of the route, where the car's
/// middle stands in the middle of the parking spot.
/// </remarks>
public sealed class AutopilotPath
{
    /// <summary>Cruising speed forward and in reverse, m/s, where the route gives none.</summary>
    public const float DefaultForwardSpeed = 4.5f;

    public const float DefaultReverseSpeed = 2.4f;

    /// <summary>Speed limit on a rounded corner, m/s.</summary>
    public const float CornerForwardSpeed = 3.0f;

    public const float CornerReverseSpeed = 2.0f;

    private const float Step = 0.1f;

    private AutopilotPath(List<Leg> legs) => Legs = legs;

    /// <summary>The legs in driving order.</summary>
    public IReadOnlyList<Leg> Legs { get; }

    /// <summary>Length of all legs together, metres.</summary>
    public float Length
    {
        get
        {
            var total = 0f;
            foreach (var leg in Legs)
            {
                total += leg.Length;
            }

            return total;
        }
    }

    /// <summary>
    /// Builds the path for a car whose middle stands at <paramref name="start"/> facing <paramref name="startForward"/>.
    /// The path is the line the car's rear axle follows, <paramref name="wheelbase"/>/2 behind its middle: each leg
    /// starts where the rear axle stands and ends where it stands when the car's middle is on the leg's last waypoint
    /// (the way the car faces there is the way the leg's last stretch runs, turned round in reverse). The waypoints in
    /// between shape the line. Corners inside a leg are rounded with <paramref name="turnRadius"/> where the two sides
    /// of a corner leave room for it, and with the largest arc that fits otherwise.
    /// </summary>
    /// <exception cref="ArgumentException">The route is empty or never leaves the start.</exception>
    public static AutopilotPath Build(Vector2 start, Vector2 startForward, IReadOnlyList<RouteWaypoint> route, float turnRadius, float wheelbase = 0f)
    {
        ArgumentNullException.ThrowIfNull(route);
        if (route.Count == 0)
        {
            throw new ArgumentException("A route needs at least one waypoint.", nameof(route));
        }

        var half = MathF.Max(wheelbase, 0f) / 2f;
        var facing = startForward.LengthSquared() > 1e-8f ? Vector2.Normalize(startForward) : Vector2.UnitY;
        var middle = start;
        var axle = start - (facing * half);
        var legs = new List<Leg>();
        var i = 0;
        while (i < route.Count)
        {
            var reverse = route[i].Reverse;
            var corners = new List<Vector2> { axle };
            var limits = new List<float>();
            var before = middle;
            var last = middle;
            while (i < route.Count && route[i].Reverse == reverse)
            {
                var p = new Vector2(route[i].X, route[i].Z);
                if (Vector2.DistanceSquared(p, last) > 1e-4f)
                {
                    before = last;
                    last = p;
                    corners.Add(p);
                    limits.Add(route[i].Speed ?? (reverse ? DefaultReverseSpeed : DefaultForwardSpeed));
                }

                i++;
            }

            if (corners.Count < 2)
            {
                continue;
            }

            var travel = Vector2.Normalize(last - before);
            var face = reverse ? -travel : travel;
            corners[^1] = last - (face * half);
            legs.Add(Leg.Make(reverse, corners, limits, turnRadius));
            middle = last;
            axle = corners[^1];
        }

        if (legs.Count == 0)
        {
            throw new ArgumentException("The route never leaves its start.", nameof(route));
        }

        return new AutopilotPath(legs);
    }

    /// <summary>
    /// A path of legs already sampled finely (a planned route): each leg's rear-axle points with a speed limit at each,
    /// taken as they are, without rounding.
    /// </summary>
    /// <exception cref="ArgumentException">There is no leg, or a leg has fewer than two points or not one limit per point.</exception>
    public static AutopilotPath FromSampled(IEnumerable<(bool Reverse, IReadOnlyList<Vector2> Points, IReadOnlyList<float> Limits)> legs)
    {
        ArgumentNullException.ThrowIfNull(legs);
        var built = new List<Leg>();
        foreach (var (reverse, points, limits) in legs)
        {
            if (points.Count < 2 || limits.Count != points.Count)
            {
                throw new ArgumentException("A leg needs at least two points and one speed limit per point.", nameof(legs));
            }

            built.Add(new Leg(reverse, [.. points], [.. limits]));
        }

        return built.Count > 0 ? new AutopilotPath(built) : throw new ArgumentException("A path needs at least one leg.", nameof(legs));
    }

    /// <summary>One stretch driven in one direction, from a standstill to a standstill.</summary>
    public sealed class Leg
    {
        private readonly Vector2[] _points;
        private readonly float[] _distance;
        private readonly float[] _limit;

        internal Leg(bool reverse, List<Vector2> points, List<float> limits)
        {
            Reverse = reverse;
            _points = [.. points];
            _limit = [.. limits];
            _distance = new float[_points.Length];
            for (var k = 1; k < _points.Length; k++)
            {
                _distance[k] = _distance[k - 1] + Vector2.Distance(_points[k - 1], _points[k]);
            }

            Length = _distance[^1];
            var d = _points[^1] - _points[^2];
            EndDirection = d.LengthSquared() > 1e-12f ? Vector2.Normalize(d) : Vector2.UnitY;
        }

        /// <summary>True when the car backs along this leg.</summary>
        public bool Reverse { get; }

        public float Length { get; }

        public Vector2 Start => _points[0];

        public Vector2 End => _points[^1];

        /// <summary>The way the line runs at its end (the way the car travels there, not the way it faces).</summary>
        public Vector2 EndDirection { get; }

        public int Count => _points.Length;

        public Vector2 PointAt(int index) => _points[index];

        public float DistanceAt(int index) => _distance[index];

        public float LimitAt(int index) => _limit[index];

        /// <summary>The point <paramref name="s"/> metres along the leg; past its end the line carries straight on.</summary>
        public Vector2 Sample(float s)
        {
            if (s >= Length)
            {
                return End + (EndDirection * (s - Length));
            }

            if (s <= 0f)
            {
                return _points[0];
            }

            var k = Array.BinarySearch(_distance, s);
            if (k >= 0)
            {
                return _points[k];
            }

            k = ~k;
            var t = (s - _distance[k - 1]) / MathF.Max(_distance[k] - _distance[k - 1], 1e-6f);
            return Vector2.Lerp(_points[k - 1], _points[k], t);
        }

        /// <summary>
        /// The distance along the leg of the point nearest <paramref name="p"/>, looking from sample
        /// <paramref name="hint"/> onward a few metres (progress only moves forward); <paramref name="hint"/> is updated.
        /// Past the end it keeps counting along the straight carried on, so overshooting shows as more than <see cref="Length"/>.
        /// </summary>
        public float Project(Vector2 p, ref int hint)
        {
            var best = float.MaxValue;
            var bestS = _distance[Math.Clamp(hint, 0, _points.Length - 1)];
            var bestK = hint;
            var last = Math.Min(_points.Length - 2, hint + 60);
            for (var k = Math.Max(0, hint - 5); k <= last; k++)
            {
                var a = _points[k];
                var ab = _points[k + 1] - a;
                var len2 = ab.LengthSquared();
                var t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
                var q = a + (ab * t);
                var d = Vector2.DistanceSquared(p, q);
                if (d < best)
                {
                    best = d;
                    bestS = _distance[k] + (MathF.Sqrt(len2) * t);
                    bestK = k;
                }
            }

            hint = bestK;
            if (bestK >= _points.Length - 2)
            {
                var past = Vector2.Dot(p - End, EndDirection);
                if (past > 0f)
                {
                    return Length + past;
                }
            }

            return bestS;
        }

        /// <summary>The speed limit at distance <paramref name="s"/>.</summary>
        public float LimitAtDistance(float s, ref int hint)
        {
            var k = Math.Clamp(hint, 0, _points.Length - 1);
            while (k < _points.Length - 1 && _distance[k + 1] <= s)
            {
                k++;
            }

            hint = k;
            return _limit[k];
        }

        internal static Leg Make(bool reverse, List<Vector2> corners, List<float> segmentLimits, float turnRadius)
        {
            var points = new List<Vector2>();
            var limits = new List<float>();
            var cornerLimit = reverse ? CornerReverseSpeed : CornerForwardSpeed;
            var cursor = corners[0];
            points.Add(cursor);
            for (var k = 1; k < corners.Count; k++)
            {
                var segmentLimit = segmentLimits[k - 1];
                if (limits.Count == 0)
                {
                    limits.Add(segmentLimit);
                }

                var corner = corners[k];
                if (k == corners.Count - 1)
                {
                    AddLine(points, limits, cursor, corner, segmentLimit);
                    break;
                }

                // Round the corner: tangent points on both sides, an arc between them.
                var next = corners[k + 1];
                var inDir = Vector2.Normalize(corner - cursor);
                var outDir = Vector2.Normalize(next - corner);
                var cos = Math.Clamp(Vector2.Dot(inDir, outDir), -1f, 1f);
                var turn = MathF.Acos(cos);
                if (turn < 0.02f)
                {
                    AddLine(points, limits, cursor, corner, segmentLimit);
                    cursor = corner;
                    continue;
                }

                // A corner shares the segment after it with the next corner, unless that one ends the leg.
                var after = k + 1 == corners.Count - 1 ? 1f : 0.5f;
                var room = MathF.Min(Vector2.Distance(cursor, corner), Vector2.Distance(corner, next) * after);
                var tangent = MathF.Min(turnRadius * MathF.Tan(turn / 2f), room);
                var radius = tangent / MathF.Tan(turn / 2f);
                var a = corner - (inDir * tangent);
                var b = corner + (outDir * tangent);
                AddLine(points, limits, cursor, a, segmentLimit);

                // A positive cross product turns counter-clockwise in the (x, z) plane: the arc's centre lies on that side.
                var cross = (inDir.X * outDir.Y) - (inDir.Y * outDir.X);
                var normal = cross > 0f ? new Vector2(-inDir.Y, inDir.X) : new Vector2(inDir.Y, -inDir.X);
                var center = a + (normal * radius);
                var a0 = MathF.Atan2(a.Y - center.Y, a.X - center.X);
                var sweep = cross > 0f ? turn : -turn;
                var steps = Math.Max(2, (int)MathF.Ceiling(radius * turn / Step));
                var arcLimit = MathF.Min(segmentLimits[k], MathF.Min(segmentLimit, cornerLimit));
                for (var j = 1; j <= steps; j++)
                {
                    var ang = a0 + (sweep * j / steps);
                    points.Add(center + (new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * radius));
                    limits.Add(arcLimit);
                }

                cursor = b;
            }

            return new Leg(reverse, points, limits);
        }

        private static void AddLine(List<Vector2> points, List<float> limits, Vector2 from, Vector2 to, float limit)
        {
            var length = Vector2.Distance(from, to);
            var steps = Math.Max(1, (int)MathF.Ceiling(length / Step));
            for (var j = 1; j <= steps; j++)
            {
                points.Add(Vector2.Lerp(from, to, j / (float)steps));
                limits.Add(limit);
            }
        }
    }
}
