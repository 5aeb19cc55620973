using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Vehicles.Data;

namespace Curbside.Vehicles.Models;

/// <summary>
/// Builds a car's drawn model from its <see cref="CarBody"/>: the body lofted through cross-sections along its length
/// (bevelled shoulders, rounded corners in plan, wheel arches cut round the tyres), the cabin lofted the same way with
/// glass on every side, wrap-round bumpers, lamps, mirrors and the style's details, and the wheels.
/// </summary>
/// <remarks>
/// Each section is worked out on the car's left (+X) half and mirrored; a section's pieces (underside, wheel well,
/// sill, side with shoulder and top) are separate strips, so creases stay crisp where colour or material changes and
/// the curves are smooth within a strip.
/// </remarks>
public static partial class CarModel
{
    /// <summary>The meshes of a drivable car at <paramref name="detail"/>, in its own colours.</summary>
    public static CarMeshes Build(CarDefinition definition, CarDetail detail)
    {
        ArgumentNullException.ThrowIfNull(definition);
        var body = CarBody.For(definition);
        var builders = new[] { new MeshBuilder(), new MeshBuilder(), new MeshBuilder(), new MeshBuilder(), new MeshBuilder() };
        var writer = new ModelWriter(builders[0], builders[1], builders[2], builders[3], builders[4], Matrix4x4.Identity);
        var palette = CarPalette.Live(definition);
        Write(body, ModelDetail.For(detail), palette, writer);

        var wheel = new MeshBuilder();
        WheelModel.Add(new ModelWriter(wheel, Matrix4x4.Identity), body, ModelDetail.For(detail), palette, Matrix4x4.Identity);
        var left = wheel.Build(definition.Name + " wheel");
        var right = new MeshBuilder().AddMesh(left, Matrix4x4.CreateScale(-1f, 1f, 1f), Color.White).Build(definition.Name + " wheel (right)");
        return new CarMeshes(
            builders[0].Build(definition.Name + " body"),
            builders[1].Build(definition.Name + " glass"),
            builders[2].Build(definition.Name + " lamps"),
            builders[3].Build(definition.Name + " brake lights"),
            builders[4].Build(definition.Name + " reversing lights"),
            left,
            right);
    }

    /// <summary>Writes everything but the wheels.</summary>
    internal static void Write(CarBody body, ModelDetail detail, CarPalette palette, ModelWriter w)
    {
        AddHull(body, detail, palette, w);
        AddCabin(body, detail, palette, w);
        AddBumper(body, detail, palette, w, front: true);
        AddBumper(body, detail, palette, w, front: false);
        AddFront(body, detail, palette, w);
        AddRear(body, detail, palette, w);
        AddMirrors(body, detail, palette, w);
        AddStyleDetails(body, detail, palette, w);
        if (detail.FineDetails)
        {
            AddFineDetails(body, palette, w);
        }
    }

    /// <summary>The z of every section of the body: the style's points, close steps round the arches and the rounded ends, and no gap longer than the detail allows.</summary>
    private static List<float> HullStations(CarBody b, ModelDetail detail)
    {
        var z = new List<float>(64);
        foreach (var (u, _) in b.Style.Top)
        {
            z.Add(b.Z(u));
        }

        z.AddRange(b.HullBreaks);
        if (b.Style.Bed)
        {
            z.Add(b.BedFront);
        }

        var archSamples = detail.ArchSamples;
        var r = b.WheelRadius + CarBody.ArchGap;
        foreach (var axle in (ReadOnlySpan<float>)[b.AxleFront, b.AxleRear])
        {
            for (var i = 0; i < archSamples; i++)
            {
                z.Add(axle - r + (2f * r * i / (archSamples - 1)));
            }

            // The wing's bulge, where it rises out of a low bonnet.
            if (b.Shoulder(axle) > b.TopLine(axle) + 0.005f)
            {
                foreach (var d in detail.WingSteps)
                {
                    z.Add(axle - r - d);
                    z.Add(axle + r + d);
                }
            }
        }

        foreach (var d in detail.EndSteps)
        {
            z.Add(b.HullRear + MathF.Min(d, b.Style.TailRound + 0.1f));
            z.Add(b.HullFront - MathF.Min(d, b.Style.NoseRound + 0.15f));
        }

        return Tidy(z, b.HullRear, b.HullFront, detail.MinGap, detail.MaxGap);
    }

