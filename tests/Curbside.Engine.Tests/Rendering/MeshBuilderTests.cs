/*
 * Checks the geometry that MeshBuilder and the ready-made Mesh shapes produce, then the batching
 * and cameras that use such meshes. Shapes feeds one theory, which walks each index buffer and
 * compares winding, vertex normals and centre; Tube and Ball supply the input for the lofted and
 * lathed entries. The other tests build small meshes whose bounds, counts or colours can be worked
 * out by hand. The scene tests add objects to a TestScene and then question its Runtime.
 */
using System.Numerics;
using Curbside.Engine.Rendering;

namespace Curbside.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// The name goes into failure messages, and "wheel" is also matched by the theory to skip its
    /// centre test, so renaming that entry changes what is checked. The entries scaled by −1 in x
    /// are mirrored: a mirror turns a triangle's winding round, so the builder has to compensate
    /// for them to pass.
    /// </summary>
    public static TheoryData<string, Mesh> Shapes => new()
    {
        { "box", Mesh.Box(new Vector3(2, 1, 4)) },
        { "rounded box", Mesh.RoundedBox(new Vector3(2, 1, 4), 0.3f) },
        { "cylinder", Mesh.Cylinder(0.5f, 2f) },
        { "cone", new MeshBuilder().AddCylinder(Matrix4x4.Identity, 0.5f, 0.05f, 1f, Color.White).Build() },
        { "wheel", Mesh.Wheel(0.35f, 0.25f, Color.Black, Color.White) },
        { "sphere", new MeshBuilder().AddSphere(Matrix4x4.Identity, 1f, Color.White).Build() },
        { "mirrored box", new MeshBuilder().AddMesh(Mesh.Box(Vector3.One), Matrix4x4.CreateScale(-1, 1, 1), Color.White).Build() },
        { "surface tube", Tube() },
        { "lathe ball", new MeshBuilder().AddLathe(Matrix4x4.Identity, Ball(), Color.White, 12).Build() },
        { "flat lathe ball", new MeshBuilder().AddLathe(Matrix4x4.CreateScale(-1, 1, 1), Ball(), Color.White, 12, smooth: false).Build() },
        { "beam", new MeshBuilder().AddBeam(new Vector3(-1, 0.2f, 0.5f), new Vector3(1, -0.3f, -0.5f), new Vector2(0.2f, 0.1f), Color.White, Vector3.UnitY).Build() },
    };

    /// <summary>A tube lofted through rings round the z axis, its columns running anticlockwise seen from +z.</summary>
    private static Mesh Tube()
    {
        // Twelve segments need thirteen columns: the last one, at k = 12, has the angle Tau and so
        // lies on the first again, which closes the seam.
        const int columns = 13;
        var points = new Vector3[4 * columns];
        for (var r = 0; r < 4; r++)
        {
            for (var k = 0; k < columns; k++)
            {
                var (sin, cos) = MathF.SinCos(MathF.Tau * k / (columns - 1));
                // The four rings run from z = −1.2 to 1.2. Their x radius grows 1, 1.2, 1.4, 1.6
                // while the y radius stays 1, so the wall is slanted and the normals are not
                // simply radial.
                points[(r * columns) + k] = new Vector3(cos * (1f + (0.2f * r)), sin, (r - 1.5f) * 0.8f);
            }
        }

        return new MeshBuilder().AddSurface(points, columns, Color.White).Build();
    }

    /// <summary>A half circle from (−1, 0) over to (1, 0): turned about x it makes a ball.</summary>
    private static Vector2[] Ball() => [.. Enumerable.Range(0, 9).Select(i => new Vector2(-MathF.Cos(MathF.PI * i / 8f), MathF.Sin(MathF.PI * i / 8f)))];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_closed_shape_faces_outward(string name, Mesh mesh)
    {
        // For a closed surface around the origin, each triangle's winding normal points away from the centre.
        var c = mesh.Bounds.Center;
        // Three consecutive indices make one triangle, which is why the messages give its number
        // as i / 3.
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var d = mesh.Positions[mesh.Indices[i + 2]];
            var n = Vector3.Cross(b - a, d - a);
            // A triangle collapsed to a line or point has a cross product of almost zero, which
            // gives no direction to test. The length of n is twice the area, so this passes over
            // areas below about 5e-7.
            if (n.LengthSquared() < 1e-12f)
            {
                continue;
            }

            // The winding agrees with the vertex normals the lighting uses …
            var vn = mesh.Normals[mesh.Indices[i]] + mesh.Normals[mesh.Indices[i + 1]] + mesh.Normals[mesh.Indices[i + 2]];
            Assert.True(Vector3.Dot(n, vn) > 0f, $"{name}: triangle {i / 3} is wound against its normals");

            // … and, for the single convex shapes, points away from the centre.
            var centroid = (a + b + d) / 3f;
            // The slightly negative limit leaves room for rounding where a face is almost edge-on
            // to the line from the centre. The wheel is exempt here but still has to agree with
            // its normals above.
            Assert.True(name == "wheel" || Vector3.Dot(n, centroid - c) > -1e-4f, $"{name}: triangle {i / 3} faces inward");
        }

        // Normals must be unit length to three decimals, also after the scaled and mirrored
        // transforms.
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Fact]
    public void A_beam_runs_between_its_ends_a_lathe_turns_round_x_and_a_polygon_faces_its_winding()
    {
        // The beam runs 3 along z at height 1. With Y as its up vector the size (0.2, 0.1) is
        // width in x and height in y, so y spans 1 ± 0.05 and x spans ± 0.1.
        var beam = new MeshBuilder().AddBeam(new Vector3(0, 1, 0), new Vector3(0, 1, 3), new Vector2(0.2f, 0.1f), Color.White, Vector3.UnitY).Build();
        Assert.Equal(new Vector3(-0.1f, 0.95f, 0f), beam.Bounds.Min);
        Assert.Equal(new Vector3(0.1f, 1.05f, 3f), beam.Bounds.Max);

        // The profile has radius 1, so the ball measures 2 across, and the translation lifts its
        // centre to y = 2. The size in y is compared more loosely than the size in x, since it
        // comes from the turned sides and not straight from the profile's ends.
        var ball = new MeshBuilder().AddLathe(Matrix4x4.CreateTranslation(0, 2, 0), Ball(), Color.White, 16).Build();
        Assert.Equal(2f, ball.Bounds.Size.X, 3);
        Assert.Equal(2f, ball.Bounds.Size.Y, 2);
        Assert.Equal(2f, ball.Bounds.Center.Y, 3);

        // Anticlockwise seen from above: the polygon faces up; the other way round, down.
        Vector3[] ring = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)];
        var up = new MeshBuilder().AddPolygon(ring, Color.White).Build();
        Assert.All(up.Normals, n => Assert.Equal(1f, n.Y, 4));
        var down = new MeshBuilder().AddPolygon([.. ring.Reverse()], Color.White).Build();
        Assert.All(down.Normals, n => Assert.Equal(-1f, n.Y, 4));

        // A surface keeps what is left of a cell pinched to a triangle and leaves out one collapsed to a point.
        Vector3[] pinched = [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 1), new(0.5f, 0, 2), new(0.5f, 0, 2), new(0.5f, 0, 2), new(0.5f, 0, 2)];
        // With two columns the eight points form four rows and three cells. The first cell is a
        // full quad with two triangles, the second ends in a point and keeps one, and the third
        // has all its corners in one place and gives none: 2 + 1 + 0 = 3.
        Assert.Equal(3, new MeshBuilder().AddSurface(pinched, 2, Color.White).Build().TriangleCount);
    }

    [Fact]
    public void A_plane_faces_up_and_a_box_has_its_size()
    {
        var plane = Mesh.Plane(new Vector2(4, 2));
        // The cross product of the first triangle's edges follows the index order, so this tests
        // the winding and not the stored normals.
        var n = Vector3.Cross(plane.Positions[plane.Indices[1]] - plane.Positions[plane.Indices[0]], plane.Positions[plane.Indices[2]] - plane.Positions[plane.Indices[0]]);
        Assert.True(n.Y > 0);
        Assert.Equal(new Vector3(4, 0, 2), plane.Bounds.Size);
        Assert.Equal(new Vector3(2, 1, 4), Mesh.Box(new Vector3(2, 1, 4)).Bounds.Size);
        var rounded = Mesh.RoundedBox(new Vector3(2, 1, 4), 0.3f);
        Assert.Equal(2f, rounded.Bounds.Size.X, 3);
        Assert.Equal(4f, rounded.Bounds.Size.Z, 3);
    }

    [Fact]
    public void Merging_moves_tints_and_splits_at_the_vertex_limit()
    {
        var b = new MeshBuilder();
        var box = Mesh.Box(Vector3.One);
        for (var i = 0; i < 3000; i++)
        {
            b.AddMesh(box, Matrix4x4.CreateTranslation(i * 2, 0, 0), Color.Red);
        }

        // 3000 boxes of 24 vertices make 72,000, more than one mesh may hold. The failed Build
        // must leave the builder's contents in place, because BuildChunks is called on the same
        // builder next.
        Assert.Throws<InvalidOperationException>(() => b.Build());
        var chunks = b.BuildChunks("city");
        Assert.Equal(2, chunks.Count);
        Assert.Equal(3000 * 24, chunks.Sum(c => c.VertexCount));
        // A count divisible by 24 in each chunk shows that no box was divided between two of them.
        Assert.All(chunks, c => Assert.True(c.VertexCount <= Mesh.MaxVertices && c.VertexCount % 24 == 0));
        Assert.Equal(new Color32(255, 0, 0), chunks[0].Colors[0]);
        // The last box is centred at 2999 × 2 = 5998 and reaches half a unit further. Finding it
        // in the final chunk shows that the boxes keep the order they were added in.
        Assert.Equal(5998.5f, chunks[^1].Bounds.Max.X, 3);
    }

    [Fact]
    public void Static_batching_bakes_material_colours_and_switches_the_parts_off()
    {
        var t = new Core.TestScene();
        var root = new GameObject("City");
        for (var i = 0; i < 5; i++)
        {
            // Each part gets its own red value and its own place, so the combined mesh can be
            // traced back to the part a vertex came from.
            var part = new GameObject($"Part{i}");
            part.AddScript(new MeshRenderer { Mesh = Mesh.Box(Vector3.One), Material = new Material(Color.FromBytes(10 * i, 100, 200)) });
            part.Transform.LocalPosition = new Vector3(i * 3, 0, 0);
            part.Transform.SetParent(root.Transform);
        }

        // Combine runs before the root joins the scene and returns the number of parts it merged.
        // The single renderer found afterwards is the combined one; a part left on would be drawn
        // twice and break Assert.Single.
        Assert.Equal(5, StaticBatching.Combine(root));
        t.Runtime.Add(root);
        var world = RenderWorld.Of(t.Runtime);
        var drawn = Assert.Single(world.Renderers);
        Assert.Equal(120, drawn.Mesh!.VertexCount);
        // Vertex 4 × 24 = 96 is the first of the fifth box, whose red is 10 × 4 = 40. That box is
        // centred at x = 12, hence the bound of 12.5 below.
        Assert.Equal(new Color32(40, 100, 200), drawn.Mesh.Colors[4 * 24]);
        Assert.Equal(12.5f, drawn.WorldBounds.Max.X, 3);
    }

    [Fact]
    public void The_main_camera_is_the_deepest_enabled_one()
    {
        var t = new Core.TestScene();
        var a = new Camera { Depth = 0 };
        var b = new Camera { Depth = 1 };
        t.Add("a", a);
        t.Add("b", b);
        Assert.Same(b, Camera.Main(t.Runtime));
        // Deactivating the game object, not the camera itself, is enough to take the deeper camera
        // out of the choice.
        b.GameObject.SetActive(false);
        Assert.Same(a, Camera.Main(t.Runtime));
    }

    [Fact]
    public void A_camera_projects_what_it_looks_at_to_the_screen_centre()
    {
        var t = new Core.TestScene();
        var cam = new Camera();
        t.Add("cam", cam);
        cam.Transform.Position = new Vector3(0, 5, -10);
        cam.Transform.LookAt(new Vector3(0, 0, 0));
        var p = cam.WorldToScreenPoint(Vector3.Zero, new Vector2(1280, 720));
        Assert.Equal(640f, p.X, 2);
        Assert.Equal(360f, p.Y, 2);
        // A positive Z means the point lies in front of the camera; X and Y alone would not tell
        // that.
        Assert.True(p.Z > 0);
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(640, 360), new Vector2(1280, 720));
        // The camera looks at the world origin, so the ray through the middle of the screen must
        // run from its own start towards zero, which is −origin once normalised.
        Assert.Equal(Vector3.Normalize(-origin), dir, new Vector3Comparer(1e-3f));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Closeness within a tolerance is not transitive, so no useful hash can follow from it;
        /// the constant below keeps equal vectors on equal hashes.
        /// </summary>
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
