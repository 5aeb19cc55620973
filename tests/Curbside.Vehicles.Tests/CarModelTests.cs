/*
 * Checks car meshes, collision boxes, parked cars, lamps and paints by measuring vertices and
 * triangles instead of comparing them with stored shapes. Many theories run over the shipped
 * catalogue at both detail levels, taking a car's name and looking its definition up again. A
 * typical test builds meshes from a definition, flattens them with BodyPoints, BodyTriangles or
 * WheelPoints, then measures bounds, facing, area or outline. AssertFits is the box check shared
 * by driven and parked cars. Tests share no mutable state here, and only the display-car test runs
 * a scene. Lengths are in metres, with X across the car, Y up and Z along it.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Vehicles.Data;
using Curbside.Vehicles.Models;

namespace Curbside.Vehicles.Tests;

public sealed class CarModelTests
{
    /// <summary>
    /// Used in two directions: how far a point may lie outside a box, and how far a box face may
    /// stand off the outermost point it holds. Raising it loosens both halves of the fit check.
    /// </summary>
    private const float Tolerance = 0.05f;

    /// <summary>
    /// Calls Load at each read and caches nothing here. Tests find a car by its name, so they do
    /// not depend on two reads giving the same objects.
    /// </summary>
    public static IEnumerable<CarDefinition> ShippedCars => CarCatalog.Load(CarCatalog.DefaultPath).Cars;

    /// <summary>
    /// Gives two rows per car, so eight cars make sixteen cases. The rows carry the name, and the
    /// tests find the definition with Single, which throws if two shipped cars share a name.
    /// </summary>
    public static TheoryData<string, CarDetail> ShippedCarsAtEachDetail()
    {
        var data = new TheoryData<string, CarDetail>();
        foreach (var car in ShippedCars)
        {
            data.Add(car.Name, CarDetail.Road);
            data.Add(car.Name, CarDetail.Full);
        }

        return data;
    }

    [Fact]
    public void The_shipped_car_file_is_found_and_holds_every_style()
    {
        var catalog = CarCatalog.Load(CarCatalog.DefaultPath);
        Assert.Empty(catalog.Errors);
        // The counts agree only when no style is missing, while several cars may share one style.
        // A new BodyStyle value without a shipped car fails here.
        Assert.Equal(Enum.GetValues<BodyStyle>().Length, catalog.Cars.Select(c => c.Style).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(ShippedCarsAtEachDetail))]
    public void A_cars_collision_boxes_enclose_its_visible_mesh_within_5_cm_on_every_axis_and_never_stick_out_by_more_than_that(string name, CarDetail detail)
    {
        var definition = ShippedCars.Single(c => c.Name == name);
        var boxes = CarBody.For(definition).Colliders;
        var meshes = CarModel.Build(definition, detail);
        // Wheel vertices are left out because the boxes need not enclose them; the loop further
        // down holds them to a looser rule.
        var points = BodyPoints(meshes);
        AssertFits(name, boxes, points);

        // The wheels turn under the body: from above they are inside its outline, and nothing collides below the body
        // but the tyres, which the suspension's rays stand on.
        foreach (var wheel in WheelPoints(definition, meshes))
        {
            // Only X and Z are compared, so a tyre may reach below the body. A single body box
            // must hold the point on both axes at once; being within one box on X and another on Z
            // is not enough.
            Assert.True(
                boxes.Any(b => b.IsBody && wheel.X >= b.Min.X - Tolerance && wheel.X <= b.Max.X + Tolerance && wheel.Z >= b.Min.Z - Tolerance && wheel.Z <= b.Max.Z + Tolerance),
                $"{name}: a tyre at {wheel} sticks out of the body");
        }
    }

    [Fact]
    public void A_parked_cars_collision_boxes_fit_its_model_too_and_reach_the_ground()
    {
        foreach (var style in Enum.GetValues<BodyStyle>())
        {
            // The van gets a height of 2.1 and the other styles 1.5; width and length stay the
            // same.
            var definition = ParkedCars.DefinitionFor(style, new Vector3(1.85f, style is BodyStyle.Van ? 2.1f : 1.5f, 4.7f));
            var builder = new MeshBuilder();
            // The car is turned by 0.7 radians and then moved, in that order, so its origin lands
            // at (5, 0, -3). A placement off the axes shows whether Add applies the whole frame.
            var frame = Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(5f, 0f, -3f);
            ParkedCars.Add(builder, definition, frame, ParkedCars.MutedPaint(3));
            // Colliders takes no frame, so its boxes are in the car's own space. The inverse
            // brings the built vertices back there, for example (5, 0, -3) to (0, 0, 0). A
            // rotation followed by a translation can be inverted, so the returned flag is not
            // needed.
            Matrix4x4.Invert(frame, out var back);
            // Wheels included: a parked car's body boxes reach down past the underside to the tyres' feet.
            var points = builder.Build().Positions.Select(p => Vector3.Transform(p, back)).ToList();
            var boxes = ParkedCars.Colliders(definition);

            AssertFits($"parked {style}", boxes, points, bodyReachesGround: true);
            // AssertFits waives the low side of body boxes for parked cars, so their undersides
            // are pinned here instead, to four decimals.
            Assert.All(boxes.Where(b => b.IsBody), b => Assert.Equal(0f, b.Min.Y, 4));
        }
    }

    [Theory]
    [MemberData(nameof(ShippedCarsAtEachDetail))]
    public void The_wheel_arches_leave_the_top_of_every_tyre_in_sight_from_the_side(string name, CarDetail detail)
    {
        var definition = ShippedCars.Single(c => c.Name == name);
        var body = CarBody.For(definition);
        var meshes = CarModel.Build(definition, detail);
        // WheelPoints places the wheel's centre at this height, so r serves as both the radius and
        // the centre's height in the window below.
        var r = definition.WheelRadius;

        // Seen from the side, nothing of the body lies in front of the wheel's upper half round its middle.
        foreach (var axle in new[] { definition.Wheelbase / 2f, -definition.Wheelbase / 2f })
        {
            // A triangle counts as covering when it reaches more than 1 cm outside the wheel's
            // middle plane, overlaps a window half a radius to each side of the axle and from 1.1
            // r to 1.8 r high, and faces mostly sideways. With r = 0.32 that window is z ±0.16 and
            // y 0.352 to 0.576. Overlap is judged by the triangle's extents, so one that only
            // passes near a corner of the window counts too. The cross product is twice the area
            // long, so 1e-8 squared drops triangles below half a square centimetre.
            var covering = BodyTriangles(meshes.Body).Where(t =>
                t.Max(p => MathF.Abs(p.X)) > (definition.Track / 2f) + 0.01f
                && t.Min(p => p.Z) < axle + (0.5f * r) && t.Max(p => p.Z) > axle - (0.5f * r)
                && t.Min(p => p.Y) < r + (0.8f * r) && t.Max(p => p.Y) > r + (0.1f * r)
                && Vector3.Cross(t[1] - t[0], t[2] - t[0]).LengthSquared() > 1e-8f
                && MathF.Abs(Vector3.Normalize(Vector3.Cross(t[1] - t[0], t[2] - t[0])).X) > 0.5f).ToList();
            Assert.True(covering.Count == 0, $"{name}: {covering.Count} side-facing triangles hide the wheel at z {axle} (first at {covering.FirstOrDefault()?[0]})");
        }

        // Keeps the arch check meaningful: a tyre in plain sight could still be too thin to look
        // like one.
        Assert.True(body.WheelWidth >= 0.15f, $"{name}: tyres only {body.WheelWidth} m wide");
    }

    [Theory]
    [MemberData(nameof(ShippedCarsAtEachDetail))]
    public void The_skin_at_the_cars_outer_edges_faces_outward(string name, CarDetail detail)
    {
        // Whatever is drawn at the very front, back, sides or top of the car must face that way: a surface built
        // inside out is culled from outside and shows the car's inside through it.
        var definition = ShippedCars.Single(c => c.Name == name);
        var meshes = CarModel.Build(definition, detail);
        var points = BodyPoints(meshes);
        // Component-wise minimum and maximum give the car's bounding box without its wheels, so
        // "outer edge" below means the edge of body, glass and lamps.
        var min = points.Aggregate(Vector3.Min);
        var max = points.Aggregate(Vector3.Max);
        var checkedCount = 0;
        // Facing comes from the order of a triangle's indices through the cross product, not from
        // stored normals. Nearly flat triangles are dropped before Normalize, which would turn a
        // zero vector into NaN.
        var all = new[] { meshes.Body, meshes.Glass, meshes.Lamps, meshes.BrakeLights, meshes.ReverseLights }
            .SelectMany(BodyTriangles)
            .Select(t => (C: (t[0] + t[1] + t[2]) / 3f, N: Vector3.Cross(t[1] - t[0], t[2] - t[0])))
            .Where(t => t.N.LengthSquared() > 1e-10f)
            .Select(t => (t.C, N: Vector3.Normalize(t.N)))
            .ToList();
        foreach (var (c, n) in all)
        {
            {
                for (var axis = 0; axis < 3; axis++)
                {
                    // Pairs each bound with the sign a normal must have there: positive at the
                    // maximum, negative at the minimum.
                    foreach (var (edge, outward) in new[] { (max[axis], 1f), (min[axis], -1f) })
                    {
                        // The underside is not skin: the body's lowest faces look down, its sill edges too.
                        if (axis == 1 && outward < 0f)
                        {
                            continue;
                        }

                        // Only triangles whose centre is within 1.5 cm of the bound and whose
                        // normal leans mostly along this axis are judged. A side panel that merely
                        // ends at the front bumper is skipped for the front.
                        if (MathF.Abs(c[axis] - edge) < 0.015f && MathF.Abs(n[axis]) > 0.5f)
                        {
                            // One triangle can be counted on two axes if its normal leans past 0.5
                            // on both and its centre is near both bounds.
                            checkedCount++;

                            // The back of a thin part (a plate on a bumper) faces in, with its front just outside it.
                            var backOfThinPart = all.Any(o => o.N[axis] * outward > 0.5f && (o.C[axis] - c[axis]) * outward is > 0f and < 0.03f && Vector3.Distance(o.C with { X = axis == 0 ? 0 : o.C.X, Y = axis == 1 ? 0 : o.C.Y, Z = axis == 2 ? 0 : o.C.Z }, c with { X = axis == 0 ? 0 : c.X, Y = axis == 1 ? 0 : c.Y, Z = axis == 2 ? 0 : c.Z }) < 0.3f);
                            // A triangle facing inward passes only if another one faces outward,
                            // lies less than 3 cm further out on this axis and is within 30 cm on
                            // the other two. For example, a plate's back at z 2.28 is excused by
                            // its front at z 2.29, but not by a panel at z 2.27.
                            Assert.True(n[axis] * outward > 0f || backOfThinPart, $"{name}: a triangle at {c} on the car's outer edge (axis {axis}) faces inward");
                        }
                    }
                }
            }
        }

        // Without this the test would pass when the edge filter matched nothing.
        Assert.True(checkedCount > 20, $"{name}: only {checkedCount} triangles on the outer edges");
    }

    [Theory]
    [MemberData(nameof(ShippedCarsAtEachDetail))]
    public void Every_car_has_glass_on_every_side(string name, CarDetail detail)
    {
        var definition = ShippedCars.Single(c => c.Name == name);
        var glass = CarModel.Build(definition, detail).Glass;
        // Half the cross product has the pane's area as its length. A dot product above 0.3
        // accepts panes up to about 72 degrees from the side, so a raked windscreen counts, and a
        // pane at 45 degrees counts towards two sides. Its full area is added, not the part seen
        // from that side.
        Vector3[] sides = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var side in sides)
        {
            // At least a quarter of a square metre of window facing that way.
            var area = BodyTriangles(glass)
                .Select(t => Vector3.Cross(t[1] - t[0], t[2] - t[0]) / 2f)
                .Where(n => n.LengthSquared() > 0f && Vector3.Dot(Vector3.Normalize(n), side) > 0.3f)
                .Sum(n => n.Length());
            Assert.True(area > 0.25f, $"{name} has only {area:F2} m² of glass facing {side}");
        }
    }

    [Fact]
    public void Every_style_has_an_outline_of_its_own_at_the_same_size()
    {
        // The same size for every style, so only the shape can tell them apart: the side view's top edge, sampled
        // along the length, differs somewhere by at least 12 cm between any two styles.
        var outlines = new Dictionary<BodyStyle, float[]>();
        foreach (var style in Enum.GetValues<BodyStyle>())
        {
            var definition = ParkedCars.DefinitionFor(style, new Vector3(1.85f, 1.55f, 4.7f));
            var points = BodyPoints(CarModel.Build(definition, CarDetail.Road));
            // With a length of 4.7 m, 48 slices are just under 10 cm each.
            outlines[style] = Outline(points, definition.Length, 48);
        }

        foreach (var a in outlines.Keys)
        {
            // Comparing enum values with b > a visits each pair once and never sets a style
            // against itself.
            foreach (var b in outlines.Keys.Where(b => b > a))
            {
                // The largest height gap over the matching slices; one differing slice is enough
                // to tell two styles apart.
                var most = outlines[a].Zip(outlines[b], (x, y) => MathF.Abs(x - y)).Max();
                Assert.True(most > 0.12f, $"{a} and {b} share an outline (at most {most:F3} m apart)");
            }
        }
    }

    [Fact]
    public void Road_detail_has_far_fewer_triangles_than_the_garages_full_detail()
    {
        foreach (var definition in ShippedCars)
        {
            var road = CarModel.Build(definition, CarDetail.Road).TriangleCount;
            var full = CarModel.Build(definition, CarDetail.Full).TriangleCount;
            // Road detail must stay below 60 percent of the full count: against 10,000 full
            // triangles, 5,999 passes and 6,000 fails.
            Assert.True(road < full * 0.6f, $"{definition.Name}: road {road} triangles, full {full}");
        }
    }

    [Fact]
    public void A_display_car_is_fully_detailed_stands_still_with_its_engine_off_and_its_lamps_dark()
    {
        // With spawn off the scene's Car stays null, so the test works on the display object
        // alone.
        using var s = new CarScene(spawn: false);
        var definition = ShippedCars.First(c => c.Style == BodyStyle.Sports);
        var obj = CarBuilder.BuildDisplay(definition);
        obj.Transform.Position = new Vector3(3f, 0f, 2f);
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        s.Runtime.Add(obj);
        var car = obj.GetScript<CarController>()!;
        s.Seconds(2);

        Assert.False(car.IsEngineRunning);
        Assert.False(car.IsControllable);
        // Exact equality, with no tolerance: after two seconds neither gravity nor suspension may
        // have shifted the car at all.
        Assert.Equal(new Vector3(3f, 0f, 2f), obj.Transform.Position);
        // Equal triangle counts show that the display car carries the full-detail body and not the
        // road one.
        Assert.Equal(CarModel.Build(definition, CarDetail.Full).Body.TriangleCount, obj.Transform.Find("Body")!.GameObject.GetScript<MeshRenderer>()!.Mesh!.TriangleCount);
        var lights = obj.GetScript<CarLights>()!;
        Assert.Equal(0f, lights.RunningLightMaterial!.Emission);
        Assert.Equal(0f, lights.BrakeLightMaterial!.Emission);

        // A turntable turns it by its transform; a showroom may light its lamps.
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f);
        lights.Running = RunningLights.On;
        s.Seconds(0.5);
        // For a turn about one axis, W is the cosine of half the angle: cos(1) is about 0.540, and
        // twice its arc cosine gives back 2 radians. The result shows that no script has put the
        // old rotation back.
        Assert.Equal(2f, 2f * MathF.Acos(obj.Transform.Rotation.W), 3);
        Assert.True(lights.RunningLightMaterial.Emission > 0f);
        Assert.Equal(new Vector3(3f, 0f, 2f), obj.Transform.Position);
    }

    [Fact]
    public void The_glass_has_a_material_of_its_own_that_mirrors_the_sky()
    {
        var car = CarBuilder.Build(CarCatalog.Fallback);
        var glass = car.Transform.Find("Glass")!.GameObject.GetScript<MeshRenderer>()!;
        var paint = car.Transform.Find("Body")!.GameObject.GetScript<MeshRenderer>()!;
        Assert.True(glass.Material.Fresnel > 0.5f);
        Assert.Equal(0f, paint.Material.Fresnel);
        // Cloning must carry Fresnel over, or a copied glass material would lose its reflection.
        Assert.Equal(glass.Material.Fresnel, glass.Material.Clone().Fresnel);
    }

    /// <summary>
    /// In C# the remainder of a negative number is negative, and Math.Abs throws on int.MinValue,
    /// so picking an index by plain remainder or absolute value would fail on the last two seeds.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-3)]
    [InlineData(int.MinValue)]
    public void Muted_paint_is_picked_for_any_seed_and_is_greyer_than_the_cars_own(int seed)
    {
        var paint = ParkedCars.MutedPaint(seed);
        Assert.Contains(paint, ParkedCars.MutedPaints);
        // This part does not depend on the seed; it compares Mute with the paint of the shipped
        // cars.
        foreach (var car in ShippedCars)
        {
            var own = Color.FromHex(car.BodyColor);
            var muted = ParkedCars.Mute(own);
            // A saturation of 0.5 must fall below 0.301. The small addition lets an already grey
            // car pass, since 0 is not less than 0.
            Assert.True(Saturation(muted) < Saturation(own) * 0.6f + 1e-3f, $"{car.Name}: {own} muted to {muted}");
        }
    }

    /// <summary>Every visible point of the car but its wheels.</summary>
    private static List<Vector3> BodyPoints(CarMeshes m) =>
        [.. m.Body.Positions, .. m.Glass.Positions, .. m.Lamps.Positions, .. m.BrakeLights.Positions, .. m.ReverseLights.Positions];

    /// <summary>
    /// Wheel meshes are modelled round their own centre, so each is moved to its axle end. There
    /// are two meshes for four places: WheelLeft on the +X side and WheelRight on the other. Track
    /// 1.56, wheelbase 2.7 and radius 0.32 put the first wheel at (0.78, 0.32, 1.35).
    /// </summary>
    private static IEnumerable<Vector3> WheelPoints(CarDefinition d, CarMeshes m)
    {
        foreach (var (x, z) in new[] { (1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f) })
        {
            var mesh = x > 0 ? m.WheelLeft : m.WheelRight;
            var at = new Vector3(x * d.Track / 2f, d.WheelRadius, z * d.Wheelbase / 2f);
            foreach (var p in mesh.Positions)
            {
                yield return p + at;
            }
        }
    }

    /// <summary>
    /// Works for glass and lamps as well as the body. Corners keep their index order, because
    /// callers read a triangle's facing from it. The index count must be a multiple of three.
    /// </summary>
    private static List<Vector3[]> BodyTriangles(Mesh mesh)
    {
        var list = new List<Vector3[]>(mesh.TriangleCount);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            list.Add([mesh.Positions[mesh.Indices[i]], mesh.Positions[mesh.Indices[i + 1]], mesh.Positions[mesh.Indices[i + 2]]]);
        }

        return list;
    }

    /// <summary>
    /// Every point lies in some box (grown by the tolerance), and every box is filled: on each axis the points inside
    /// it reach both its faces to within the tolerance, so no face stands off the car. With
    /// <paramref name="bodyReachesGround"/> the body boxes' undersides are on the ground, below the car on purpose.
    /// </summary>
    private static void AssertFits(string name, IReadOnlyList<CarCollider> boxes, List<Vector3> points, bool bodyReachesGround = false)
    {
        var grow = new Vector3(Tolerance);
        foreach (var p in points)
        {
            // Only vertices are tested, not the surface between them.
            Assert.True(boxes.Any(b => Inside(p, b.Min - grow, b.Max + grow)), $"{name}: the point {p} is outside every collision box");
        }

        foreach (var b in boxes)
        {
            var inside = points.Where(p => Inside(p, b.Min - grow, b.Max + grow)).ToList();
            // Must come before the aggregates, which throw on an empty list.
            Assert.True(inside.Count > 0, $"{name}: {b.Name} holds nothing");
            var min = inside.Aggregate(Vector3.Min);
            var max = inside.Aggregate(Vector3.Max);
            for (var axis = 0; axis < 3; axis++)
            {
                // Parked body boxes skip this check on Y alone, since they reach below the car's
                // underside on purpose.
                Assert.True(min[axis] <= b.Min[axis] + Tolerance || (bodyReachesGround && b.IsBody && axis == 1), $"{name}: {b.Name} sticks out {b.Min[axis] - min[axis]:F3} m past the car on axis {axis} (low side)");
                // With a box face at 1.50, an outermost point at 1.47 passes and one at 1.40
                // fails.
                Assert.True(max[axis] >= b.Max[axis] - Tolerance, $"{name}: {b.Name} sticks out {b.Max[axis] - max[axis]:F3} m past the car on axis {axis} (high side)");
            }
        }
    }

    /// <summary>
    /// Points exactly on a face count as inside.
    /// </summary>
    private static bool Inside(Vector3 p, Vector3 min, Vector3 max) =>
        p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;

    /// <summary>The highest point of the car in each of <paramref name="slices"/> slices along its length.</summary>
    private static float[] Outline(List<Vector3> points, float length, int slices)
    {
        // Slices start at 0, so one without a vertex stays at ground level.
        var top = new float[slices];
        foreach (var p in points)
        {
            // Maps z from the car's tail to its nose onto the slices: for length 4.7 and 48
            // slices, z 0 falls in slice 24. The nose at 2.35 would give 48, which the clamp turns
            // into 47.
            var i = Math.Clamp((int)(((p.Z / length) + 0.5f) * slices), 0, slices - 1);
            top[i] = MathF.Max(top[i], p.Y);
        }

        return top;
    }

    /// <summary>
    /// The spread between the strongest and weakest channel, not divided by brightness: (0.9, 0.3,
    /// 0.2) gives 0.7 and any grey gives 0.
    /// </summary>
    private static float Saturation(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B));
}