    /// <summary>Sorts, keeps inside [lo, hi], merges sections closer than <paramref name="minGap"/> and fills gaps longer than <paramref name="maxGap"/>.</summary>
    private static List<float> Tidy(List<float> z, float lo, float hi, float minGap, float maxGap)
    {
        z.Add(lo);
        z.Add(hi);
        z.Sort();
        var result = new List<float>(z.Count + 8);
        foreach (var v in z)
        {
            if (v < lo - 1e-5f || v > hi + 1e-5f)
            {
                continue;
            }

            var c = Math.Clamp(v, lo, hi);
            if (result.Count > 0 && c - result[^1] < minGap)
            {
                // Keep the end exactly where it is.
                if (c >= hi - 1e-5f)
                {
                    result[^1] = hi;
                }

                continue;
            }

            if (result.Count > 0 && c - result[^1] > maxGap)
            {
                var from = result[^1];
                var steps = (int)MathF.Ceiling((c - from) / maxGap);
                for (var s = 1; s < steps; s++)
                {
                    result.Add(from + ((c - from) * s / steps));
                }
            }

            result.Add(c);
        }

        return result;
    }

    /// <summary>One section of the body's left half at <paramref name="z"/>, as its five strips' points.</summary>
    private static void HullSection(CarBody b, float z, ModelDetail detail, Span<Vector2> under, Span<Vector2> well, Span<Vector2> ceiling, Span<Vector2> sill, Span<Vector2> side)
    {
        var w = b.HalfWidthAt(z);
        var yt = b.Shoulder(z);
        var yc = b.Centre(z);
        var yb = b.Bottom(z);
        var ya = MathF.Min(b.Arch(z), yt - 0.04f);
        var rt = b.ShoulderRadius(z);
        var rb = MathF.Min(0.035f, (yt - ya) * 0.2f);
        var band = MathF.Max(ya + rb, MathF.Min(ya + rb + 0.09f, yt - rt - 0.005f));
        var wellX = MathF.Min(b.WellX, w - rb - 0.02f);

        under[0] = new Vector2(0f, yb);
        under[1] = new Vector2(wellX, yb);
        well[0] = new Vector2(wellX, yb);
        well[1] = new Vector2(wellX, ya);
        ceiling[0] = new Vector2(wellX, ya);
        ceiling[1] = new Vector2(w - rb, ya);

        // The sill: a rounded lower edge and a band above it (dark plastic on the styles with cladding). A flat
        // model goes straight from the sill's edge up the side.
        var arc = detail.SillSteps;
        for (var i = 0; i <= arc; i++)
        {
            var (s, c) = MathF.SinCos(MathF.PI / 2f * i / arc);
            sill[i] = new Vector2(w - rb + (rb * s), ya + rb - (rb * c));
        }

        if (!detail.Flat)
        {
            sill[^1] = new Vector2(w - CarBody.Underbelly, band);
        }

        // The side, bellied out a little below its middle and leaning in as it rises, round the shoulder and across
        // the top to the crown.
        var k = 0;
        var ys = yt - rt;
        if (detail.Flat)
        {
            side[k++] = sill[arc];
        }
        else
        {
            side[k++] = new Vector2(CarBody.SideX(w, band, ys, band), band);
            side[k++] = new Vector2(w, band + ((ys - band) * CarBody.SideBelly));
        }

        var shoulderSteps = detail.ShoulderSteps;
        var topSteps = detail.TopSteps;
        for (var i = 0; i <= shoulderSteps; i++)
        {
            var (s, c) = MathF.SinCos(MathF.PI / 2f * i / shoulderSteps);
            side[k++] = new Vector2(w - CarBody.Tuck - rt + (rt * c), ys + (rt * s));
        }

        var x0 = w - CarBody.Tuck - rt;
        for (var i = 1; i <= topSteps; i++)
        {
            var t = 1f - ((float)i / topSteps);
            side[k++] = new Vector2(x0 * t, yc + ((yt - yc) * t * t));
        }
    }

