using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Game.City;

namespace Curbside.Game.Places;

/// <summary>
/// Builds the covered car park's merged meshes: a concrete deck with painted, numbered bays round its edge, a low
/// parapet with concrete pillars, a ceiling slab with downstand beams, sprinkler pipes, strip lights in rows and a
/// few signs, and the blocks of the town seen through the open sides. The deck is the lot every level uses.
/// </summary>
internal static class CarParkBuilder
{
    /// <summary>Underside of the ceiling slab, metres: the chase camera stays below it.</summary>
    public const float CeilingHeight = 4.4f;

    /// <summary>Underside of the beams and of the strip lights.</summary>
    public const float BeamBottom = 3.95f;

    public const float ParapetHeight = 1.1f;

    public const float ParapetThickness = 0.3f;

    private const float X = CityLayout.LotHalfX;
    private const float Z = CityLayout.LotHalfZ;
    private const float Lift = 0.012f;
    private const float Bay = 8f;

    public static readonly Color Floor = Color.FromHex("#80838A");
    public static readonly Color FloorDark = Color.FromHex("#797C83");
    public static readonly Color Concrete = Color.FromHex("#B4B1AA");
    public static readonly Color CeilingColor = Color.FromHex("#8F8D88");
    public static readonly Color WhiteLine = Color.FromHex("#E9E9E4");
    public static readonly Color Yellow = Color.FromHex("#E8B923");
    public static readonly Color Dark = Color.FromHex("#2B2E33");
    public static readonly Color LightColor = Color.FromHex("#F3F7FF");
    public static readonly Color SignBlue = Color.FromHex("#2463C7");
    public static readonly Color SignGreen = Color.FromHex("#1E9E5A");

    /// <summary>The deck, parapet, pillars, paint and the town outside; then the ceiling and its lights apart (see <see cref="CeilingMeshes"/>).</summary>
    public static List<CityMesh> BuildMeshes()
    {
        var regions = new RegionMeshes(110f, 60f) { NearHalfSize = new Vector2(X + 1f, Z + 1f) };
        AddDeck(regions);
        AddBays(regions);
        AddEdge(regions);
        AddTown(regions, new GameRandom(4711));
        return regions.Build("car park");
    }

    /// <summary>
    /// The ceiling with its beams, pipes and light fittings: shown only to a camera below it, and drawn unlit with its
    /// shading painted in (the undersides as dim as the light from below makes them, the beams' sides a little
    /// brighter), since a lit ceiling fills a third of the view and the sun never reaches it anyway.
    /// </summary>
    public static List<Mesh> CeilingMeshes()
    {
        var b = new MeshBuilder();
        var down = Matrix4x4.CreateRotationX(MathF.PI);
        const float under = 0.36f;
        const float side = 0.52f;

        // Light fittings first (they hang in front of the slab), then the beams, then the slab itself.
        for (var x = -X + (Bay / 2f); x < X; x += Bay)
        {
            for (var z = -Z + 4f; z < Z; z += Bay)
            {
                b.AddBox(new Vector3(x, BeamBottom + 0.12f, z), new Vector3(0.34f, 0.1f, 2.6f), Color.FromHex("#D8DADC").Scale(side));
            }
        }

        const float beam = 0.45f;
        const float depth = CeilingHeight - BeamBottom;
        for (var z = -Z; z <= Z + 0.01f; z += Bay)
        {
            b.AddPlane(down * Matrix4x4.CreateTranslation(0f, BeamBottom, z), new Vector2(2f * X, beam), Concrete.Scale(under * 0.95f));
            foreach (var s in new[] { -1f, 1f })
            {
                var face = Matrix4x4.CreateRotationX(s * MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, BeamBottom + (depth / 2f), z + (s * beam / 2f));
                b.AddPlane(face, new Vector2(2f * X, depth), Concrete.Scale(side));
            }
        }

        foreach (var x in new[] { -X * 0.55f, X * 0.3f })
        {
            b.AddCylinder(Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, CeilingHeight - 0.25f, 0f), 0.07f, 0.07f, 2f * Z, Color.FromHex("#C23B2E").Scale(side), 8, caps: false);
        }

