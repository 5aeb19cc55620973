using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Game.City;
using Curbside.Game.Level;

namespace Curbside.Game.Places;

/// <summary>
/// Builds the harbour yard's merged meshes: a concrete yard in slabs, long straight rows of containers stacked up
/// to four high on three sides, the quay on the fourth with a line of barriers, mooring bollards and the water, two
/// gantry cranes, a ship at the berth and floodlight masts. The yard is the lot every level uses.
/// </summary>
internal static class HarbourBuilder
{
    /// <summary>Height of the barrier blocks along the quay (the one side not walled in by containers).</summary>
    public const float BarrierHeight = 0.9f;

    public const float ContainerHeight = 2.59f;

    public const float ContainerWidth = 2.44f;

    private const float X = CityLayout.LotHalfX;
    private const float Z = CityLayout.LotHalfZ;
    private const float Lift = 0.012f;

    /// <summary>Where the quay's edge is, and the water below it.</summary>
    private const float QuayEdge = Z + 9f;

    public static readonly Color Yard = Color.FromHex("#A39D92");
    public static readonly Color YardDark = Color.FromHex("#99938A");
    public static readonly Color Joint = Color.FromHex("#8A857C");
    public static readonly Color Yellow = Color.FromHex("#E9B93A");
    public static readonly Color White = Color.FromHex("#ECEAE3");
    public static readonly Color Water = Color.FromHex("#1E5A88");
    public static readonly Color CraneBlue = Color.FromHex("#2F6CB0");
    public static readonly Color Steel = Color.FromHex("#5B636C");
    public static readonly Color LampGlow = Color.FromHex("#FFE7B8");

    private static readonly Color[] Lines =
    [
        Color.FromHex("#B5452F"), Color.FromHex("#2F64A8"), Color.FromHex("#3C8A5A"), Color.FromHex("#D9792B"),
        Color.FromHex("#8C9196"), Color.FromHex("#D6A93A"), Color.FromHex("#2E8585"), Color.FromHex("#7E3B3B"),
        Color.FromHex("#E4E2DC"),
    ];

    public static List<CityMesh> BuildMeshes()
    {
        var regions = new RegionMeshes(110f, 60f) { NearHalfSize = new Vector2(X + 2f, Z + 2f) };
        var random = new GameRandom(8086);
        AddYard(regions);
        AddContainerRows(regions, random);
        AddQuay(regions, random);
        AddCranes(regions);
        AddShip(regions, random);
        AddMasts(regions);
        return regions.Build("harbour");
    }

    /// <summary>The floodlights' lamps, drawn unlit.</summary>
    public static List<Mesh> GlowMeshes()
    {
        var b = new MeshBuilder();
        foreach (var (x, z) in Masts())
        {
            for (var i = -1; i <= 1; i++)
            {
                b.AddBox(new Vector3(x + (i * 0.7f), 17.6f, z), new Vector3(0.5f, 0.36f, 0.5f), LampGlow);
            }
        }

        return b.BuildChunks("harbour lamps");
    }

    private static (float X, float Z)[] Masts() => [(-X - 4f, Z + 4f), (X + 4f, Z + 4f), (-X - 2f, -Z - 4f), (X + 2f, -Z - 4f)];

    private static void AddYard(RegionMeshes r)
    {
        const float slab = 12f;
        for (var x = -X - 12f; x < X + 12f - 0.01f; x += slab)
        {
            for (var z = -Z - 6f; z < Z + 12f - 0.01f; z += slab)
            {
                var c = new Vector3(x + (slab / 2f), -0.05f, z + (slab / 2f));
                var shade = ((int)MathF.Floor(x / slab) + (int)MathF.Floor(z / slab)) % 2 == 0 ? Yard : YardDark;
                r.At(c).AddBox(c, new Vector3(slab, 0.1f, slab), shade);
            }
        }

        // Joints between the slabs inside the lot, and the yard's painted lanes round the edge.
        for (var x = -X + 12f; x < X - 0.01f; x += 12f)
        {
            r.Paint(new Vector3(x, 0f, 0f)).AddPlane(Matrix4x4.CreateTranslation(x, Lift * 0.5f, 0f), new Vector2(0.06f, 2f * Z), Joint);
        }

        for (var z = -Z + 12f; z < Z - 0.01f; z += 12f)
        {
            r.Paint(new Vector3(0f, 0f, z)).AddPlane(Matrix4x4.CreateTranslation(0f, Lift * 0.5f, z), new Vector2(2f * X, 0.06f), Joint);
        }

        foreach (var s in new[] { -1f, 1f })
        {
            var x = s * (X - 3f);
            r.Paint(new Vector3(x, 0f, 0f)).AddPlane(Matrix4x4.CreateTranslation(x, Lift, 0f), new Vector2(0.16f, (2f * Z) - 6f), Yellow);
            var z = s * (Z - 3f);
            r.Paint(new Vector3(0f, 0f, z)).AddPlane(Matrix4x4.CreateTranslation(0f, Lift, z), new Vector2((2f * X) - 6f, 0.16f), Yellow);
        }

        // Row numbers painted at the lanes' ends, as a yard marks its stacks.
        var row = 1;
        for (var x = -X + 8f; x <= X - 8f; x += 12f)
        {
            var at = Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(x, Lift, Z - 1.6f);
            PaintedDigits.Add(r.Paint(new Vector3(x, 0f, Z - 1.6f)), at, row++, 1.1f, White);
        }
    }