    private static void AddHull(CarBody b, ModelDetail detail, CarPalette p, ModelWriter w)
    {
        var stations = HullStations(b, detail);
        var sillCount = detail.SillSteps + (detail.Flat ? 1 : 2);
        var sideCount = (detail.Flat ? 1 : 2) + (detail.ShoulderSteps + 1) + detail.TopSteps;
        int[] counts = [2, 2, 2, sillCount, sideCount];
        var rows = stations.Count;
        var strips = new Vector2[counts.Length][];
        for (var s = 0; s < counts.Length; s++)
        {
            strips[s] = new Vector2[rows * counts[s]];
        }

        for (var i = 0; i < rows; i++)
        {
            HullSection(
                b,
                stations[i],
                detail,
                strips[0].AsSpan(i * counts[0], counts[0]),
                strips[1].AsSpan(i * counts[1], counts[1]),
                strips[2].AsSpan(i * counts[2], counts[2]),
                strips[3].AsSpan(i * counts[3], counts[3]),
                strips[4].AsSpan(i * counts[4], counts[4]));
        }

        var lower = b.Style.Cladding ? p.Trim : p.Body;
        Color[] colors = [p.Under, p.Under, p.Under, lower, p.Body];
        for (var s = detail.Flat ? 1 : 0; s < counts.Length; s++)
        {
            Loft(w, ModelSink.Body, strips[s], counts[s], stations, 0, rows - 1, colors[s]);
        }

        // The end faces: the whole section at the first and last station.
        foreach (var (index, facing) in (ReadOnlySpan<(int, float)>)[(0, -1f), (rows - 1, 1f)])
        {
            var ring = new List<Vector3>(64);
            for (var s = 0; s < counts.Length; s++)
            {
                for (var j = 0; j < counts[s]; j++)
                {
                    var q = strips[s][(index * counts[s]) + j];
                    var v = new Vector3(q.X, q.Y, stations[index]);
                    if (ring.Count == 0 || Vector3.DistanceSquared(ring[^1], v) > 1e-10f)
                    {
                        ring.Add(v);
                    }
                }
            }

            Cap(w, ModelSink.Body, ring, facing, p.Body);
        }
    }

    /// <summary>
    /// Lofts one strip of the left half between stations <paramref name="from"/> and <paramref name="to"/>, and its
    /// mirror image on the right. <paramref name="colors"/>, when given, colours each point (a row after another).
    /// </summary>
    private static void Loft(ModelWriter w, ModelSink sink, Vector2[] strip, int columns, List<float> stations, int from, int to, Color color, Color[]? colors = null)
    {
        var rows = to - from + 1;
        if (rows < 2)
        {
            return;
        }

        var left = new Vector3[rows * columns];
        var right = new Vector3[rows * columns];
        var leftColors = colors is null ? null : new Color[rows * columns];
        var rightColors = colors is null ? null : new Color[rows * columns];
        for (var r = 0; r < rows; r++)
        {
            var z = stations[from + r];
            for (var k = 0; k < columns; k++)
            {
                var q = strip[((from + r) * columns) + k];

                // The right half runs its columns the other way, so its normals face out too.
                left[(r * columns) + k] = new Vector3(q.X, q.Y, z);
                right[(r * columns) + (columns - 1 - k)] = new Vector3(-q.X, q.Y, z);
                if (colors is not null)
                {
                    leftColors![(r * columns) + k] = colors[((from + r) * columns) + k];
                    rightColors![(r * columns) + (columns - 1 - k)] = colors[((from + r) * columns) + k];
                }
            }
        }

        w.Surface(sink, left, columns, color, leftColors);
        w.Surface(sink, right, columns, color, rightColors);
    }

    /// <summary>Closes a section with a flat face: the left half's points as given and the right half mirrored, facing ±Z.</summary>
    private static void Cap(ModelWriter w, ModelSink sink, List<Vector3> leftHalf, float facing, Color color)
    {
        var ring = new List<Vector3>(leftHalf.Count * 2);
        ring.AddRange(leftHalf);
        for (var i = leftHalf.Count - 1; i >= 0; i--)
        {
            var v = leftHalf[i];
            if (MathF.Abs(v.X) < 1e-5f)
            {
                continue;
            }

            ring.Add(v with { X = -v.X });
        }

        // Newell's normal of the ring decides which way it winds; turn it to face the asked way.
        var n = Vector3.Zero;
        for (var i = 0; i < ring.Count; i++)
        {
            n += Vector3.Cross(ring[i], ring[(i + 1) % ring.Count]);
        }

        if (n.Z * facing < 0f)
        {
            ring.Reverse();
        }

        w.Polygon(sink, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(ring), color);
    }

