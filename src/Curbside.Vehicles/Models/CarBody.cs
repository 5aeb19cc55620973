using System.Globalization;
using System.Numerics;
using Curbside.Vehicles.Data;

namespace Curbside.Vehicles.Models;

/// <summary>
/// The worked-out shape of one car: its body's outline at every point along its length (top line, arches, plan-view
/// rounding, the cabin's glass line and roof), where its lamps, mirrors and details sit, and the boxes it collides
/// with. The drawn model at either <see cref="CarDetail"/> is built from these same curves, so the collision boxes
/// fit it at both.
/// </summary>
/// <remarks>
/// Car space: the origin is on the ground under the middle of the car, +Z forward, +X the car's left, +Y up. The
/// definition's length runs bumper face to bumper face and its width is the body with its bumpers; the door mirrors
/// stand a few centimetres further out, as on a real car, and have boxes of their own.
/// </remarks>
public sealed class CarBody
{
    /// <summary>How far the bumpers stand out of the body's sides.</summary>
    internal const float BumperProud = 0.012f;

    /// <summary>How far the bumpers' faces stand ahead of the body's end faces.</summary>
    internal const float EndProud = 0.03f;

    /// <summary>How far the door mirrors reach past the bumpers' sides.</summary>
    public const float MirrorReach = 0.035f;

    /// <summary>Space between a tyre and its arch.</summary>
    internal const float ArchGap = 0.05f;

    internal const float RoofEdge = 0.07f;

    /// <summary>How far the body's side leans in from its widest point to the shoulder.</summary>
    internal const float Tuck = 0.035f;

    /// <summary>How far the sill tucks in under the side's widest point.</summary>
    internal const float Underbelly = 0.012f;

    /// <summary>Where up the side (from the sill band to the shoulder) the side is widest.</summary>
    internal const float SideBelly = 0.35f;

    private const float SampleStep = 0.02f;

    private readonly (float Z, float Y)[] _top;
    private readonly float[] _slopes;
    private readonly List<CarCollider> _colliders = [];
    private readonly List<float> _hullBreaks = [];
    private readonly List<float> _cabinBreaks = [];

    private CarBody(CarDefinition definition, bool mirrorsFolded)
    {
        Definition = definition;
        MirrorsFolded = mirrorsFolded;
        Style = CarStyle.For(definition.Style);
        Length = definition.Length;
        Height = definition.Height;
        Clearance = definition.GroundClearance;
        WheelRadius = definition.WheelRadius;
        HalfWidth = (definition.Width / 2f) - BumperProud;
        HullRear = (-Length / 2f) + EndProud;
        HullFront = (Length / 2f) - EndProud;
        AxleFront = definition.Wheelbase / 2f;
        AxleRear = -definition.Wheelbase / 2f;

        // Tyres as wide as fit inside the body with a finger's width to spare.
        WheelWidth = Math.Clamp(2f * (HalfWidth - 0.015f - (definition.Track / 2f)), 0.12f, 0.27f);
        WellX = (definition.Track / 2f) - (WheelWidth / 2f) - 0.03f;

        _top = new (float, float)[Style.Top.Length];
        for (var i = 0; i < _top.Length; i++)
        {
            _top[i] = (Z(Style.Top[i].U), Y(Style.Top[i].V));
        }

        _slopes = MonotoneSlopes(_top);

        GlassRear = Z(Style.RearGlass);
        RoofRear = Z(Style.RoofRear);
        RoofFront = Z(Style.RoofFront);
        GlassFront = Z(Style.Windscreen);
        if (Style.Bed)
        {
            BedFront = Z(Style.Top[1].U);
            BedFloor = Y(Style.Top[0].V);
            BedTop = TopLine(GlassRear);
        }

        BuildColliders();
    }

    public CarDefinition Definition { get; }

    internal CarStyle Style { get; }

    public float Length { get; }

    /// <summary>Half the width of the body's shell, bumpers not counted.</summary>
    public float HalfWidth { get; }

    /// <summary>Ground to roof (a roof sign or rails not counted).</summary>
    public float Height { get; }

    public float Clearance { get; }

    public float WheelRadius { get; }

    /// <summary>Width of the tyres: as wide as fits inside the body.</summary>
    public float WheelWidth { get; }

