using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Vehicles.Data;
using Curbside.Vehicles.Models;

namespace Curbside.Game.Level;

/// <summary>
/// How each kind of level prop looks and what it collides with: traffic cones with a white band, striped barriers,
/// yellow bollards, concrete walls and blocks, planters with a bush, car-park pillars with a hazard band, shipping
/// containers with ribbed sides and end doors, pallets of wrapped goods, and parked cars in muted colours (so the
/// player's car stands out). Sizes are full sizes in metres: x across, y up, z along the prop's heading; the origin is
/// on the ground in the middle.
/// </summary>
internal static class ObstacleShapes
{
    private static readonly Color ConeOrange = Color.FromHex("#FF7A1A");
    private static readonly Color BarrierRed = Color.FromHex("#E04B3C");
    private static readonly Color White = Color.FromHex("#F6F6F2");
    private static readonly Color BollardYellow = Color.FromHex("#F2C230");
    private static readonly Color Dark = Color.FromHex("#2E3339");
    private static readonly Color Concrete = Color.FromHex("#C9C4BA");
    private static readonly Color Terracotta = Color.FromHex("#C9734E");
    private static readonly Color Bush = Color.FromHex("#5AA84E");
    private static readonly Color PillarConcrete = Color.FromHex("#B4B1AA");
    private static readonly Color Wood = Color.FromHex("#B58D5C");
    private static readonly Color Cardboard = Color.FromHex("#C9A477");
    private static readonly Color Wrap = Color.FromHex("#DDE5E8");

    /// <summary>Shipping-line colours, a little weathered.</summary>
    private static readonly Color[] ContainerColors =
    [
        Color.FromHex("#B5452F"),
        Color.FromHex("#2F64A8"),
        Color.FromHex("#3C8A5A"),
        Color.FromHex("#D9792B"),
        Color.FromHex("#8C9196"),
        Color.FromHex("#D6A93A"),
        Color.FromHex("#2E8585"),
        Color.FromHex("#7E3B3B"),
    ];

    private static readonly BodyStyle[] ParkedStyles = [BodyStyle.Sedan, BodyStyle.Hatchback, BodyStyle.Estate, BodyStyle.Suv];

    public static Vector3 DefaultSize(ObstacleKind kind) => kind switch
    {
        ObstacleKind.Cone => new Vector3(0.42f, 0.75f, 0.42f),
        ObstacleKind.Barrier => new Vector3(2.2f, 1.0f, 0.45f),
        ObstacleKind.Bollard => new Vector3(0.3f, 1.0f, 0.3f),
        ObstacleKind.Wall => new Vector3(6f, 1.6f, 0.3f),
        ObstacleKind.ParkedCar => new Vector3(1.85f, 1.5f, 4.7f),
        ObstacleKind.Block => new Vector3(2.0f, 0.8f, 0.6f),
        ObstacleKind.Planter => new Vector3(2.0f, 0.6f, 1.0f),
        ObstacleKind.Pillar => new Vector3(0.7f, 4.4f, 0.7f),
        ObstacleKind.Container => new Vector3(2.44f, 2.59f, 6.06f),
        ObstacleKind.Pallet => new Vector3(1.2f, 1.35f, 1.0f),
        _ => Vector3.One,
    };

    public static Color DefaultColor(ObstacleKind kind, int seed = 0) => kind switch
    {
        ObstacleKind.Cone => ConeOrange,
        ObstacleKind.Barrier => BarrierRed,
        ObstacleKind.Bollard => BollardYellow,
        ObstacleKind.Wall => Concrete,
        ObstacleKind.ParkedCar => ParkedCars.MutedPaint(seed),
        ObstacleKind.Block => Concrete,
        ObstacleKind.Planter => Terracotta,
        ObstacleKind.Pillar => PillarConcrete,
        ObstacleKind.Container => ContainerColors[seed % ContainerColors.Length],
        ObstacleKind.Pallet => Cardboard,
        _ => Concrete,
    };