    /// <summary>The z of every section of the cabin.</summary>
    private static List<float> CabinStations(CarBody b, ModelDetail detail)
    {
        var z = new List<float> { b.GlassRear, b.RoofRear, b.RoofFront, b.GlassFront };
        z.AddRange(b.CabinBreaks);
        foreach (var u in b.Style.Pillars)
        {
            var c = b.Z(u);
            z.Add(c - PillarHalf(b, u));
            z.Add(c + PillarHalf(b, u));
        }

        if (b.Style.SideGlass is { } glass)
        {
            z.Add(b.Z(glass.From));
            z.Add(b.Z(glass.To));
        }

        if (detail.FineDetails)
        {
            z.Add((b.GlassRear + b.RoofRear) / 2f);
            z.Add((b.GlassFront + b.RoofFront) / 2f);
        }

        // The lip over a hatch's tailgate glass, and the mirrors' feet, land on sections of their own.
        return Tidy(z, b.GlassRear, b.GlassFront, MathF.Min(detail.MinGap, 0.02f), detail.CabinMaxGap);
    }

    private static float PillarHalf(CarBody b, float u) => b.Z(u) < b.AxleRear + 0.6f ? 0.06f : 0.045f;

    /// <summary>One section of the cabin's left half: the window (and a panel over it), the roof's rounded edge, and the roof or windscreen across.</summary>
    private static void CabinSection(CarBody b, float z, Span<Vector2> window, Span<Vector2> panel, Span<Vector2> edge, Span<Vector2> top)
    {
        var baseY = b.Base(z);
        var roof = b.CabinTop(z);
        var h = MathF.Max(0f, roof - baseY);
        var bw = b.BeltHalfWidth(z);
        var rw = b.RoofHalfWidth(z);
        var rr = MathF.Min(CarBody.RoofEdge, h * 0.45f);
        var crown = b.CabinCrown(z);
        var upper = roof - rr;
        var split = Math.Clamp(upper - b.Style.PanelAboveWindows, baseY, upper);
        var t = upper - baseY > 1e-4f ? (split - baseY) / (upper - baseY) : 1f;

        window[0] = new Vector2(bw, baseY);
        window[1] = new Vector2(bw + ((rw - bw) * t), split);
        panel[0] = window[1];
        panel[1] = new Vector2(rw, upper);
        var arc = edge.Length - 1;
        for (var i = 0; i <= arc; i++)
        {
            var (s, c) = MathF.SinCos(MathF.PI / 2f * i / arc);
            edge[i] = new Vector2(rw - rr + (rr * c), upper + (rr * s));
        }

        var steps = top.Length - 1;
        for (var i = 0; i <= steps; i++)
        {
            var f = 1f - ((float)i / steps);
            top[i] = new Vector2((rw - rr) * f, roof + (crown * (1f - (f * f))));
        }
    }

    private static void AddCabin(CarBody b, ModelDetail detail, CarPalette p, ModelWriter w)
    {
        var stations = CabinStations(b, detail);
        int[] counts = [2, 2, detail.RoofEdgePoints, detail.RoofPoints];
        var rows = stations.Count;
        var strips = new Vector2[counts.Length][];
        for (var s = 0; s < counts.Length; s++)
        {
            strips[s] = new Vector2[rows * counts[s]];
        }

        for (var i = 0; i < rows; i++)
        {
            CabinSection(b, stations[i], strips[0].AsSpan(i * counts[0], counts[0]), strips[1].AsSpan(i * counts[1], counts[1]), strips[2].AsSpan(i * counts[2], counts[2]), strips[3].AsSpan(i * counts[3], counts[3]));
        }

        // Glass darkens toward its lower edge: the sky's light comes from above.
        var windowColors = GlassShade(b, strips[0], counts[0], stations, p);
        var topColors = GlassShade(b, strips[3], counts[3], stations, p);

        // Each strip is split into runs of one look along the length: glass, pillar, panel.
        for (var s = 0; s < counts.Length; s++)
        {
            var start = 0;
            var (sink, color) = CabinLook(b, s, (stations[0] + stations[1]) / 2f, p);
            for (var i = 1; i < rows; i++)
            {
                var next = i < rows - 1 ? CabinLook(b, s, (stations[i] + stations[i + 1]) / 2f, p) : (sink, color);
                if (i == rows - 1 || next != (sink, color))
                {
                    var shade = sink == ModelSink.Glass ? (s == 0 ? windowColors : topColors) : null;
                    Loft(w, sink, strips[s], counts[s], stations, start, i, color, shade);
                    start = i;
                    (sink, color) = next;
                }
            }
        }
    }

