using System.Diagnostics;
using System.Numerics;

namespace Curbside.Game.Planning;

/// <summary>
/// Finds a way for a car from where it stands into a parking spot, forward and in reverse, round whatever stands in the
/// way with room to spare: a search over the car's poses that moves it only as a car can move (short arcs no
/// tighter than its turning circle, driven forward or back), priced in the seconds the drive will take, which tries at
/// every step whether the shortest car-like way from there to the spot is clear and finishes with it when it is.
/// </summary>
/// <remarks>
/// <para>Poses are the rear axle's position (x, z) and the heading as an angle from +x toward +z. The car counts as
/// parked with its middle on the spot's middle facing either way along the spot.</para>
/// <para>The search is bounded in steps and in time: a spot that cannot be reached (walled in) ends in "no way" within
/// a fraction of a second to a few seconds, never a hang.</para>
/// </remarks>
public sealed class RoutePlanner
{
    /// <summary>Speeds the planner prices a drive with (the autopilot's cruising and cornering speeds), m/s.</summary>
    public const float ForwardSpeed = 4.5f;

    public const float ForwardTurnSpeed = 3.0f;
    public const float ReverseSpeed = 2.4f;
    public const float ReverseTurnSpeed = 2.0f;

    /// <summary>What a change between forward and reverse costs: stopping, shifting and pulling away, seconds.</summary>
    public const float ShiftSeconds = 3.2f;

    private const float CellSize = 0.35f;
    private const int HeadingBins = 72;
    private const float Primitive = 0.75f;
    private const float SubStep = 0.15f;
    private const float WantedClearance = 0.55f;
    private const float ClearanceWeight = 1.6f;
    private const float GridSize = 0.5f;

    private static readonly float[] SteerFractions = [-1f, -0.5f, 0f, 0.5f, 1f];

    private readonly PlanningWorld _world;
    private readonly PlanningCar _car;
    private readonly (Vector2 Axle, float Phi)[] _goals;
    private readonly float _margin;
    private float[]? _grid;
    private int _gridCols;
    private int _gridRows;

