using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Level;

namespace Curbside.Game.Planning;

/// <summary>
/// What stands in a car's way, seen from above: every obstacle as a rectangle on the ground, inside an area the
/// planner keeps to. It answers whether a car standing somewhere touches anything (exactly, rectangle against
/// rectangle) and how much room it has there (from a distance map, for keeping clear where it can).
/// </summary>
/// <remarks>
/// Positions are (x, z) on the ground in metres. Obstacles come from a level's data (<see cref="FromLevel"/>) or from
/// the colliders actually standing in a built scene (<see cref="FromScene"/>), which also holds the walls and kerbs of
/// the level's surroundings. Moving props are left out: the autopilot waits for them rather than planning round them.
/// </remarks>
public sealed class PlanningWorld
{
    /// <summary>Metres per cell of the distance map.</summary>
    private const float Resolution = 0.1f;

    /// <summary>Anything no higher than this off the ground (paint, the ground itself) is driven over.</summary>
    private const float LowestObstacle = 0.08f;

    /// <summary>Anything whose underside is higher than this (a ceiling, a sign) is driven under.</summary>
    private const float HighestClearance = 2.2f;

    private const float BucketSize = 4f;

    private readonly List<GroundBox> _boxes;
    private readonly List<int>?[] _buckets;
    private readonly int _bucketCols;
    private readonly int _bucketRows;
    private readonly float[] _distance;
    private readonly int _cols;
    private readonly int _rows;