    /// <summary>The boxes the car collides with: the body in a few steps along its length, the cabin likewise, the mirrors and the style's extras.</summary>
    public IReadOnlyList<CarCollider> Colliders => _colliders;

    internal float HullRear { get; }

    internal float HullFront { get; }

    internal float AxleFront { get; }

    internal float AxleRear { get; }

    /// <summary>Half-width at which the wheel wells' inner walls stand.</summary>
    internal float WellX { get; }

    internal float GlassRear { get; }

    internal float RoofRear { get; }

    internal float RoofFront { get; }

    internal float GlassFront { get; }

    /// <summary>A pickup's bed: where it ends behind the cab, its floor and its walls' top.</summary>
    internal float BedFront { get; }

    internal float BedFloor { get; }

    internal float BedTop { get; }

    /// <summary>Where the body's collision boxes meet along the length; the model puts a section there so each box's ends touch the mesh.</summary>
    internal IReadOnlyList<float> HullBreaks => _hullBreaks;

    internal IReadOnlyList<float> CabinBreaks => _cabinBreaks;

    /// <summary>The shape of a car from its data. Cheap enough to work out whenever a car is built.</summary>
    public static CarBody For(CarDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        return new CarBody(definition, mirrorsFolded: false);
    }

    /// <summary>
    /// The shape of a parked car: its mirrors folded back against the windows, inside the body's width, so that a
    /// row of parked cars leaves its bays as wide as their lines say.
    /// </summary>
    internal static CarBody Parked(CarDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        return new CarBody(definition, mirrorsFolded: true);
    }

    /// <summary>True for a parked car, whose mirrors are folded.</summary>
    internal bool MirrorsFolded { get; }

    internal float Z(float u) => HullRear + (u * (HullFront - HullRear));

    internal float Y(float v) => Clearance + (v * (Height - Clearance));

    /// <summary>
    /// The body's top line below the windows at <paramref name="z"/>: a smooth curve through the style's points that
    /// never overshoots them (monotone cubic), so a bonnet flows into its nose without a ripple.
    /// </summary>
    internal float TopLine(float z)
    {
        if (z <= _top[0].Z)
        {
            return _top[0].Y;
        }

        for (var i = 1; i < _top.Length; i++)
        {
            if (z <= _top[i].Z)
            {
                var (z0, y0) = _top[i - 1];
                var (z1, y1) = _top[i];
                var h = z1 - z0;
                if (h < 1e-6f)
                {
                    return y1;
                }

                var t = (z - z0) / h;
                var m0 = _slopes[i - 1] * h;
                var m1 = _slopes[i] * h;
                var t2 = t * t;
                var t3 = t2 * t;
                return (((2f * t3) - (3f * t2) + 1f) * y0) + ((t3 - (2f * t2) + t) * m0) + (((-2f * t3) + (3f * t2)) * y1) + ((t3 - t2) * m1);
            }
        }

        return _top[^1].Y;
    }

    /// <summary>Slopes at the top line's points for a curve that keeps each stretch between its end heights (Fritsch and Carlson's rule).</summary>
    private static float[] MonotoneSlopes((float Z, float Y)[] p)
    {
        var n = p.Length;
        var m = new float[n];
        var d = new float[Math.Max(1, n - 1)];
        for (var i = 0; i < n - 1; i++)
        {
            var h = p[i + 1].Z - p[i].Z;
            d[i] = h > 1e-6f ? (p[i + 1].Y - p[i].Y) / h : 0f;
        }

        for (var i = 0; i < n; i++)
        {
            if (i == 0 || i == n - 1)
            {
                m[i] = d[Math.Min(i, n - 2)];
                continue;
            }

            m[i] = d[i - 1] * d[i] <= 0f ? 0f : (d[i - 1] + d[i]) / 2f;
        }

        // Limit the slopes so no stretch bulges past its ends.
        for (var i = 0; i < n - 1; i++)
        {
            if (MathF.Abs(d[i]) < 1e-7f)
            {
                m[i] = 0f;
                m[i + 1] = 0f;
                continue;
            }

            var a = m[i] / d[i];
            var b = m[i + 1] / d[i];
            var s = (a * a) + (b * b);
            if (s > 9f)
            {
                var k = 3f / MathF.Sqrt(s);
                m[i] = k * a * d[i];
                m[i + 1] = k * b * d[i];
            }
        }

        return m;
    }