    /// <summary>
    /// The boxes a prop of <paramref name="kind"/> and <paramref name="size"/> collides with, in its own space; a parked
    /// car's are those of the model <paramref name="seed"/> picks (the same seed as its drawing's).
    /// </summary>
    public static IEnumerable<(Vector3 Center, Vector3 Size)> Colliders(ObstacleKind kind, Vector3 size, int seed = 0)
    {
        if (kind == ObstacleKind.ParkedCar)
        {
            foreach (var box in ParkedCars.Colliders(ParkedCars.DefinitionFor(ParkedStyle(seed), size)))
            {
                yield return (box.Center, box.Size);
            }

            yield break;
        }

        // A planter's bush stands above its box; it is as solid as the box.
        var height = kind == ObstacleKind.Planter ? size.Y + 0.45f : size.Y;
        yield return (new Vector3(0f, height / 2f, 0f), size with { Y = height });
    }

    /// <summary>Adds the drawing of a prop placed by <paramref name="frame"/>.</summary>
    public static void Add(MeshBuilder b, ObstacleKind kind, Matrix4x4 frame, Vector3 size, Color color, int seed)
    {
        switch (kind)
        {
            case ObstacleKind.Cone:
                AddCone(b, frame, size, color);
                break;
            case ObstacleKind.Barrier:
                AddBarrier(b, frame, size, color);
                break;
            case ObstacleKind.Bollard:
                AddBollard(b, frame, size, color);
                break;
            case ObstacleKind.Wall:
                b.AddBox(At(0f, size.Y / 2f, 0f, frame), size, color);
                b.AddBox(At(0f, size.Y + 0.04f, 0f, frame), new Vector3(size.X + 0.06f, 0.08f, size.Z + 0.1f), color.Scale(1.08f));
                AddHazardStripes(b, frame, size);
                break;
            case ObstacleKind.Block:
                b.AddBox(At(0f, size.Y * 0.18f, 0f, frame), new Vector3(size.X, size.Y * 0.36f, size.Z), color);
                b.AddBox(At(0f, size.Y * 0.68f, 0f, frame), new Vector3(size.X, size.Y * 0.64f, size.Z * 0.55f), color);
                b.AddBox(At(0f, size.Y * 0.6f, (size.Z * 0.275f) + 0.005f, frame), new Vector3(size.X * 0.9f, 0.1f, 0.01f), BarrierRed);
                b.AddBox(At(0f, size.Y * 0.6f, (-size.Z * 0.275f) - 0.005f, frame), new Vector3(size.X * 0.9f, 0.1f, 0.01f), BarrierRed);
                break;
            case ObstacleKind.Planter:
                b.AddBox(At(0f, size.Y / 2f, 0f, frame), size, color);
                b.AddBox(At(0f, size.Y + 0.02f, 0f, frame), new Vector3(size.X - 0.12f, 0.04f, size.Z - 0.12f), Color.FromHex("#6B5443"));
                var bushes = Math.Max(1, (int)MathF.Round(size.X / Math.Max(size.Z, 0.5f)));
                for (var i = 0; i < bushes; i++)
                {
                    var x = ((i + 0.5f) / bushes - 0.5f) * size.X;
                    var r = MathF.Min(size.Z, size.X / bushes) * 0.48f;
                    b.AddSphere(Matrix4x4.CreateScale(1f, 0.85f, 1f) * At(x, size.Y + (r * 0.7f), 0f, frame), r, Bush.Scale(0.92f + (0.08f * (i % 2))));
                }

                break;
            case ObstacleKind.ParkedCar:
                ParkedCars.Add(b, ParkedCars.DefinitionFor(ParkedStyle(seed), size), frame, color);
                break;
            case ObstacleKind.Pillar:
                AddPillar(b, frame, size, color);
                break;
            case ObstacleKind.Container:
                AddContainer(b, frame, size, color);
                break;
            case ObstacleKind.Pallet:
                AddPallet(b, frame, size, color);
                break;
        }
    }