    private PlanningWorld(List<GroundBox> boxes, Vector2 min, Vector2 max)
    {
        _boxes = boxes;
        Min = min;
        Max = max;
        _bucketCols = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / BucketSize));
        _bucketRows = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / BucketSize));
        _buckets = new List<int>?[_bucketCols * _bucketRows];
        for (var i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            var r = b.Radius;
            var (c0, r0) = Bucket(b.Center - new Vector2(r));
            var (c1, r1) = Bucket(b.Center + new Vector2(r));
            for (var bz = r0; bz <= r1; bz++)
            {
                for (var bx = c0; bx <= c1; bx++)
                {
                    (_buckets[(bz * _bucketCols) + bx] ??= []).Add(i);
                }
            }
        }

        _cols = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / Resolution));
        _rows = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / Resolution));
        _distance = DistanceMap();
    }

    /// <summary>The corner of the planning area with the smallest x and z.</summary>
    public Vector2 Min { get; }

    /// <summary>The corner with the largest x and z.</summary>
    public Vector2 Max { get; }

    /// <summary>The obstacles as rectangles.</summary>
    public IReadOnlyList<GroundBox> Boxes => _boxes;

    /// <summary>A level's own obstacles, inside the area around its start, its spot and them.</summary>
    public static PlanningWorld FromLevel(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var boxes = new List<GroundBox>();
        foreach (var o in level.Obstacles)
        {
            var size = o.Size ?? ObstacleShapes.DefaultSize(o.Kind);
            boxes.Add(GroundBox.Oriented(new Vector2(o.Pose.Position.X, o.Pose.Position.Z), o.Pose.Heading, new Vector2(size.X / 2f, size.Z / 2f)));
        }

        return Around(boxes, level, []);
    }

    /// <summary>
    /// The colliders standing in <paramref name="runtime"/>'s scene now, except triggers, the car's own and moving
    /// props, inside the area around the level's start and spot.
    /// </summary>
    public static PlanningWorld FromScene(Runtime runtime, LevelData level, GameObject? car) => Around(SceneBoxes(runtime, level, car), level, []);

    /// <summary>
    /// The same world, from rectangles taken earlier with <see cref="SceneBoxes"/>, in an area that also takes in
    /// <paramref name="extra"/> points (where the car stands now): building it (its distance map) is the slow part, and
    /// needs nothing of the scene, so it can run off the main thread.
    /// </summary>
    public static PlanningWorld FromBoxes(List<GroundBox> boxes, LevelData level, IReadOnlyList<Vector2> extra)
    {
        ArgumentNullException.ThrowIfNull(boxes);
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(extra);
        return Around(boxes, level, extra);
    }

    /// <summary>The rectangles of <see cref="FromScene"/>, taken from the scene now (main thread only: it reads the scene).</summary>
    public static List<GroundBox> SceneBoxes(Runtime runtime, LevelData level, GameObject? car)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(level);
        var boxes = new List<GroundBox>();
        foreach (var obj in runtime.Objects)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy || (car is not null && IsUnder(obj, car)) || IsMoving(obj))
            {
                continue;
            }

            foreach (var script in obj.Scripts)
            {
                if (script is not BoxCollider { Enabled: true, IsTrigger: false } collider)
                {
                    continue;
                }

                var t = obj.Transform;
                var half = Vector3.Abs(collider.Size * t.LossyScale) * 0.5f;
                var center = t.TransformPoint(collider.Center);
                if (center.Y + half.Y <= LowestObstacle || center.Y - half.Y >= HighestClearance)
                {
                    continue;
                }

                var forward = t.Forward;
                var heading = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
                boxes.Add(GroundBox.Oriented(new Vector2(center.X, center.Z), heading, new Vector2(half.X, half.Z)));
            }
        }

        return boxes;
    }

    /// <summary>A world of the given rectangles inside an explicit area (tests).</summary>
    public static PlanningWorld Of(IEnumerable<GroundBox> boxes, Vector2 min, Vector2 max) => new([.. boxes], min, max);

    /// <summary>True when a rectangle (a car's footprint) is outside the area or overlaps any obstacle.</summary>
    public bool Collides(in GroundBox footprint)
    {
        // Most poses the planner looks at stand in the open: three circles along the footprint, each clear of
        // everything by the distance map, settle it without looking at a single obstacle.
        if (ClearOfEverything(footprint))
        {
            return false;
        }

        var r = footprint.Radius;
        if (footprint.Center.X - r < Min.X || footprint.Center.X + r > Max.X || footprint.Center.Y - r < Min.Y || footprint.Center.Y + r > Max.Y)
        {
            // Near the edge of the area: the exact corners decide.
            if (!footprint.InsideArea(Min, Max))
            {
                return true;
            }
        }

        var (bx0, bz0) = Bucket(footprint.Center - new Vector2(r));
        var (bx1, bz1) = Bucket(footprint.Center + new Vector2(r));
        for (var bz = bz0; bz <= bz1; bz++)
        {
            for (var bx = bx0; bx <= bx1; bx++)
            {
                if (_buckets[(bz * _bucketCols) + bx] is not { } list)
                {
                    continue;
                }

                for (var k = 0; k < list.Count; k++)
                {
                    if (GroundBox.Overlap(footprint, _boxes[list[k]]))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    private bool ClearOfEverything(in GroundBox f)
    {
        var third = f.HalfAlong / 3f;
        var radius = MathF.Sqrt((f.HalfAcross * f.HalfAcross) + (third * third)) + Resolution;
        for (var i = -1; i <= 1; i++)
        {
            if (Clearance(f.Center + (f.Along * (2f * third * i))) <= radius)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Metres from <paramref name="p"/> to the nearest obstacle or the edge of the area (0 inside one).</summary>
    public float Clearance(Vector2 p)
    {
        var c = (int)((p.X - Min.X) / Resolution);
        var r = (int)((p.Y - Min.Y) / Resolution);
        if (c < 0 || r < 0 || c >= _cols || r >= _rows)
        {
            return 0f;
        }

        return _distance[(r * _cols) + c];
    }

    private static PlanningWorld Around(List<GroundBox> boxes, LevelData level, IReadOnlyList<Vector2> extra)
    {
        // The area: around the start and the spot, and the obstacles near them, with room to turn round beyond.
        var start = new Vector2(level.Start.Position.X, level.Start.Position.Z);
        var spot = new Vector2(level.Spot.Pose.Position.X, level.Spot.Pose.Position.Z);
        var min = Vector2.Min(start, spot);
        var max = Vector2.Max(start, spot);
        foreach (var p in extra)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        const float Room = 14f;
        min -= new Vector2(Room);
        max += new Vector2(Room);
        return new PlanningWorld(boxes, min, max);
    }

    private static bool IsUnder(GameObject obj, GameObject root)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == root)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsMoving(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetScript<ObjectUpAndDownScript>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The bucket holding a point, clamped to the area (a box reaching past the edge is kept in the edge buckets).</summary>
    private (int Col, int Row) Bucket(Vector2 p) =>
        (Math.Clamp((int)MathF.Floor((p.X - Min.X) / BucketSize), 0, _bucketCols - 1), Math.Clamp((int)MathF.Floor((p.Y - Min.Y) / BucketSize), 0, _bucketRows - 1));

    /// <summary>For every cell, the distance from its centre to the nearest obstacle cell or the area's edge.</summary>
    private float[] DistanceMap()
    {
        var n = _cols * _rows;
        var f = new float[n];
        const float Far = 1e9f;
        for (var r = 0; r < _rows; r++)
        {
            for (var c = 0; c < _cols; c++)
            {
                f[(r * _cols) + c] = Far;
            }
        }

        foreach (var b in _boxes)
        {
            var rr = b.Radius;
            var c0 = Math.Max(0, (int)((b.Center.X - rr - Min.X) / Resolution));
            var c1 = Math.Min(_cols - 1, (int)((b.Center.X + rr - Min.X) / Resolution));
            var r0 = Math.Max(0, (int)((b.Center.Y - rr - Min.Y) / Resolution));
            var r1 = Math.Min(_rows - 1, (int)((b.Center.Y + rr - Min.Y) / Resolution));
            for (var r = r0; r <= r1; r++)
            {
                for (var c = c0; c <= c1; c++)
                {
                    var p = new Vector2(Min.X + ((c + 0.5f) * Resolution), Min.Y + ((r + 0.5f) * Resolution));
                    if (b.Contains(p))
                    {
                        f[(r * _cols) + c] = 0f;
                    }
                }
            }
        }

        // The edge of the area counts as a wall.
        for (var c = 0; c < _cols; c++)
        {
            f[c] = 0f;
            f[((_rows - 1) * _cols) + c] = 0f;
        }

        for (var r = 0; r < _rows; r++)
        {
            f[r * _cols] = 0f;
            f[(r * _cols) + _cols - 1] = 0f;
        }

        ExactDistance(f, _cols, _rows);
        for (var i = 0; i < n; i++)
        {
            f[i] = MathF.Sqrt(f[i]) * Resolution;
        }

        return f;
    }

    /// <summary>Squared distance transform in place (0 on obstacle cells): one exact pass along rows, then columns.</summary>
    private static void ExactDistance(float[] grid, int cols, int rows)
    {
        var size = Math.Max(cols, rows);
        var line = new double[size];
        var result = new double[size];
        var v = new int[size];
        var z = new double[size + 1];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                line[c] = grid[(r * cols) + c] == 0f ? 0.0 : 1e12;
            }

            Lower(line, cols, result, v, z);
            for (var c = 0; c < cols; c++)
            {
                grid[(r * cols) + c] = (float)Math.Min(result[c], 1e12);
            }
        }

        for (var c = 0; c < cols; c++)
        {
            for (var r = 0; r < rows; r++)
            {
                line[r] = grid[(r * cols) + c];
            }

            Lower(line, rows, result, v, z);
            for (var r = 0; r < rows; r++)
            {
                grid[(r * cols) + c] = (float)result[r];
            }
        }
    }

    // The lower envelope of the parabolas (q - p)^2 + f(p): each cell's squared distance along one line, in linear time.
    private static void Lower(double[] f, int n, double[] d, int[] v, double[] z)
    {
        var k = 0;
        v[0] = 0;
        z[0] = double.NegativeInfinity;
        z[1] = double.PositiveInfinity;
        for (var q = 1; q < n; q++)
        {
            var s = Meet(f, q, v[k]);
            while (s <= z[k])
            {
                k--;
                s = Meet(f, q, v[k]);
            }

            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = double.PositiveInfinity;
        }

        k = 0;
        for (var q = 0; q < n; q++)
        {
            while (z[k + 1] < q)
            {
                k++;
            }

            var dq = q - v[k];
            d[q] = (dq * (double)dq) + f[v[k]];
        }
    }

    private static double Meet(double[] f, int q, int p) => ((f[q] + ((double)q * q)) - (f[p] + ((double)p * p))) / (2.0 * (q - p));
}