    /// <summary>Long straight rows of stacked containers on the three landward sides, the first row walling the yard in.</summary>
    private static void AddContainerRows(RegionMeshes r, GameRandom random)
    {
        const float gap = 0.35f;
        for (var rank = 0; rank < 3; rank++)
        {
            var offset = 0.05f + (ContainerWidth / 2f) + (rank * (ContainerWidth + gap));
            foreach (var s in new[] { -1f, 1f })
            {
                // Along z on the ±x sides, the doors facing the yard's ends.
                AddRow(r, random, new Vector2(s * (X + offset), -Z - 6f), new Vector2(0f, 1f), (2f * Z) + 6f + ContainerWidth + 1f, rank);
            }

            // Along x on the +z side.
            AddRow(r, random, new Vector2(-X - (3f * (ContainerWidth + gap)), Z + offset), new Vector2(1f, 0f), (2f * X) + (6f * (ContainerWidth + gap)), rank);
        }
    }

    private static void AddRow(RegionMeshes r, GameRandom random, Vector2 start, Vector2 along, float length, int rank)
    {
        var yaw = MathF.Atan2(along.X, along.Y);
        var at = 0f;
        while (at < length - 1f)
        {
            var size = random.Value < 0.35f ? 12.19f : 6.06f;
            if (at + size > length)
            {
                size = 6.06f;
                if (at + size > length)
                {
                    break;
                }
            }

            var mid = start + (along * (at + (size / 2f)));
            var high = rank == 0 ? random.Range(1, 3) : random.Range(2, 5);
            for (var level = 0; level < high; level++)
            {
                var color = Lines[random.Range(0, Lines.Length)];
                var frame = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(mid.X, level * ContainerHeight, mid.Y);
                var dims = new Vector3(ContainerWidth, ContainerHeight, size - 0.1f);
                var b = r.Building(mid.X, mid.Y);
                if (rank == 0 && level == 0)
                {
                    ObstacleShapes.AddContainer(b, frame, dims, color);
                }
                else
                {
                    // Further back and higher up a container is seen from afar: a box with its rims is enough.
                    b.AddBox(Matrix4x4.CreateTranslation(0f, ContainerHeight - 0.06f, 0f) * frame, dims + new Vector3(0.04f, -ContainerHeight + 0.12f, 0.04f), color.Scale(0.72f));
                    b.AddBox(Matrix4x4.CreateTranslation(0f, ContainerHeight / 2f, 0f) * frame, dims, color);
                }
            }

            at += size;
        }
    }

    /// <summary>The quay: a line of barrier blocks along the yard, the apron with bollards, its edge and the water.</summary>
    private static void AddQuay(RegionMeshes r, GameRandom random)
    {
        for (var x = -X; x < X - 0.01f; x += 2f)
        {
            var c = new Vector3(x + 1f, 0f, -Z - 0.4f);
            var b = r.Upright(c);
            b.AddBox(c + new Vector3(0f, 0.2f, 0f), new Vector3(1.96f, 0.4f, 0.7f), Color.FromHex("#C9C4BA"));
            b.AddBox(c + new Vector3(0f, 0.65f, 0f), new Vector3(1.96f, 0.5f, 0.36f), Color.FromHex("#C9C4BA"));
            b.AddBox(c + new Vector3(0f, 0.62f, -0.19f), new Vector3(0.9f, 0.12f, 0.02f), ((int)MathF.Floor(x / 2f) % 2 == 0) ? Color.FromHex("#E04B3C") : White);
        }

        var apron = new Vector3(0f, -0.05f, -(Z + QuayEdge) / 2f - 3f);
        AddSplitBox(r, new Vector3(-130f, -0.1f, -QuayEdge), new Vector3(130f, 0f, -Z - 6f), YardDark);
        r.Paint(apron).AddPlane(Matrix4x4.CreateTranslation(0f, Lift, -QuayEdge + 0.5f), new Vector2(260f, 0.3f), Yellow);

        // The quay wall down to the water, and the water out to the fog.
        AddSplitBox(r, new Vector3(-130f, -2.2f, -QuayEdge - 0.4f), new Vector3(130f, -0.1f, -QuayEdge), Color.FromHex("#6E6A63"));
        r.Ground(new Vector3(0f, 0f, -200f)).AddBox(new Vector3(0f, -1.6f, -QuayEdge - 150f), new Vector3(600f, 0.1f, 300f), Water);
        for (var x = -120f; x <= 120f; x += 12f)
        {
            var c = new Vector3(x + random.Range(-0.5f, 0.5f), 0f, -QuayEdge + 1.0f);
            var b = r.Upright(c);
            b.AddCylinder(Matrix4x4.CreateTranslation(c + new Vector3(0f, 0.3f, 0f)), 0.22f, 0.18f, 0.6f, Color.FromHex("#2E3339"), 10);
            b.AddCylinder(Matrix4x4.CreateTranslation(c + new Vector3(0f, 0.63f, 0f)), 0.3f, 0.3f, 0.08f, Color.FromHex("#2E3339"), 10);
        }

        // Beyond the yard's sides the land goes on as more yard, under the fog.
        r.Ground(new Vector3(0f, 0f, 150f)).AddBox(new Vector3(0f, -0.15f, 120f), new Vector3(600f, 0.1f, 300f), YardDark);
        foreach (var s in new[] { -1f, 1f })
        {
            r.Ground(new Vector3(s * 200f, 0f, 0f)).AddBox(new Vector3(s * 200f, -0.15f, -20f), new Vector3(300f, 0.1f, 60f), YardDark);
        }
    }

