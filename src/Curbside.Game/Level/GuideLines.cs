using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Vehicles;

namespace Curbside.Game.Level;

/// <summary>
/// Guide lines on the ground for the player's car, as a reversing camera draws them: while in reverse, two lines from
/// the rear corners along the path they will take, bent by the steering as it stands now, red for the first metre,
/// yellow to two, green beyond, with a bar across at each; creeping forward (below <see cref="CreepSpeed"/>), a pale
/// pair from the front corners. The lines are a fixed mesh rewritten in place when the steering moves. With the
/// colour-blind aids on the bands are vermilion, yellow and sky blue, solid, long-dashed and short-dashed, and the bar
/// at the first metre is twice as thick (<see cref="AidsLook"/>).
/// </summary>
public sealed class GuideLines : Script
{
    /// <summary>How far back the reversing lines reach along the path, metres.</summary>
    public const float ReverseReach = 3.5f;

    /// <summary>How far ahead the forward lines reach, metres.</summary>
    public const float ForwardReach = 2.5f;

    /// <summary>Below this forward speed the forward pair shows, m/s (about 8 km/h).</summary>
    public const float CreepSpeed = 2.2f;

    private const int Segments = 16;
    private const float LineWidth = 0.1f;
    private const float Lift = 0.03f;
    private static readonly float[] BarsAt = [1f, 2f, ReverseReach];
    private static readonly Color Pale = Color.FromHex("#BFEFFF");

    private Set _reverse = null!;
    private Set _forward = null!;
    private CarController? _car;

    /// <summary>The reversing lines' mesh as last written (tests look at its strips).</summary>
    internal Mesh ReverseMesh => _reverse.Mesh;

    /// <summary>True while the reversing lines show.</summary>
    public bool ShowsReverse => _reverse.Shown;

    /// <summary>True while the forward pair shows.</summary>
    public bool ShowsForward => _forward.Shown;

    /// <summary>
    /// Where a point of the car (<paramref name="point"/>: x to the car's left, z forward, metres from the middle of
    /// the rear axle) will be once the rear axle has travelled <paramref name="distance"/> metres (negative backing up)
    /// round a turn of <paramref name="curvature"/> (1/radius; positive turning right), in the same frame.
    /// </summary>
    public static Vector2 Trace(Vector2 point, float curvature, float distance)
    {
        var phi = curvature * distance;
        float ax, az;
        if (MathF.Abs(curvature) < 1e-5f)
        {
            az = distance;
            ax = -curvature * distance * distance / 2f;
        }
        else
        {
            az = MathF.Sin(phi) / curvature;
            ax = -(1f - MathF.Cos(phi)) / curvature;
        }

        var (sin, cos) = MathF.SinCos(phi);
        return new Vector2(ax + (point.X * cos) - (point.Y * sin), az + (point.X * sin) + (point.Y * cos));
    }

    /// <summary>The curvature the car's front wheels steer now (1/m, positive turning right).</summary>
    public static float CurvatureOf(CarController car)
    {
        ArgumentNullException.ThrowIfNull(car);
        return MathF.Tan(car.SteerAngle * MathUtil.Deg2Rad) / car.Definition.Wheelbase;
    }

    /// <summary>The world position of the far end of a line: reverse or forward, left (+1) or right (−1) side.</summary>
    public Vector3 FarEnd(bool reverse, int side)
    {
        var set = reverse ? _reverse : _forward;
        var last = ((side > 0 ? 0 : 1) * Segments * 4) + ((Segments - 1) * 4);
        var local = (set.Mesh.Positions[last + 2] + set.Mesh.Positions[last + 3]) / 2f;
        return set.Object.Transform.TransformPoint(local);
    }

    public override void OnCreated()
    {
        _reverse = new Set(GameObject, "Reverse", reverse: true);
        _forward = new Set(GameObject, "Forward", reverse: false);
    }