    /// <summary>A square concrete column with a yellow and black hazard band round its foot.</summary>
    private static void AddPillar(MeshBuilder b, Matrix4x4 frame, Vector3 size, Color color)
    {
        var band = MathF.Min(1.0f, size.Y * 0.3f);
        b.AddBox(At(0f, band / 2f, 0f, frame), new Vector3(size.X + 0.02f, band, size.Z + 0.02f), BollardYellow);
        for (var i = 0; i < 3; i++)
        {
            b.AddBox(At(0f, band * (0.17f + (i * 0.33f)), 0f, frame), new Vector3(size.X + 0.03f, band * 0.13f, size.Z + 0.03f), Dark);
        }

        b.AddBox(At(0f, size.Y / 2f, 0f, frame), size, color);
    }

    /// <summary>
    /// A shipping container: ribbed long sides, a top rim, and at its +z end the double door with its locking bars.
    /// </summary>
    internal static void AddContainer(MeshBuilder b, Matrix4x4 frame, Vector3 size, Color color)
    {
        var rib = color.Scale(0.78f);
        var ribs = Math.Max(2, (int)MathF.Round(size.Z / 0.55f));
        var pitch = size.Z / ribs;
        foreach (var side in new[] { -1f, 1f })
        {
            // Turned about z, the plane's up (+y) faces out of the side: −90° to +x, +90° to −x.
            var face = Matrix4x4.CreateRotationZ(-side * MathF.PI / 2f);
            for (var i = 0; i < ribs; i++)
            {
                var z = (-size.Z / 2f) + ((i + 0.5f) * pitch);
                b.AddPlane(face * At(side * ((size.X / 2f) + 0.012f), size.Y * 0.5f, z, frame), new Vector2(size.Y * 0.86f, pitch * 0.32f), rib);
            }
        }

        // The door end: a dark frame, two leaves and four bars.
        var end = (size.Z / 2f) + 0.012f;
        var doorRotation = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        b.AddPlane(doorRotation * At(0f, size.Y / 2f, end + 0.004f, frame), new Vector2(size.X * 0.9f, size.Y * 0.88f), color.Scale(0.9f));
        for (var i = 0; i < 4; i++)
        {
            var x = (-size.X * 0.36f) + (i * size.X * 0.24f);
            b.AddBox(At(x, size.Y / 2f, end + 0.03f, frame), new Vector3(0.05f, size.Y * 0.86f, 0.04f), Color.FromHex("#9AA0A6"));
        }

        b.AddBox(At(0f, size.Y - 0.06f, 0f, frame), new Vector3(size.X + 0.04f, 0.12f, size.Z + 0.04f), color.Scale(0.7f));
        b.AddBox(At(0f, 0.06f, 0f, frame), new Vector3(size.X + 0.04f, 0.12f, size.Z + 0.04f), Dark);
        b.AddBox(At(0f, size.Y / 2f, 0f, frame), size, color);
    }

    /// <summary>A wooden pallet with goods on it: cartons under stretch wrap.</summary>
    private static void AddPallet(MeshBuilder b, Matrix4x4 frame, Vector3 size, Color color)
    {
        const float deck = 0.15f;
        foreach (var x in new[] { -0.4f, 0f, 0.4f })
        {
            b.AddBox(At(x * size.X, deck * 0.35f, 0f, frame), new Vector3(size.X * 0.14f, deck * 0.7f, size.Z), Wood.Scale(0.82f));
        }

        b.AddBox(At(0f, deck * 0.85f, 0f, frame), new Vector3(size.X, deck * 0.3f, size.Z), Wood);
        var goods = size.Y - deck;
        var half = goods / 2f;
        for (var layer = 0; layer < 2; layer++)
        {
            var y = deck + (half * (layer + 0.5f));
            b.AddBox(At(0f, y, 0f, frame), new Vector3(size.X * 0.94f, half * 0.96f, size.Z * 0.94f), layer == 0 ? color : color.Scale(1.06f));
        }

        // The wrap catches the light as a pale band round the middle and a sheet over the top.
        b.AddBox(At(0f, deck + (goods * 0.5f), 0f, frame), new Vector3(size.X * 0.95f, goods * 0.3f, size.Z * 0.95f), Wrap);
        b.AddPlane(At(0f, size.Y + 0.004f, 0f, frame), new Vector2(size.X * 0.9f, size.Z * 0.9f), Wrap);
    }

