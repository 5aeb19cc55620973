using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;

namespace Curbside.Game.City;

/// <summary>
/// Builds the city's merged meshes from boxes, cylinders and low-poly spheres. The layout is fixed (see
/// <see cref="CityLayout"/>); the buildings' widths, heights and colours come from a seeded random source, so every
/// run shows the same city.
/// </summary>
internal static partial class CityBuilder
{
    /// <summary>Distance from the lot's edge to the middle of the hedge.</summary>
    public const float HedgeInset = 0.25f + (CityLayout.HedgeThickness / 2f);

    /// <summary>Half the width of the lot's entrance on its −z side.</summary>
    public const float EntranceHalfWidth = 4.5f;

    private const float RegionSize = 110f;

    private const float UprightRegionSize = 60f;

    private const float X = CityLayout.LotHalfX;

    private const float Z = CityLayout.LotHalfZ;

    /// <summary>Paint sits this far above the surface it is painted on, enough to never flicker through it.</summary>
    private const float PaintLift = 0.012f;

    public static List<CityMesh> BuildMeshes()
    {
        var regions = new RegionMeshes(RegionSize, UprightRegionSize) { NearHalfSize = new Vector2(X + CityLayout.RoadFrom, Z + CityLayout.RoadFrom) };
        var random = new GameRandom(20261223);
        AddGround(regions);
        AddLot(regions);
        AddLotEdge(regions, random);
        AddRoads(regions);
        AddSidewalks(regions);
        AddBlocks(regions, random);
        AddStreetFurniture(regions, random);
        AddEntrance(regions);
        return regions.Build("city");
    }

    private static void AddGround(RegionMeshes r)
    {
        // Grass under everything, in tiles so each region draws only its own.
        const float tile = RegionSize;
        for (var x = -CityLayout.RoadReach; x < CityLayout.RoadReach; x += tile)
        {
            for (var z = -CityLayout.RoadReach; z < CityLayout.RoadReach; z += tile)
            {
                var c = new Vector3(x + (tile / 2f), -0.04f, z + (tile / 2f));
                r.Ground(c).AddBox(c, new Vector3(tile, 0.02f, tile), CityPalette.Grass);
            }
        }
    }

    private static void AddLot(RegionMeshes r)
    {
        r.At(Vector3.Zero).AddBox(new Vector3(0f, -0.05f, 0f), new Vector3(2f * X, 0.1f, 2f * Z), CityPalette.LotAsphalt);
        var b = r.Paint(Vector3.Zero);

        // A painted border round the playing field.
        const float inset = 1.2f;
        const float line = 0.15f;
        PaintRect(b, new Vector2(0f, 0f), new Vector2(X - inset, Z - inset), line, CityPalette.WhitePaint);

        // Painted bays along both x edges, outside the area levels use.
        const float bayDepth = 5.0f;
        const float bayWidth = 2.7f;
        foreach (var side in new[] { -1f, 1f })
        {
            var outer = side * (X - inset - 0.2f);
            var inner = side * (X - inset - 0.2f - bayDepth);
            for (var zz = -Z + 6f; zz <= Z - 6f + 0.01f; zz += bayWidth)
            {
                var mid = (outer + inner) / 2f;
                b.AddPlane(Matrix4x4.CreateTranslation(mid, PaintLift, zz), new Vector2(bayDepth, line), CityPalette.WhitePaint);
            }
        }
    }

    /// <summary>A painted rectangle outline centred on <paramref name="center"/> with half sizes <paramref name="half"/>.</summary>
    private static void PaintRect(MeshBuilder b, Vector2 center, Vector2 half, float line, Color color)
    {
        b.AddPlane(Matrix4x4.CreateTranslation(center.X, PaintLift, center.Y + half.Y), new Vector2(2f * half.X, line), color);
        b.AddPlane(Matrix4x4.CreateTranslation(center.X, PaintLift, center.Y - half.Y), new Vector2(2f * half.X, line), color);
        b.AddPlane(Matrix4x4.CreateTranslation(center.X + half.X, PaintLift, center.Y), new Vector2(line, 2f * half.Y), color);
        b.AddPlane(Matrix4x4.CreateTranslation(center.X - half.X, PaintLift, center.Y), new Vector2(line, 2f * half.Y), color);
    }

    /// <summary>
    /// Adds a box from <paramref name="min"/> to <paramref name="max"/> cut into pieces no longer than a region along
    /// x and z, each going to its own region, so a long road strip doesn't make one region's mesh span the map.
    /// </summary>
    private static void AddSplitBox(RegionMeshes r, Vector3 min, Vector3 max, Color color)
    {
        var nx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / RegionSize));
        var nz = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / RegionSize));
        var sx = (max.X - min.X) / nx;
        var sz = (max.Z - min.Z) / nz;
        for (var i = 0; i < nx; i++)
        {
            for (var j = 0; j < nz; j++)
            {
                var lo = new Vector3(min.X + (i * sx), min.Y, min.Z + (j * sz));
                var size = new Vector3(sx, max.Y - min.Y, sz);
                var c = lo + (size / 2f);
                r.At(c).AddBox(c, size, color);
            }
        }
    }

    /// <summary>A flat painted strip from <paramref name="min"/> to <paramref name="max"/> (x, z) at height <paramref name="y"/>.</summary>
    private static void AddPaint(RegionMeshes r, Vector2 min, Vector2 max, float y, Color color)
    {
        var nx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / RegionSize));
        var nz = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / RegionSize));
        var sx = (max.X - min.X) / nx;
        var sz = (max.Y - min.Y) / nz;
        for (var i = 0; i < nx; i++)
        {
            for (var j = 0; j < nz; j++)
            {
                var c = new Vector3(min.X + ((i + 0.5f) * sx), y + PaintLift, min.Y + ((j + 0.5f) * sz));
                r.Paint(c).AddPlane(Matrix4x4.CreateTranslation(c), new Vector2(sx, sz), color);
            }
        }
    }
}