    /// <summary>Two gantry cranes on the quay: four legs, a portal, and a boom reaching out over the ship.</summary>
    private static void AddCranes(RegionMeshes r)
    {
        foreach (var x in new[] { -24f, 20f })
        {
            var b = r.Building(x, -Z - 8f);
            const float height = 30f;
            const float legZ0 = -Z - 3.4f;
            const float legZ1 = -QuayEdge + 2.4f;
            foreach (var dx in new[] { -6f, 6f })
            {
                foreach (var z in new[] { legZ0, legZ1 })
                {
                    b.AddBox(new Vector3(x + dx, height / 2f, z), new Vector3(1.1f, height, 1.1f), CraneBlue);
                }

                b.AddBox(new Vector3(x + dx, 0.5f, (legZ0 + legZ1) / 2f), new Vector3(1.4f, 1f, legZ0 - legZ1 + 2f), Steel);
                b.AddBox(new Vector3(x + dx, height * 0.55f, (legZ0 + legZ1) / 2f), new Vector3(0.6f, 0.6f, legZ0 - legZ1), CraneBlue);
            }

            b.AddBox(new Vector3(x, height, (legZ0 + legZ1) / 2f), new Vector3(13.2f, 1.6f, 1.6f), CraneBlue);
            b.AddBox(new Vector3(x, height + 1.2f, legZ0 - 22f), new Vector3(2.2f, 1.4f, 56f), CraneBlue.Scale(0.92f));
            b.AddBox(new Vector3(x, height + 6f, legZ0 + 2f), new Vector3(2f, 10f, 2f), CraneBlue);
            b.AddBox(new Vector3(x, height - 1.6f, legZ0 - 16f), new Vector3(3f, 2.2f, 3f), Color.FromHex("#E8E4DA"));
        }
    }

    /// <summary>A container ship at the berth: a dark hull, its deck stacked with boxes, a white bridge at the stern.</summary>
    private static void AddShip(RegionMeshes r, GameRandom random)
    {
        const float z = -QuayEdge - 20f;
        var b = r.Building(0f, z);
        b.AddBox(new Vector3(0f, 2.5f, z), new Vector3(150f, 9f, 26f), Color.FromHex("#3A2F2E"));
        b.AddBox(new Vector3(0f, -0.8f, z), new Vector3(150.4f, 2.2f, 26.4f), Color.FromHex("#8E3B32"));
        for (var x = -64f; x <= 50f; x += 13f)
        {
            var high = random.Range(2, 5);
            for (var k = 0; k < high; k++)
            {
                b.AddBox(new Vector3(x, 7f + 1.3f + (k * 2.6f), z), new Vector3(12.4f, 2.5f, 24f), Lines[random.Range(0, Lines.Length)]);
            }
        }

        b.AddBox(new Vector3(66f, 14f, z), new Vector3(12f, 14f, 22f), Color.FromHex("#ECEAE3"));
        b.AddBox(new Vector3(66f, 18f, z + 11.1f), new Vector3(11f, 1.4f, 0.2f), Color.FromHex("#2E3B4A"));
        b.AddBox(new Vector3(70f, 24f, z), new Vector3(3f, 6f, 3f), Color.FromHex("#B5452F"));
    }

    private static void AddMasts(RegionMeshes r)
    {
        foreach (var (x, z) in Masts())
        {
            var b = r.Upright(x, z);
            b.AddCylinder(Matrix4x4.CreateTranslation(x, 9f, z), 0.28f, 0.2f, 18f, Steel, 8);
            b.AddBox(new Vector3(x, 17.6f, z + 0.2f), new Vector3(2.4f, 0.6f, 0.3f), Steel);
        }
    }

    private static void AddSplitBox(RegionMeshes r, Vector3 min, Vector3 max, Color color)
    {
        const float piece = 60f;
        for (var x = min.X; x < max.X - 0.01f; x += piece)
        {
            var x1 = MathF.Min(max.X, x + piece);
            var c = new Vector3((x + x1) / 2f, (min.Y + max.Y) / 2f, (min.Z + max.Z) / 2f);
            r.At(c).AddBox(c, new Vector3(x1 - x, max.Y - min.Y, max.Z - min.Z), color);
        }
    }
}