    /// <summary>The top of the body's side at <paramref name="z"/>: the top line, raised into a wing over each wheel where the arch needs it.</summary>
    internal float Shoulder(float z)
    {
        var y = TopLine(z);
        foreach (var axle in (ReadOnlySpan<float>)[AxleFront, AxleRear])
        {
            // A wing is an arc much wider than the arch, its top a little over the arch's: it rises out of a low
            // bonnet as a bulge (a sports car's wings) and stays under a tall one.
            var radius = WheelRadius + ArchGap + 0.55f;
            var peak = (2f * WheelRadius) + ArchGap + 0.05f;
            var dz = z - axle;
            if (MathF.Abs(dz) < radius)
            {
                y = MathF.Max(y, peak - radius + MathF.Sqrt((radius * radius) - (dz * dz)));
            }
        }

        return y;
    }

    /// <summary>The middle of the body's top at <paramref name="z"/>: the top line with its crown, fading out toward the end faces.</summary>
    internal float Centre(float z)
    {
        // A bed's floor is flat.
        if (Style.Bed && z < BedFront)
        {
            return TopLine(z);
        }

        var end = MathF.Min(z - HullRear, HullFront - z);
        return TopLine(z) + (Style.Crown * Math.Clamp(end / 0.25f, 0f, 1f));
    }

    /// <summary>
    /// The underside at <paramref name="z"/>: flat, tucked up toward the ends, and a few centimetres up inside the
    /// bumpers, so that the body's lower edge never runs alongside a bumper's (two surfaces millimetres apart flicker
    /// as the depth buffer picks one or the other).
    /// </summary>
    internal float Bottom(float z)
    {
        var end = MathF.Min(z - HullRear, HullFront - z);
        var t = Math.Clamp(1f - (end / 0.18f), 0f, 1f);
        var reach = z > 0f ? BumperReach(front: true) : BumperReach(front: false);
        var u = Math.Clamp((reach + 0.02f - end) / 0.1f, 0f, 1f);
        return Clearance + MathF.Max(0.05f * t * t, 0.03f * u * u * (3f - (2f * u)));
    }

    /// <summary>How far a bumper reaches back from the body's end face along the side: round the corner, to just short of the arch.</summary>
    internal float BumperReach(bool front)
    {
        var r = WheelRadius + ArchGap;
        var face = front ? HullFront + EndProud : HullRear - EndProud;
        var arch = front ? AxleFront + r : AxleRear - r;
        return MathF.Min(0.62f, MathF.Abs(face - arch) - 0.03f) - EndProud;
    }

    /// <summary>The height of the arch's edge at <paramref name="z"/>: the underside, or the arch round a wheel.</summary>
    internal float Arch(float z)
    {
        var y = Bottom(z);
        var r = WheelRadius + ArchGap;
        foreach (var axle in (ReadOnlySpan<float>)[AxleFront, AxleRear])
        {
            var dz = z - axle;
            if (MathF.Abs(dz) < r)
            {
                y = MathF.Max(y, WheelRadius + MathF.Sqrt((r * r) - (dz * dz)));
            }
        }

        return y;
    }

    /// <summary>Half-width of the body at <paramref name="z"/>, with the nose's and tail's corners rounded in plan.</summary>
    internal float HalfWidthAt(float z)
    {
        var front = HullFront - z;
        var rear = z - HullRear;
        var inset = 0f;
        if (front < Style.NoseRound)
        {
            inset = Corner(front, Style.NoseRound, Style.NoseInset);
        }
        else if (rear < Style.TailRound)
        {
            inset = Corner(rear, Style.TailRound, Style.TailInset);
        }

        return HalfWidth - inset;

        static float Corner(float d, float round, float depth)
        {
            var t = (round - MathF.Max(d, 0f)) / round;
            return depth * (1f - MathF.Sqrt(MathF.Max(0f, 1f - (t * t))));
        }
    }

    /// <summary>Radius of the shoulder at <paramref name="z"/>: the style's, smaller where the side is short (over an arch, at a bed's floor).</summary>
    internal float ShoulderRadius(float z)
    {
        var side = Shoulder(z) - Arch(z) - 0.03f;
        var r = Style.Bed && z < BedFront ? 0.025f : Style.Shoulder;
        return Math.Clamp(side * 0.6f, 0.01f, r);
    }