    /// <param name="world">What stands in the way.</param>
    /// <param name="car">The car to plan for.</param>
    /// <param name="spotMiddle">The middle of the parking spot (x, z).</param>
    /// <param name="spotPhi">The spot's heading, from +x toward +z; the car may park facing either way along it.</param>
    /// <param name="margin">Room kept between the car and anything it passes, metres.</param>
    public RoutePlanner(PlanningWorld world, PlanningCar car, Vector2 spotMiddle, float spotPhi, float margin = 0.25f)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _car = car;
        _margin = margin;
        var back = spotPhi + MathF.PI;
        _goals = [(car.Axle(spotMiddle, spotPhi), spotPhi), (car.Axle(spotMiddle, back), back)];
    }

    /// <summary>
    /// How much the search trusts its estimate of the time still to go over the time already driven: above 1 it finds a
    /// way sooner, at the price of one up to that much longer than the best. 2 finds most ways in a few milliseconds.
    /// </summary>
    public float HeuristicWeight { get; init; } = 2f;

    /// <summary>Most search steps before giving up.</summary>
    public int MaxExpansions { get; init; } = 100_000;

    /// <summary>Most time a search may take before giving up.</summary>
    public TimeSpan TimeLimit { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Plans from the rear axle at <paramref name="axle"/> facing <paramref name="phi"/>.</summary>
    public PlannedRoute Plan(Vector2 axle, float phi)
    {
        var clock = Stopwatch.StartNew();
        if (Blocked(axle, phi))
        {
            return PlannedRoute.NoWay("the car's start touches something", 0, clock.Elapsed.TotalMilliseconds);
        }

        if (Blocked(_goals[0].Axle, _goals[0].Phi) && Blocked(_goals[1].Axle, _goals[1].Phi))
        {
            return PlannedRoute.NoWay("the car does not fit in the spot with room to spare", 0, clock.Elapsed.TotalMilliseconds);
        }

        BuildGrid();
        var nodes = new List<Node>(4096) { new(axle, phi, 0, 2, 0f, -1, 0f) };
        var open = new PriorityQueue<int, float>();
        var closed = new HashSet<long>();
        var bestOpen = new Dictionary<long, float>();
        open.Enqueue(0, Heuristic(axle, phi));
        var expansions = 0;
        while (open.TryDequeue(out var index, out _))
        {
            var node = nodes[index];
            var key = Key(node.Axle, node.Phi, node.Dir);
            if (!closed.Add(key))
            {
                continue;
            }

            expansions++;
            if (expansions > MaxExpansions || (expansions % 256 == 0 && clock.Elapsed > TimeLimit))
            {
                return PlannedRoute.NoWay("no way found before the search gave up", expansions, clock.Elapsed.TotalMilliseconds);
            }

            var distance = MathF.Min(Vector2.Distance(node.Axle, _goals[0].Axle), Vector2.Distance(node.Axle, _goals[1].Axle));
            if (distance < 24f && (distance < 6f || expansions % 16 == 1) && TryFinish(nodes, index, out var finished))
            {
                return Finish(nodes, index, finished, expansions, clock.Elapsed.TotalMilliseconds);
            }

            for (var d = 0; d < 2; d++)
            {
                var dir = d == 0 ? 1 : -1;
                for (var s = 0; s < SteerFractions.Length; s++)
                {
                    var curvature = SteerFractions[s] / _car.TurnRadius;
                    if (!Drive(node.Axle, node.Phi, dir, curvature, Primitive, out var end, out var endPhi, out var tightest))
                    {
                        continue;
                    }

                    var childKey = Key(end, endPhi, dir);
                    if (closed.Contains(childKey))
                    {
                        continue;
                    }

                    var g = node.G + Seconds(dir, curvature, Primitive) + ClearanceCost(tightest, Primitive);
                    if (node.Dir != 0 && node.Dir != dir)
                    {
                        g += ShiftSeconds;
                    }
                    else if (node.Dir == 0 && dir < 0)
                    {
                        // The car starts in drive: backing first costs the change of gear.
                        g += 0.5f;
                    }

                    g += 0.08f * MathF.Abs(SteerFractions[s] - SteerFractions[node.Steer]);
                    if (bestOpen.TryGetValue(childKey, out var known) && known <= g)
                    {
                        continue;
                    }

                    var h = Heuristic(end, endPhi);
                    if (float.IsPositiveInfinity(h))
                    {
                        continue;
                    }

                    bestOpen[childKey] = g;
                    nodes.Add(new Node(end, endPhi, dir, s, g, index, curvature));
                    open.Enqueue(nodes.Count - 1, g + (HeuristicWeight * h));
                }
            }
        }

        return PlannedRoute.NoWay("the spot cannot be reached", expansions, clock.Elapsed.TotalMilliseconds);
    }

    /// <summary>How long driving <paramref name="length"/> metres takes, in a direction and curvature.</summary>
    private static float Seconds(int dir, float curvature, float length)
    {
        var turning = MathF.Abs(curvature) > 1e-6f;
        var v = dir > 0 ? (turning ? ForwardTurnSpeed : ForwardSpeed) : (turning ? ReverseTurnSpeed : ReverseSpeed);
        return length / v;
    }

    private static float ClearanceCost(float tightest, float length) =>
        tightest < WantedClearance ? (WantedClearance - tightest) * ClearanceWeight * length : 0f;

    private bool Blocked(Vector2 axle, float phi) => _world.Collides(_car.Footprint(axle, phi, _margin));

    /// <summary>The room the car has at a pose: the least clearance at its corners and the middles of its sides.</summary>
    private float Room(Vector2 axle, float phi)
    {
        var f = _car.Footprint(axle, phi, 0f);
        var a = f.Along * f.HalfAlong;
        var c = f.Across * f.HalfAcross;
        var least = float.MaxValue;
        for (var i = -1; i <= 1; i++)
        {
            for (var j = -1; j <= 1; j++)
            {
                if (i == 0 && j == 0)
                {
                    continue;
                }

                least = MathF.Min(least, _world.Clearance(f.Center + (a * i) + (c * j)));
            }
        }

        return least;
    }

    /// <summary>
    /// Drives an arc from a pose, checking every few centimetres that the car touches nothing; false when it would.
    /// Gives the end pose and the tightest room on the way.
    /// </summary>
    private bool Drive(Vector2 axle, float phi, int dir, float curvature, float length, out Vector2 end, out float endPhi, out float tightest)
    {
        var steps = Math.Max(1, (int)MathF.Ceiling(length / SubStep));
        var ds = length / steps;
        end = axle;
        endPhi = phi;
        tightest = float.MaxValue;
        for (var k = 0; k < steps; k++)
        {
            Step(ref end, ref endPhi, dir * ds, curvature);
            if (Blocked(end, endPhi))
            {
                return false;
            }
        }

        tightest = Room(end, endPhi);
        return true;
    }

    /// <summary>Moves a pose <paramref name="s"/> metres (negative: backward) along an arc of <paramref name="curvature"/>.</summary>
    internal static void Step(ref Vector2 p, ref float phi, float s, float curvature)
    {
        if (MathF.Abs(curvature) < 1e-6f)
        {
            p += new Vector2(MathF.Cos(phi), MathF.Sin(phi)) * s;
            return;
        }

        var next = phi + (curvature * s);
        p += new Vector2(MathF.Sin(next) - MathF.Sin(phi), -(MathF.Cos(next) - MathF.Cos(phi))) / curvature;
        phi = next;
    }

    /// <summary>A lower bound on the seconds left: the car-like way ignoring obstacles, and the way round them ignoring how a car turns.</summary>
    private float Heuristic(Vector2 axle, float phi)
    {
        var grid = GridDistance(axle);
        var near = MathF.Min(Vector2.Distance(axle, _goals[0].Axle), Vector2.Distance(axle, _goals[1].Axle));
        if (near > 20f || float.IsPositiveInfinity(grid))
        {
            // Far from the spot the way round the obstacles says most; the car-like way matters for the last turns.
            return MathF.Max(grid, near) / ForwardSpeed;
        }

        var rs = double.PositiveInfinity;
        foreach (var (g, gPhi) in _goals)
        {
            rs = Math.Min(rs, ReedsShepp.ShortestLength(axle.X, axle.Y, phi, g.X, g.Y, gPhi, _car.TurnRadius));
        }

        return MathF.Max((float)rs, grid) / ForwardSpeed;
    }

    /// <summary>Tries the car-like ways from a node straight into the spot; true with the cheapest clear one.</summary>
    private bool TryFinish(List<Node> nodes, int index, out Finishing finished)
    {
        var node = nodes[index];
        var candidates = new List<Finishing>(16);
        foreach (var (g, gPhi) in _goals)
        {
            var ways = ReedsShepp.Ways(node.Axle.X, node.Axle.Y, node.Phi, g.X, g.Y, gPhi, _car.TurnRadius);
            for (var w = 0; w < ways.Count && w < 4; w++)
            {
                candidates.Add(new Finishing(ways[w], WaySeconds(ways[w], node.Dir)));
            }
        }

        candidates.Sort(static (a, b) => a.Seconds.CompareTo(b.Seconds));
        for (var k = 0; k < candidates.Count && k < 4; k++)
        {
            var c = candidates[k];
            if (WayIsClear(node.Axle, node.Phi, c.Pieces))
            {
                finished = c;
                return true;
            }
        }

        finished = default;
        return false;
    }

    private float WaySeconds(ReedsShepp.Piece[] pieces, int fromDir)
    {
        var total = 0f;
        var dir = fromDir;
        foreach (var p in pieces)
        {
            var d = p.Length >= 0 ? 1 : -1;
            total += Seconds(d, p.Steer == ReedsShepp.Steer.Straight ? 0f : 1f, MathF.Abs(p.Length));
            if (dir != 0 && d != dir)
            {
                total += ShiftSeconds;
            }

            dir = d;
        }

        return total;
    }

    private bool WayIsClear(Vector2 axle, float phi, ReedsShepp.Piece[] pieces)
    {
        var p = axle;
        var a = phi;
        foreach (var piece in pieces)
        {
            var curvature = Curvature(piece.Steer);
            var length = MathF.Abs(piece.Length);
            var dir = piece.Length >= 0 ? 1 : -1;
            if (!Drive(p, a, dir, curvature, length, out p, out a, out _))
            {
                return false;
            }
        }

        return true;
    }

    private float Curvature(ReedsShepp.Steer steer) => steer switch
    {
        ReedsShepp.Steer.Left => 1f / _car.TurnRadius,
        ReedsShepp.Steer.Right => -1f / _car.TurnRadius,
        _ => 0f,
    };

    /// <summary>The route: the search's arcs from the start to the node, then the finishing way, split into legs.</summary>
    private PlannedRoute Finish(List<Node> nodes, int index, Finishing finished, int expansions, double milliseconds)
    {
        var arcs = new List<(int Dir, float Curvature, float Length)>();
        for (var i = index; nodes[i].Parent >= 0; i = nodes[i].Parent)
        {
            arcs.Add((nodes[i].Dir, nodes[i].Curvature, Primitive));
        }

        arcs.Reverse();
        foreach (var piece in finished.Pieces)
        {
            arcs.Add((piece.Length >= 0 ? 1 : -1, Curvature(piece.Steer), MathF.Abs(piece.Length)));
        }

        var legs = new List<PlannedLeg>();
        var p = nodes[0].Axle;
        var phi = nodes[0].Phi;
        var points = new List<Vector2> { p };
        var speeds = new List<float>();
        var legDir = 0;
        var seconds = 0f;
        foreach (var (dir, curvature, length) in arcs)
        {
            if (length < 1e-4f)
            {
                continue;
            }

            if (legDir != 0 && dir != legDir)
            {
                legs.Add(Leg(legDir, points, speeds, phi));
                points = [p];
                speeds = [];
                seconds += ShiftSeconds;
            }

            legDir = dir;
            var speed = dir > 0 ? (MathF.Abs(curvature) > 1e-6f ? ForwardTurnSpeed : ForwardSpeed) : (MathF.Abs(curvature) > 1e-6f ? ReverseTurnSpeed : ReverseSpeed);
            seconds += length / speed;
            var steps = Math.Max(1, (int)MathF.Ceiling(length / 0.1f));
            for (var k = 0; k < steps; k++)
            {
                Step(ref p, ref phi, dir * length / steps, curvature);
                points.Add(p);
                speeds.Add(speed);
            }
        }

        if (legDir != 0)
        {
            legs.Add(Leg(legDir, points, speeds, phi));
        }

        return PlannedRoute.Way(legs, seconds, expansions, milliseconds);
    }

    private static PlannedLeg Leg(int dir, List<Vector2> points, List<float> speeds, float endPhi)
    {
        // One speed per point: the first point takes the speed of the stretch that leaves it.
        var perPoint = new List<float>(points.Count) { speeds.Count > 0 ? speeds[0] : ForwardSpeed };
        perPoint.AddRange(speeds);
        return new PlannedLeg(dir < 0, [.. points], perPoint, endPhi);
    }

    private long Key(Vector2 p, float phi, int dir)
    {
        var ix = (long)MathF.Floor((p.X - _world.Min.X) / CellSize);
        var iz = (long)MathF.Floor((p.Y - _world.Min.Y) / CellSize);
        var a = phi % (2f * MathF.PI);
        if (a < 0f)
        {
            a += 2f * MathF.PI;
        }

        var ih = (long)(a / (2f * MathF.PI) * HeadingBins) % HeadingBins;
        return (((((ix * 4096) + iz) * HeadingBins) + ih) * 2) + (dir < 0 ? 1 : 0);
    }

    /// <summary>
    /// Distances round the obstacles to the spot on a coarse grid, ignoring how the car turns: the centre line of the
    /// car has to keep half the car's width from anything, so a cell with less room than that is closed.
    /// </summary>
    private void BuildGrid()
    {
        _gridCols = (int)MathF.Ceiling((_world.Max.X - _world.Min.X) / GridSize);
        _gridRows = (int)MathF.Ceiling((_world.Max.Y - _world.Min.Y) / GridSize);
        var n = _gridCols * _gridRows;
        var dist = new float[n];
        Array.Fill(dist, float.PositiveInfinity);
        var free = new bool[n];
        var needed = (_car.Width / 2f) - 0.1f;
        for (var r = 0; r < _gridRows; r++)
        {
            for (var c = 0; c < _gridCols; c++)
            {
                free[(r * _gridCols) + c] = _world.Clearance(CellCentre(c, r)) >= needed;
            }
        }

        var queue = new PriorityQueue<int, float>();
        foreach (var (g, _) in _goals)
        {
            var c = (int)((g.X - _world.Min.X) / GridSize);
            var r = (int)((g.Y - _world.Min.Y) / GridSize);
            if (c >= 0 && r >= 0 && c < _gridCols && r < _gridRows)
            {
                var i = (r * _gridCols) + c;
                dist[i] = Vector2.Distance(g, CellCentre(c, r));
                free[i] = true;
                queue.Enqueue(i, dist[i]);
            }
        }

        while (queue.TryDequeue(out var i, out var d))
        {
            if (d > dist[i])
            {
                continue;
            }

            var c0 = i % _gridCols;
            var r0 = i / _gridCols;
            for (var dr = -1; dr <= 1; dr++)
            {
                for (var dc = -1; dc <= 1; dc++)
                {
                    var c = c0 + dc;
                    var r = r0 + dr;
                    if ((dr == 0 && dc == 0) || c < 0 || r < 0 || c >= _gridCols || r >= _gridRows)
                    {
                        continue;
                    }

                    var j = (r * _gridCols) + c;
                    if (!free[j])
                    {
                        continue;
                    }

                    var nd = d + (GridSize * ((dr != 0 && dc != 0) ? 1.41421356f : 1f));
                    if (nd < dist[j])
                    {
                        dist[j] = nd;
                        queue.Enqueue(j, nd);
                    }
                }
            }
        }

        _grid = dist;
    }

    private Vector2 CellCentre(int c, int r) => new(_world.Min.X + ((c + 0.5f) * GridSize), _world.Min.Y + ((r + 0.5f) * GridSize));

    private float GridDistance(Vector2 p)
    {
        if (_grid is null)
        {
            return 0f;
        }

        var c = (int)((p.X - _world.Min.X) / GridSize);
        var r = (int)((p.Y - _world.Min.Y) / GridSize);
        if (c < 0 || r < 0 || c >= _gridCols || r >= _gridRows)
        {
            return float.PositiveInfinity;
        }

        // A grid cell is coarse: a pose near a closed cell's edge is still allowed, at the distance of an open neighbour.
        var best = _grid[(r * _gridCols) + c];
        if (float.IsPositiveInfinity(best))
        {
            for (var dr = -1; dr <= 1; dr++)
            {
                for (var dc = -1; dc <= 1; dc++)
                {
                    var cc = c + dc;
                    var rr = r + dr;
                    if (cc >= 0 && rr >= 0 && cc < _gridCols && rr < _gridRows)
                    {
                        best = MathF.Min(best, _grid[(rr * _gridCols) + cc] + GridSize);
                    }
                }
            }
        }

        return float.IsPositiveInfinity(best) ? float.PositiveInfinity : MathF.Max(0f, best - GridSize);
    }

    private readonly record struct Node(Vector2 Axle, float Phi, int Dir, int Steer, float G, int Parent, float Curvature);

    private readonly record struct Finishing(ReedsShepp.Piece[] Pieces, float Seconds);
}