    /// <summary>What strip <paramref name="strip"/> of the cabin is at <paramref name="z"/>: glass, a pillar or paint.</summary>
    private static (ModelSink Sink, Color Color) CabinLook(CarBody b, int strip, float z, CarPalette p)
    {
        var style = b.Style;
        switch (strip)
        {
            case 0:
                if (style.SideGlass is { } glass && (z < b.Z(glass.From) || z > b.Z(glass.To)))
                {
                    return (ModelSink.Body, p.Body);
                }

                foreach (var u in style.Pillars)
                {
                    if (MathF.Abs(z - b.Z(u)) < PillarHalf(b, u))
                    {
                        return (ModelSink.Body, p.Trim);
                    }
                }

                return (ModelSink.Glass, p.GlassLow);
            case 3:
                if (z > b.RoofFront)
                {
                    return (ModelSink.Glass, p.GlassLow);
                }

                if (z < b.RoofRear)
                {
                    return style.RearWindow ? (ModelSink.Glass, p.GlassLow) : (ModelSink.Body, p.Body);
                }

                return (ModelSink.Body, p.Body);
            default:
                return (ModelSink.Body, p.Body);
        }
    }

    private static Color[] GlassShade(CarBody b, Vector2[] strip, int columns, List<float> stations, CarPalette p)
    {
        var colors = new Color[strip.Length];
        for (var r = 0; r < stations.Count; r++)
        {
            var baseY = b.Base(stations[r]);
            for (var k = 0; k < columns; k++)
            {
                var t = Math.Clamp((strip[(r * columns) + k].Y - baseY) / MathF.Max(0.3f, b.Height - baseY), 0f, 1f);
                colors[(r * columns) + k] = Color.Lerp(p.GlassLow, p.GlassHigh, t);
            }
        }

        return colors;
    }

    /// <summary>A bumper wrapped round the nose or tail, standing a little proud of the body, back along the sides to the arches.</summary>
    private static void AddBumper(CarBody b, ModelDetail detail, CarPalette p, ModelWriter w, bool front)
    {
        var faceZ = front ? b.Length / 2f : -b.Length / 2f;
        var endZ = front ? b.HullFront : b.HullRear;
        var sign = front ? 1f : -1f;
        var reach = b.BumperReach(front) + CarBody.EndProud;
        var bottom = b.Clearance - 0.002f;
        var top = bottom + b.Style.BumperHeight;
        var color = b.Style.PaintedBumpers ? p.Body.Scale(0.96f) : p.Trim;

        // Stations from the face back: the face's rounded edge, the body's end, then along the rounded corner.
        var zs = new List<float>();
        foreach (var d in detail.BumperSteps)
        {
            if (d < reach)
            {
                zs.Add(faceZ - (sign * d));
            }
        }

        zs.Add(faceZ - (sign * reach));

        // Sections run with +Z, as the body's do, so the strips' normals face out.
        if (front)
        {
            zs.Reverse();
        }

        var edge = detail.BumperEdgeSteps;
        var columns = 2 + (2 * (edge + 1));
        var strip = new Vector2[zs.Count * columns];
        for (var i = 0; i < zs.Count; i++)
        {
            var z = zs[i];
            var beyond = MathF.Max(0f, sign * (z - endZ));
            var half = b.HalfWidthAt(Math.Clamp(z, b.HullRear, b.HullFront)) + CarBody.BumperProud - (beyond * 1.1f);
            var yb = bottom;
            var rb = 0.035f;
            var k = i * columns;
            strip[k++] = new Vector2(0f, yb);
            for (var j = 0; j <= edge; j++)
            {
                var (s, c) = MathF.SinCos(MathF.PI / 2f * j / edge);
                strip[k++] = new Vector2(half - rb + (rb * s), yb + rb - (rb * c));
            }

            for (var j = 0; j <= edge; j++)
            {
                var (s, c) = MathF.SinCos(MathF.PI / 2f * j / edge);
                strip[k++] = new Vector2(half - rb + (rb * c), top - rb + (rb * s));
            }

            strip[k] = new Vector2(0f, top);
        }

        Loft(w, ModelSink.Body, strip, columns, zs, 0, zs.Count - 1, color);
        foreach (var (index, facing) in (ReadOnlySpan<(int, float)>)[(0, -1f), (zs.Count - 1, 1f)])
        {
            var ring = new List<Vector3>(columns);
            for (var j = 0; j < columns; j++)
            {
                var q = strip[(index * columns) + j];
                ring.Add(new Vector3(q.X, q.Y, zs[index]));
            }

            Cap(w, ModelSink.Body, ring, facing, color);
        }
    }

    private static Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