    private static Matrix4x4 At(float x, float y, float z, Matrix4x4 frame) => Matrix4x4.CreateTranslation(x, y, z) * frame;

    private static float ConeRadius(float height, float bottom, float top, float total, float y) => bottom + ((top - bottom) * Math.Clamp(y / total, 0f, 1f));

    private static void AddCone(MeshBuilder b, Matrix4x4 frame, Vector3 size, Color color)
    {
        var baseHeight = 0.04f;
        b.AddBox(At(0f, baseHeight / 2f, 0f, frame), new Vector3(size.X, baseHeight, size.Z), color.Scale(0.8f));
        var h = size.Y - baseHeight;
        var bottom = MathF.Min(size.X, size.Z) * 0.42f;
        var top = bottom * 0.18f;
        b.AddCylinder(At(0f, baseHeight + (h / 2f), 0f, frame), bottom, top, h, color, 14);

        // The white band, a little proud of the cone.
        var y0 = h * 0.42f;
        var y1 = h * 0.64f;
        b.AddCylinder(At(0f, baseHeight + ((y0 + y1) / 2f), 0f, frame), ConeRadius(h, bottom, top, h, y0) + 0.006f, ConeRadius(h, bottom, top, h, y1) + 0.006f, y1 - y0, White, 14, caps: false);
    }

    private static void AddBollard(MeshBuilder b, Matrix4x4 frame, Vector3 size, Color color)
    {
        var r = MathF.Min(size.X, size.Z) / 2f;
        b.AddCylinder(At(0f, size.Y / 2f, 0f, frame), r, r, size.Y, color, 12);
        b.AddCylinder(At(0f, size.Y * 0.82f, 0f, frame), r + 0.006f, r + 0.006f, size.Y * 0.08f, Dark, 12, caps: false);
        b.AddSphere(Matrix4x4.CreateScale(1f, 0.45f, 1f) * At(0f, size.Y, 0f, frame), r, color);
    }

    /// <summary>A road barrier: two feet, two posts and two boards striped red and white.</summary>
    private static void AddBarrier(MeshBuilder b, Matrix4x4 frame, Vector3 size, Color color)
    {
        var legX = (size.X / 2f) - 0.25f;
        foreach (var x in new[] { -legX, legX })
        {
            b.AddBox(At(x, 0.04f, 0f, frame), new Vector3(0.18f, 0.08f, size.Z), Dark);
            b.AddBox(At(x, size.Y / 2f, 0f, frame), new Vector3(0.08f, size.Y, 0.08f), Color.FromHex("#9AA1AB"));
        }

        var stripes = Math.Max(3, (int)MathF.Round(size.X / 0.35f));
        var w = size.X / stripes;
        foreach (var y in new[] { size.Y * 0.78f, size.Y * 0.42f })
        {
            for (var i = 0; i < stripes; i++)
            {
                var x = (-size.X / 2f) + ((i + 0.5f) * w);
                b.AddBox(At(x, y, 0f, frame), new Vector3(w, size.Y * 0.24f, 0.07f), i % 2 == 0 ? color : White);
            }
        }
    }

    private static void AddHazardStripes(MeshBuilder b, Matrix4x4 frame, Vector3 size)
    {
        // A yellow band along the foot of the wall with black blocks on it, on both faces.
        b.AddBox(At(0f, 0.2f, 0f, frame), new Vector3(size.X, 0.3f, size.Z + 0.008f), BollardYellow);
        var n = Math.Max(1, (int)MathF.Round(size.X / 1.2f));
        var w = size.X / n;
        for (var i = 0; i < n; i++)
        {
            var x = (-size.X / 2f) + ((i + 0.5f) * w);
            b.AddBox(At(x, 0.2f, 0f, frame), new Vector3(w * 0.5f, 0.3f, size.Z + 0.016f), Dark);
        }
    }

    private static BodyStyle ParkedStyle(int seed) => ParkedStyles[seed / 7 % ParkedStyles.Length];
}