    /// <summary>
    /// Where the glass starts at <paramref name="z"/>: a little under the body's top line, so its lower edge runs
    /// inside the shoulder and no gap shows between glass and paint.
    /// </summary>
    internal float Base(float z) => TopLine(z) - 0.02f;

    /// <summary>The top of the cabin at <paramref name="z"/>: the roof, sloping down the windscreen and the rear window to the glass's base.</summary>
    internal float CabinTop(float z)
    {
        if (z <= GlassRear || z >= GlassFront)
        {
            return Base(Math.Clamp(z, GlassRear, GlassFront));
        }

        if (z < RoofRear)
        {
            return Lerp(Base(GlassRear), RoofAt(RoofRear), (z - GlassRear) / (RoofRear - GlassRear));
        }

        if (z > RoofFront)
        {
            return Lerp(RoofAt(RoofFront), Base(GlassFront), (z - RoofFront) / (GlassFront - RoofFront));
        }

        return RoofAt(z);
    }

    /// <summary>The roof's edge height along its length: highest in the middle, a little lower at its ends.</summary>
    internal float RoofAt(float z)
    {
        var mid = (RoofFront + RoofRear) / 2f;
        var half = MathF.Max((RoofFront - RoofRear) / 2f, 0.01f);
        var t = Math.Clamp((z - mid) / half, -1f, 1f);
        return Height - (0.02f * t * t);
    }

    /// <summary>Half-width of the glass's base at <paramref name="z"/>.</summary>
    internal float BeltHalfWidth(float z) => HalfWidthAt(z) - Style.BeltInset;

    /// <summary>Half-width of the roof (where the glass leans in to).</summary>
    internal float RoofHalfWidth(float z) => MathF.Min(BeltHalfWidth(z) - 0.03f, HalfWidth * Style.RoofWidth);

    /// <summary>The crown of the roof at <paramref name="z"/>, growing with the cabin's height there (none where the glass meets the body).</summary>
    internal float CabinCrown(float z)
    {
        var h = CabinTop(z) - Base(z);
        return Style.Crown * Math.Clamp(h / 0.3f, 0f, 1f);
    }

    /// <summary>The x of the body's side at height <paramref name="y"/> and <paramref name="z"/>, for things laid on it (door lines, a taxi's band).</summary>
    internal float SideX(float z, float y)
    {
        var yt = Shoulder(z);
        var rt = ShoulderRadius(z);
        var ya = MathF.Min(Arch(z), yt - 0.04f);
        var rb = MathF.Min(0.035f, (yt - ya) * 0.2f);
        var band = MathF.Max(ya + rb, MathF.Min(ya + rb + 0.09f, yt - rt - 0.005f));
        return SideX(HalfWidthAt(z), band, yt - rt, y);
    }

    /// <summary>The side's x at <paramref name="y"/> between the sill band's top and the shoulder's start, for a body <paramref name="w"/> wide at its widest.</summary>
    internal static float SideX(float w, float band, float shoulderStart, float y)
    {
        var belly = band + ((shoulderStart - band) * SideBelly);
        if (y <= belly)
        {
            var t = belly > band ? Math.Clamp((y - band) / (belly - band), 0f, 1f) : 1f;
            return w - (Underbelly * (1f - t));
        }

        var u = shoulderStart > belly ? Math.Clamp((y - belly) / (shoulderStart - belly), 0f, 1f) : 1f;
        return w - (Tuck * u);
    }

    /// <summary>The door mirrors' housing (left one; the right mirrors it in x), as a box; folded, it lies along the window.</summary>
    internal (Vector3 Min, Vector3 Max) Mirror
    {
        get
        {
            var z = GlassFront - MathF.Min(0.2f, (GlassFront - RoofFront) * 0.35f);
            var y = TopLine(z) + 0.01f;
            var big = Definition.Style is BodyStyle.Van or BodyStyle.Pickup;
            var height = big ? 0.2f : 0.13f;
            if (MirrorsFolded)
            {
                var inner = BeltHalfWidth(z) - 0.01f;
                return (new Vector3(inner, y, z - 0.26f), new Vector3(MathF.Min(inner + 0.08f, HalfWidth + BumperProud), y + height - 0.02f, z - 0.04f));
            }

            var reach = HalfWidth + BumperProud + MirrorReach;
            var depth = Style.Taxi || big ? 0.15f : 0.13f;
            return (new Vector3(BeltHalfWidth(z) - 0.01f, y, z - 0.2f), new Vector3(reach, y + height, z - 0.2f + depth));
        }
    }