        b.AddPlane(down * Matrix4x4.CreateTranslation(0f, CeilingHeight, 0f), new Vector2((2f * X) + 1f, (2f * Z) + 1f), CeilingColor.Scale(under));
        return b.BuildChunks("car park ceiling");
    }

    /// <summary>The strip lights' glowing faces, drawn unlit.</summary>
    public static List<Mesh> GlowMeshes()
    {
        var b = new MeshBuilder();
        for (var x = -X + (Bay / 2f); x < X; x += Bay)
        {
            for (var z = -Z + 4f; z < Z; z += Bay)
            {
                b.AddBox(new Vector3(x, BeamBottom + 0.05f, z), new Vector3(0.2f, 0.05f, 2.4f), LightColor);
            }
        }

        // Exit signs over the lanes at both ends: green boxes with a white arrow.
        foreach (var s in new[] { -1f, 1f })
        {
            var at = new Vector3(s * 30f, BeamBottom - 0.3f, -Z + 4f);
            b.AddBox(at, new Vector3(1.2f, 0.4f, 0.1f), SignGreen);
            b.AddBox(at + new Vector3(0f, 0f, -0.06f), new Vector3(0.6f, 0.08f, 0.02f), Color.White);
            b.AddBox(at + new Vector3(s * 0.25f, 0f, -0.06f), new Vector3(0.12f, 0.24f, 0.02f), Color.White);
        }

        return b.BuildChunks("car park lights");
    }

    private static void AddDeck(RegionMeshes r)
    {
        // Slabs of the deck in two shades, as poured in bays between the grid lines.
        for (var x = -X; x < X - 0.01f; x += Bay)
        {
            for (var z = -Z; z < Z - 0.01f; z += Bay)
            {
                var sx = MathF.Min(Bay, X - x);
                var sz = MathF.Min(Bay, Z - z);
                var c = new Vector3(x + (sx / 2f), -0.05f, z + (sz / 2f));
                var shade = ((int)MathF.Floor(x / Bay) + (int)MathF.Floor(z / Bay)) % 2 == 0 ? Floor : FloorDark;
                r.At(c).AddBox(c, new Vector3(sx, 0.1f, sz), shade);
            }
        }

        // The town far below the open sides.
        r.Ground(Vector3.Zero).AddBox(new Vector3(0f, -12f, 0f), new Vector3(600f, 0.2f, 600f), Color.FromHex("#7D8A78"));
    }

    /// <summary>Bays along all four edges, outside the part levels use, each with its number; and lane arrows.</summary>
    private static void AddBays(RegionMeshes r)
    {
        const float depth = 5.0f;
        const float width = 2.7f;
        const float line = 0.14f;
        var number = 101;
        foreach (var s in new[] { -1f, 1f })
        {
            var outer = s * (X - 0.6f);
            var inner = s * (X - 0.6f - depth);
            var mid = (outer + inner) / 2f;
            for (var z = -Z + 6f; z <= Z - 6f + 0.01f; z += width)
            {
                var b = r.Paint(new Vector3(mid, 0f, z));
                b.AddPlane(Matrix4x4.CreateTranslation(mid, Lift, z), new Vector2(depth, line), WhiteLine);
                if (z + width <= Z - 6f + 0.01f)
                {
                    // The number near the bay's mouth, upright for a driver pulling in.
                    var yaw = s > 0f ? MathF.PI / 2f : -MathF.PI / 2f;
                    var at = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(inner + (s * 1.1f), Lift, z + (width / 2f));
                    PaintedDigits.Add(b, at, number++, 0.7f, WhiteLine);
                }
            }

            var edge = s * (Z - 0.6f);
            var innerZ = s * (Z - 0.6f - depth);
            var midZ = (edge + innerZ) / 2f;
            for (var x = -X + 9f; x <= X - 9f + 0.01f; x += width)
            {
                var b = r.Paint(new Vector3(x, 0f, midZ));
                b.AddPlane(Matrix4x4.CreateTranslation(x, Lift, midZ), new Vector2(line, depth), WhiteLine);
                if (x + width <= X - 9f + 0.01f)
                {
                    var yaw = s > 0f ? 0f : MathF.PI;
                    var at = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(x + (width / 2f), Lift, innerZ + (s * 1.1f));
                    PaintedDigits.Add(b, at, number++, 0.7f, WhiteLine);
                }
            }
        }

        // A yellow walkway line inside the bays and lane arrows in the aisle round the levels' part of the deck.
        foreach (var s in new[] { -1f, 1f })
        {
            var x = s * (X - 6.2f);
            r.Paint(new Vector3(x, 0f, 0f)).AddPlane(Matrix4x4.CreateTranslation(x, Lift, 0f), new Vector2(0.12f, (2f * Z) - 10f), Yellow);
            var z = s * (Z - 6.2f);
            r.Paint(new Vector3(0f, 0f, z)).AddPlane(Matrix4x4.CreateTranslation(0f, Lift, z), new Vector2((2f * X) - 16f, 0.12f), Yellow);
        }
    }

    /// <summary>The parapet round the deck, pillars along it, a kerb, and signs on some pillars.</summary>
    private static void AddEdge(RegionMeshes r)
    {
        const float t = ParapetThickness;
        foreach (var s in new[] { -1f, 1f })
        {
            var px = s * (X + (t / 2f));
            var pz = s * (Z + (t / 2f));
            for (var z = -Z; z < Z - 0.01f; z += Bay)
            {
                var c = new Vector3(px, ParapetHeight / 2f, z + (Bay / 2f));
                r.Upright(c).AddBox(c, new Vector3(t, ParapetHeight, Bay), Concrete);
                r.Upright(c).AddBox(c + new Vector3(-s * 0.02f, -0.35f, 0f), new Vector3(t, 0.12f, Bay), Yellow);
            }

            for (var x = -X; x < X - 0.01f; x += Bay)
            {
                var c = new Vector3(x + (Bay / 2f), ParapetHeight / 2f, pz);
                r.Upright(c).AddBox(c, new Vector3(Bay, ParapetHeight, t), Concrete);
                r.Upright(c).AddBox(c + new Vector3(0f, -0.35f, -s * 0.02f), new Vector3(Bay, 0.12f, t), Yellow);
            }
        }

        var sign = 0;
        for (var x = -X; x <= X + 0.01f; x += Bay)
        {
            foreach (var s in new[] { -1f, 1f })
            {
                AddPillar(r, new Vector3(x, 0f, s * (Z + 0.2f)), sign++ % 3 == 0 ? s : 0f, isZ: true);
            }
        }

        for (var z = -Z + Bay; z < Z - 0.01f; z += Bay)
        {
            foreach (var s in new[] { -1f, 1f })
            {
                AddPillar(r, new Vector3(s * (X + 0.2f), 0f, z), 0f, isZ: false);
            }
        }
    }

    /// <summary>A pillar from deck to ceiling with a hazard band at its foot; some carry a blue P sign facing in.</summary>
    private static void AddPillar(RegionMeshes r, Vector3 foot, float signSide, bool isZ)
    {
        var b = r.Upright(foot);
        b.AddBox(foot + new Vector3(0f, 0.45f, 0f), new Vector3(0.72f, 0.9f, 0.72f), Yellow);
        for (var i = 0; i < 3; i++)
        {
            b.AddBox(foot + new Vector3(0f, 0.15f + (i * 0.3f), 0f), new Vector3(0.73f, 0.12f, 0.73f), Dark);
        }

        b.AddBox(foot + new Vector3(0f, CeilingHeight / 2f, 0f), new Vector3(0.7f, CeilingHeight, 0.7f), Concrete);
        if (signSide != 0f && isZ)
        {
            var face = foot + new Vector3(0f, 2.4f, -signSide * 0.38f);
            b.AddBox(face, new Vector3(0.6f, 0.6f, 0.04f), SignBlue);
            var p = face + new Vector3(0f, 0f, -signSide * 0.025f);
            b.AddBox(p + new Vector3(0.1f, 0f, 0f), new Vector3(0.08f, 0.42f, 0.02f), Color.White);
            b.AddBox(p + new Vector3(-0.02f, 0.17f, 0f), new Vector3(0.22f, 0.08f, 0.02f), Color.White);
            b.AddBox(p + new Vector3(-0.02f, 0.01f, 0f), new Vector3(0.22f, 0.08f, 0.02f), Color.White);
            b.AddBox(p + new Vector3(-0.12f, 0.09f, 0f), new Vector3(0.08f, 0.2f, 0.02f), Color.White);
        }
    }

    /// <summary>Blocks of the town round the car park, their tops seen between the parapet and the ceiling.</summary>
    private static void AddTown(RegionMeshes r, GameRandom random)
    {
        Color[] walls = [Color.FromHex("#C9B8A6"), Color.FromHex("#A9B4BE"), Color.FromHex("#B9A99A"), Color.FromHex("#9FA8A0"), Color.FromHex("#C4C0B6")];
        var glass = Color.FromHex("#56677A");
        foreach (var s in new[] { -1f, 1f })
        {
            for (var along = -110f; along <= 110f; along += random.Range(14f, 22f))
            {
                AddTower(r, random, new Vector2(along, s * random.Range(70f, 90f)), walls, glass);
                AddTower(r, random, new Vector2(s * random.Range(85f, 105f), along), walls, glass);
            }
        }
    }

    private static void AddTower(RegionMeshes r, GameRandom random, Vector2 at, Color[] walls, Color glass)
    {
        var w = random.Range(10f, 18f);
        var d = random.Range(10f, 18f);
        var h = random.Range(14f, 38f);
        var wall = walls[random.Range(0, walls.Length)];
        var b = r.Building(at.X, at.Y);
        const float bottom = -12f;
        for (var y = bottom + 3f; y < h - 2f; y += 3.2f)
        {
            b.AddBox(new Vector3(at.X, y + 0.9f, at.Y), new Vector3(w + 0.06f, 1.3f, d + 0.06f), glass);
        }

        b.AddBox(new Vector3(at.X, (bottom + h) / 2f, at.Y), new Vector3(w, h - bottom, d), wall);
    }
}
