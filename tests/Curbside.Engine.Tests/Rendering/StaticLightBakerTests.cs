/*
 * Checks the baking of sun and sky light into static meshes, from the ray query up to whole bakes.
 * TriangleTree is asked directly whether a ray is blocked; the other tests give
 * StaticLightBaker.Bake a list of StaticPart and read the result, which holds one list of meshes
 * per part in the order given. They look at what refinement does to the triangles as well as at
 * the baked values. Two of them also use several threads, because the outcome must not depend on
 * how the work is shared out.
 */
using System.Numerics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Baking;

namespace Curbside.Engine.Tests.Rendering;

public sealed class StaticLightBakerTests
{
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.4f, -0.7f, 0.5f));

    /// <summary>
    /// The triangle hangs 2 above the ground. A reach of 5 gets there and 1.5 stops short, a ray
    /// going down leaves it behind, and one starting at x = 30 passes outside, since the triangle
    /// is only 5 wide to either side at z = 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 5f, true)]
    [InlineData(0f, 1f, 1.5f, false)]
    [InlineData(0f, -1f, 5f, false)]
    [InlineData(30f, 1f, 5f, false)]
    public void The_tree_finds_a_triangle_on_a_ray_within_its_reach(float x, float up, float reach, bool expected)
    {
        // One big triangle in the plane y = 2 over the origin; rays start at the ground and go up or down.
        var tree = new TriangleTree([new Vector3(-10, 2, -10), new Vector3(10, 2, -10), new Vector3(0, 2, 10)]);
        Assert.Equal(expected, tree.Occluded(new Vector3(x, 0, 0), Vector3.UnitY * up, reach));
    }

    [Fact]
    public void Ground_at_the_foot_of_a_box_is_less_open_to_the_sky_than_ground_far_from_it_and_long_edges_are_split()
    {
        // The flags split the roles: the box shades but takes no shadow, the ground takes shadow
        // but casts none. Any loss of openness on the ground must therefore come from the box.
        var ground = new StaticPart(Mesh.Plane(new Vector2(40, 40)), Matrix4x4.Identity, CastsShadows: false, ReceivesShadows: true);
        var box = new StaticPart(Mesh.Box(new Vector3(2, 3, 2)), Matrix4x4.CreateTranslation(0, 1.5f, 0), CastsShadows: true, ReceivesShadows: false);
        var settings = new StaticBakeSettings { Threads = 1, MaxEdge = 1.5f };
        var baked = StaticLightBaker.Bake([ground, box], Sun, settings);

        var mesh = Assert.Single(baked[0]);
        Assert.NotNull(mesh.Baked);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            for (var e = 0; e < 3; e++)
            {
                var a = mesh.Positions[mesh.Indices[t + e]];
                // The modulo joins the third corner back to the first, so all three edges are
                // measured.
                var b = mesh.Positions[mesh.Indices[t + ((e + 1) % 3)]];
                // The small allowance covers rounding in the split positions; the limit itself is
                // 1.5, so the 40-unit edges of the plane must have been divided many times.
                Assert.True(Vector3.Distance(a, b) <= settings.MaxEdge + 1e-3f, $"edge {a}-{b} is longer than {settings.MaxEdge}");
            }
        }

        // Refinement decides where vertices end up, so the test cannot ask for an exact point and
        // takes the nearest vertex instead. The Y of a baked value is the openness to the sky,
        // with 1 for fully open.
        float OpennessNear(Vector3 p)
        {
            var best = 0;
            for (var i = 1; i < mesh.VertexCount; i++)
            {
                if (Vector3.DistanceSquared(mesh.Positions[i], p) < Vector3.DistanceSquared(mesh.Positions[best], p))
                {
                    best = i;
                }
            }

            return mesh.Baked![best].Y;
        }

        // The box's side stands at x = 1, so this point is half a unit from a wall 3 high.
        Assert.True(OpennessNear(new Vector3(1.5f, 0, 0)) < 0.9f, "the ground beside the box should be partly closed to the sky");
        // Compared without tolerance: this far out the box must take nothing at all from the sky.
        Assert.Equal(1f, OpennessNear(new Vector3(18, 0, 18)));

        // What takes no shadows is left as it was, fully open.
        var boxMesh = Assert.Single(baked[1]);
        // Both components are 1 for a part with ReceivesShadows off, so Baked is filled in for it
        // too and not left null.
        Assert.All(boxMesh.Baked!, v => Assert.Equal(Vector2.One, v));
    }

    [Fact]
    public void Two_surfaces_that_share_an_edge_split_it_alike_so_no_crack_opens_between_them()
    {
        // Two ground tiles side by side (each with vertices of its own, as merged shapes have), and a tall box
        // standing near their shared edge at x = 0 whose shadow crosses it.
        var tiles = new MeshBuilder()
            .AddPlane(Matrix4x4.CreateTranslation(-10, 0, 0), new Vector2(20, 20), Color.White)
            .AddPlane(Matrix4x4.CreateTranslation(10, 0, 0), new Vector2(20, 20), Color.White)
            .Build("tiles");
        var ground = new StaticPart(tiles, Matrix4x4.Identity, false, true);
        // The tower covers x from −0.5 to 1.5 and z from 0 to 2, so it straddles the shared edge
        // and both tiles have a reason to refine there.
        var tower = new StaticPart(Mesh.Box(new Vector3(2, 8, 2)), Matrix4x4.CreateTranslation(0.5f, 4, 1), true, false);
        // SunInVertices puts the sun's shadow into the vertices, so its outline can drive the
        // splitting as well.
        var baked = Assert.Single(StaticLightBaker.Bake([ground, tower], Sun, new StaticBakeSettings { Threads = 2, SunInVertices = true })[0]);

        // The corners on x = 0 of the triangles on each side must be the same points.
        HashSet<float> OnSharedEdge(bool leftSide)
        {
            var zs = new HashSet<float>();
            for (var t = 0; t < baked.Indices.Length; t += 3)
            {
                // A vertex at x = 0 may belong to either tile, so the triangle's centroid decides
                // which side it counts for.
                var centerX = (baked.Positions[baked.Indices[t]].X + baked.Positions[baked.Indices[t + 1]].X + baked.Positions[baked.Indices[t + 2]].X) / 3f;
                if ((centerX < 0) != leftSide)
                {
                    continue;
                }

                for (var k = 0; k < 3; k++)
                {
                    var p = baked.Positions[baked.Indices[t + k]];
                    if (MathF.Abs(p.X) < 1e-4f)
                    {
                        // Rounding to three decimals lets points computed separately on each side
                        // compare as equal floats, and the set drops the repeats from neighbouring
                        // triangles.
                        zs.Add(MathF.Round(p.Z, 3));
                    }
                }
            }

            return zs;
        }

        var fromLeft = OnSharedEdge(leftSide: true);
        var fromRight = OnSharedEdge(leftSide: false);
        // Without this the comparison below could pass for two edges that were never split.
        Assert.True(fromLeft.Count > 3, "the shared edge should have been split");
        // A set has no dependable order, so both are sorted before they are compared.
        Assert.Equal(fromLeft.Order(), fromRight.Order());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_part_bakes_the_same_whichever_parts_were_baked_before_it(int threads)
    {
        // Two boxes of as many triangles: the order they are given in decides which one a worker bakes first, and the
        // second must not inherit anything of the first (its split edges, midpoints or samples).
        var ground = new StaticPart(Mesh.Plane(new Vector2(30, 30)), Matrix4x4.Identity, CastsShadows: false, ReceivesShadows: true);
        // Both boxes cast and receive, and they differ in size and place. Data carried over from
        // one to the other would therefore show up as a difference between the two bakes.
        var near = new StaticPart(Mesh.Box(new Vector3(2, 3, 2)), Matrix4x4.CreateTranslation(0, 1.5f, 0), CastsShadows: true, ReceivesShadows: true);
        var far = new StaticPart(Mesh.Box(new Vector3(3, 2, 3)), Matrix4x4.CreateTranslation(6, 1f, 4), CastsShadows: true, ReceivesShadows: true);
        var settings = new StaticBakeSettings { Threads = threads, MaxEdge = 1.2f, SunInVertices = true };
        var forward = StaticLightBaker.Bake([ground, near, far], Sun, settings);
        var backward = StaticLightBaker.Bake([ground, far, near], Sun, settings);

        AssertSame(forward[0], backward[0]);
        // The boxes trade places between the two lists, so index 1 of one bake belongs with index
        // 2 of the other.
        AssertSame(forward[1], backward[2]);
        AssertSame(forward[2], backward[1]);

        static void AssertSame(IReadOnlyList<Mesh> a, IReadOnlyList<Mesh> b)
        {
            Assert.Equal(a.Count, b.Count);
            for (var k = 0; k < a.Count; k++)
            {
                // A plain box has 24 vertices. More than that shows the splitting really ran,
                // without which there would be nothing to inherit.
                Assert.True(a[k].VertexCount > 24, "the part should have been refined");
                // Equality is exact here and below, in values and in order, so the baker must be
                // deterministic for any number of threads.
                Assert.Equal(a[k].Positions, b[k].Positions);
                Assert.Equal(a[k].Normals, b[k].Normals);
                Assert.Equal(a[k].Colors, b[k].Colors);
                Assert.Equal(a[k].Indices, b[k].Indices);
                Assert.Equal(a[k].Baked, b[k].Baked);
            }
        }
    }
}