    /// <summary>The taxi's roof sign as a box.</summary>
    internal (Vector3 Min, Vector3 Max) Sign
    {
        get
        {
            var z = ((RoofFront + RoofRear) / 2f) - 0.05f;
            var top = Height + Style.Crown;
            return (new Vector3(-0.32f, top - 0.01f, z - 0.14f), new Vector3(0.32f, top + 0.21f, z + 0.14f));
        }
    }

    /// <summary>The sports car's wing over the tail, posts included, as a box.</summary>
    internal (Vector3 Min, Vector3 Max) Wing
    {
        get
        {
            var z0 = HullRear + 0.04f;
            var deck = TopLine(z0 + 0.2f);
            var w = HalfWidth * 0.9f;
            return (new Vector3(-w, deck - 0.01f, z0), new Vector3(w, deck + 0.2f, z0 + 0.3f));
        }
    }

    /// <summary>How far a hatch's roof lip reaches back over its tailgate glass.</summary>
    internal const float LipReach = 0.09f;

    /// <summary>The roof rails' height above the roof's edge.</summary>
    internal const float RailHeight = 0.06f;

    /// <summary>The highest point of the cabin at <paramref name="z"/>, with rails, a roof lip or a sign on it.</summary>
    internal float CabinPeak(float z)
    {
        var y = CabinTop(z) + CabinCrown(z);
        if (Style.RoofRails && z > RoofRear + 0.05f && z < RoofFront - 0.1f)
        {
            y = MathF.Max(y, RoofAt((RoofFront + RoofRear) / 2f) + RailHeight);
        }

        if (Style.RoofLip && z > RoofRear - LipReach && z < RoofRear + 0.06f)
        {
            y = MathF.Max(y, RoofAt(RoofRear) + 0.02f);
        }

        return y;
    }

    private void BuildColliders()
    {
        // The body from the underside up, in the few steps along its length that leave the least air above it.
        var bottom = Clearance;
        // Two steps each for the body and the cabin: every box on a moving body costs the physics a little every step,
        // and a third step saves only a few centimetres of air.
        var hull = Steps(-Length / 2f, Length / 2f, z => MathF.Max(Shoulder(Math.Clamp(z, HullRear, HullFront)), Centre(Math.Clamp(z, HullRear, HullFront))), 2, _hullBreaks);
        var half = HalfWidth + BumperProud;
        for (var i = 0; i < hull.Count; i++)
        {
            var (z0, z1, top) = hull[i];
            _colliders.Add(CarCollider.FromBounds(Name("Body", i), new Vector3(-half, bottom, z0), new Vector3(half, top, z1), isBody: true));
        }

        // The cabin likewise, from the glass's lowest base up: its width is the glass's base.
        var (mirrorMin, mirrorMax) = Mirror;
        var cabin = Steps(GlassRear, GlassFront, CabinPeak, 2, _cabinBreaks);
        for (var i = 0; i < cabin.Count; i++)
        {
            var (z0, z1, top) = cabin[i];
            var baseY = float.MaxValue;
            var width = 0f;
            for (var z = z0; z <= z1 + 1e-4f; z += SampleStep)
            {
                var zc = MathF.Min(z, z1);
                baseY = MathF.Min(baseY, Base(zc));
                width = MathF.Max(width, BeltHalfWidth(zc));
            }

            // Folded mirrors lie against the glass, within the body's width: the cabin's box takes them in.
            if (MirrorsFolded && mirrorMax.Z > z0 && mirrorMin.Z < z1)
            {
                width = MathF.Max(width, mirrorMax.X);
                top = MathF.Max(top, mirrorMax.Y);
            }

            _colliders.Add(CarCollider.FromBounds(Name("Cabin", i), new Vector3(-width, baseY, z0), new Vector3(width, top, z1)));
        }

        if (!MirrorsFolded)
        {
            _colliders.Add(CarCollider.FromBounds("Mirror Left", mirrorMin, mirrorMax));
            _colliders.Add(CarCollider.FromBounds("Mirror Right", new Vector3(-mirrorMax.X, mirrorMin.Y, mirrorMin.Z), new Vector3(-mirrorMin.X, mirrorMax.Y, mirrorMax.Z)));
        }

        if (Style.Bed)
        {
            // The bed's walls and tailgate to their top edge, as one box over the floor (the body's rear box).
            var x = HalfWidth - Tuck;
            _colliders.Add(CarCollider.FromBounds("Bed", new Vector3(-x, BedFloor, HullRear), new Vector3(x, BedTop, BedFront)));
        }

        if (Style.Wing)
        {
            var (min, max) = Wing;
            _colliders.Add(CarCollider.FromBounds("Wing", min, max));
        }

        if (Style.Taxi)
        {
            var (min, max) = Sign;
            _colliders.Add(CarCollider.FromBounds("Sign", min, max));
        }
    }