    public override void OnAfterFrame()
    {
        var car = VehicleSystem.For(Runtime).PlayerVehicle;
        var driving = car is not null && car.Body is not null && car.IsEngineRunning;
        var reverse = driving && car!.IsReversing;
        var forward = driving && !car!.IsReversing && !car.IsNeutral && car.Speed < CreepSpeed && (car.Speed > 0.15f || car.AppliedThrottle > 0.02f);
        if (car != _car)
        {
            _car = car;
            _reverse.Invalidate();
            _forward.Invalidate();
        }

        _reverse.Show(reverse);
        _forward.Show(forward);
        if (!driving)
        {
            return;
        }

        // Lie flat under the car, turned with it.
        var p = car!.Transform.Position;
        var f = car.Forward;
        Transform.Position = new Vector3(p.X, p.Y + Lift, p.Z);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z));
        var aids = Settings.PlayerSettings.Find(Runtime)?.ColourBlindAids == true;
        if (reverse)
        {
            _reverse.Update(car, aids);
        }

        if (forward)
        {
            _forward.Update(car, aids);
        }
    }

    /// <summary>One pair of lines with its bars: a mesh of fixed size on an object of its own.</summary>
    private sealed class Set
    {
        private readonly bool _isReverse;
        private float _drawnCurvature = float.NaN;
        private bool _drawnAids;

        public Set(GameObject parent, string name, bool reverse)
        {
            _isReverse = reverse;
            Object = new GameObject(name);
            Object.Transform.SetParent(parent.Transform);
            var quads = (2 * Segments) + (reverse ? BarsAt.Length : 0);
            var positions = new Vector3[quads * 4];
            var normals = new Vector3[quads * 4];
            var colors = new Color32[quads * 4];
            var indices = new ushort[quads * 6];
            for (var q = 0; q < quads; q++)
            {
                for (var k = 0; k < 4; k++)
                {
                    normals[(q * 4) + k] = Vector3.UnitY;
                }

                var v = (ushort)(q * 4);
                indices[(q * 6) + 0] = v;
                indices[(q * 6) + 1] = (ushort)(v + 2);
                indices[(q * 6) + 2] = (ushort)(v + 1);
                indices[(q * 6) + 3] = (ushort)(v + 1);
                indices[(q * 6) + 4] = (ushort)(v + 2);
                indices[(q * 6) + 5] = (ushort)(v + 3);
            }

            Mesh = new Mesh(positions, normals, colors, indices, name + " guide lines");
            Object.AddScript(new MeshRenderer { Mesh = Mesh, Material = new Material(Color.White) { Emission = 0.7f }, CastShadows = false, ReceiveShadows = false });
            Object.SetActive(false);
        }

        public GameObject Object { get; }

        public Mesh Mesh { get; }

        public bool Shown => Object.ActiveSelf;

        public void Invalidate() => _drawnCurvature = float.NaN;

        public void Show(bool on)
        {
            if (Object.ActiveSelf != on)
            {
                Object.SetActive(on);
            }
        }

        public void Update(CarController car, bool aids)
        {
            var curvature = CurvatureOf(car);
            if (MathF.Abs(curvature - _drawnCurvature) < 0.002f && aids == _drawnAids)
            {
                return;
            }

            _drawnCurvature = curvature;
            _drawnAids = aids;
            var definition = car.Definition;
            var axle = -definition.Wheelbase / 2f;
            var halfWidth = (definition.Width / 2f) - 0.08f;
            var bumper = _isReverse ? (-definition.Length / 2f) - axle : (definition.Length / 2f) - axle;
            var reach = _isReverse ? -ReverseReach : ForwardReach;
            var positions = Mesh.Positions;
            var colors = Mesh.Colors;
            var quad = 0;
            for (var side = 0; side < 2; side++)
            {
                var start = new Vector2(side == 0 ? halfWidth : -halfWidth, bumper);
                var from = Trace(start, curvature, 0f);
                for (var i = 1; i <= Segments; i++)
                {
                    var distance = reach * i / Segments;
                    var to = Trace(start, curvature, distance);
                    var band = Band(MathF.Abs(reach) * (i - 0.5f) / Segments);
                    var color = _isReverse ? AidsLook.GuideBand(band, aids) : Pale;

                    // The colour-blind look dashes the farther bands (a gap is a strip of no length).
                    var gap = _isReverse && aids && IsGap(band, i);
                    Quad(positions, colors, quad++, from, gap ? from : to, axle, color, gap ? 0f : LineWidth);
                    from = to;
                }
            }

            if (_isReverse)
            {
                foreach (var at in BarsAt)
                {
                    var left = Trace(new Vector2(halfWidth, bumper), curvature, -at);
                    var right = Trace(new Vector2(-halfWidth, bumper), curvature, -at);
                    var band = Band(at - 0.01f);
                    Quad(positions, colors, quad++, left, right, axle, AidsLook.GuideBand(band, aids), aids && band == 0 ? LineWidth * 2f : LineWidth);
                }
            }

            Mesh.MarkChanged();
        }

        /// <summary>The band of a distance behind the car: 0 the first metre, 1 to two metres, 2 beyond.</summary>
        private static int Band(float distance) => distance < 1f ? 0 : distance < 2f ? 1 : 2;

        /// <summary>
        /// Whether segment <paramref name="i"/> is left out in the colour-blind look: every third in the middle band
        /// (long dashes), every other beyond (short ones); the first metre stays solid.
        /// </summary>
        private static bool IsGap(int band, int i) => band switch
        {
            1 => i % 3 == 0,
            2 => i % 2 == 0,
            _ => false,
        };

        /// <summary>A flat strip from <paramref name="a"/> to <paramref name="b"/> (rear-axle frame), written in the car's frame.</summary>
        private static void Quad(Vector3[] positions, Color32[] colors, int quad, Vector2 a, Vector2 b, float axle, Color color, float width)
        {
            var d = b - a;
            var length = d.Length();
            var across = length > 1e-5f ? new Vector2(-d.Y, d.X) / length * (width / 2f) : new Vector2(width / 2f, 0f);
            var v = quad * 4;
            positions[v + 0] = new Vector3(a.X + across.X, 0f, a.Y + across.Y + axle);
            positions[v + 1] = new Vector3(a.X - across.X, 0f, a.Y - across.Y + axle);
            positions[v + 2] = new Vector3(b.X + across.X, 0f, b.Y + across.Y + axle);
            positions[v + 3] = new Vector3(b.X - across.X, 0f, b.Y - across.Y + axle);
            var c = (Color32)color;
            colors[v] = c;
            colors[v + 1] = c;
            colors[v + 2] = c;
            colors[v + 3] = c;
        }
    }
}