    /// <summary>
    /// Splits [<paramref name="from"/>, <paramref name="to"/>] into at most <paramref name="pieces"/> boxes, each as
    /// tall as <paramref name="height"/> is at its highest within it, so that the air between the boxes' tops and the
    /// curve is least (a small exact search over the curve sampled every 2 cm).
    /// </summary>
    private static List<(float From, float To, float Top)> Steps(float from, float to, Func<float, float> height, int pieces, List<float> breaks)
    {
        var n = Math.Max(2, (int)MathF.Ceiling((to - from) / SampleStep));
        var zs = new float[n + 1];
        var hs = new float[n + 1];
        for (var i = 0; i <= n; i++)
        {
            zs[i] = from + ((to - from) * i / n);
            hs[i] = height(zs[i]);
        }

        // cost[k, j]: least air for samples 0..j in k boxes; a box over samples a..j costs sum(max - h).
        var cost = new float[pieces + 1, n + 1];
        var cut = new int[pieces + 1, n + 1];
        for (var k = 0; k <= pieces; k++)
        {
            for (var j = 0; j <= n; j++)
            {
                cost[k, j] = float.PositiveInfinity;
            }
        }

        for (var j = 0; j <= n; j++)
        {
            cost[1, j] = Air(hs, 0, j);
        }

        for (var k = 2; k <= pieces; k++)
        {
            for (var j = 1; j <= n; j++)
            {
                // Walk the last box's start back from j, keeping its highest sample and its sum as it grows.
                var max = 0f;
                var sum = 0f;
                for (var a = j; a >= 1; a--)
                {
                    max = MathF.Max(max, hs[a]);
                    sum += hs[a];

                    // A box needs some length, so none is a sliver.
                    if (zs[j] - zs[a] < 0.3f || zs[a] - zs[0] < 0.3f)
                    {
                        continue;
                    }

                    var c = cost[k - 1, a] + ((max * (j - a + 1)) - sum);
                    if (c < cost[k, j])
                    {
                        cost[k, j] = c;
                        cut[k, j] = a;
                    }
                }
            }
        }

        var best = 1;
        for (var k = 2; k <= pieces; k++)
        {
            // Another box only when it saves a worthwhile amount of air (in metre-samples).
            if (cost[k, n] < cost[best, n] - 0.6f)
            {
                best = k;
            }
        }

        var bounds = new List<int> { n };
        for (int k = best, j = n; k > 1; k--)
        {
            j = cut[k, j];
            bounds.Add(j);
        }

        bounds.Add(0);
        bounds.Reverse();
        var result = new List<(float, float, float)>();
        for (var i = 0; i < bounds.Count - 1; i++)
        {
            var a = bounds[i];
            var b = bounds[i + 1];
            var top = 0f;
            for (var s = a; s <= b; s++)
            {
                top = MathF.Max(top, hs[s]);
            }

            result.Add((zs[a], zs[b], top));
            if (i > 0)
            {
                breaks.Add(zs[a]);
            }
        }

        return result;
    }

    private static float Air(float[] hs, int a, int b)
    {
        var max = 0f;
        for (var i = a; i <= b; i++)
        {
            max = MathF.Max(max, hs[i]);
        }

        var sum = 0f;
        for (var i = a; i <= b; i++)
        {
            sum += max - hs[i];
        }

        return sum;
    }

    private static string Name(string what, int i) => string.Create(CultureInfo.InvariantCulture, $"{what} {i + 1}");

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
