using System.Numerics;
using Curbside.Engine.Rendering;

namespace Curbside.Game.City;

/// <summary>
/// Collects the city's static shapes into one mesh builder per square region of the map and per layer, so the city
/// draws as a few dozen merged meshes and the renderer can still leave out the regions behind the camera or outside
/// the sun's shadow box. Flat things (ground, roads, paint) throw no shadow worth drawing, so they form a layer that
/// stays out of the shadow pass; upright things (trees, lamps, hedges) cast, in smaller regions that cull well; and
/// the flat layer beyond the lot's sidewalks takes none either (it is seen from afar, past the hedge); buildings
/// cast but take no shadows on their walls (their sides are shaded by the sun's angle; a shadow lookup for
/// every pixel of a facade is the dearest thing software GL could spend on them).
/// </summary>
/// <remarks>
/// Within a region's flat mesh, paint comes first, then the surfaces it lies on, then the grass under everything:
/// software GL tests depth before it shades, so drawing the top-most first means what lies under it is never shaded.
/// </remarks>
internal sealed class RegionMeshes(float flatRegionSize, float uprightRegionSize)
{
    private readonly Dictionary<(Layer Layer, int X, int Z), MeshBuilder[]> _regions = [];

    private enum Layer
    {
        Flat,
        FarFlat,
        Upright,
        Building,
    }

    /// <summary>Flat shapes centred beyond this (the ring road and out) take no shadows: they are seen from afar.</summary>
    public Vector2 NearHalfSize { get; init; } = new(float.MaxValue);

    /// <summary>The builder for paint lying on the flat surfaces at <paramref name="at"/>.</summary>
    public MeshBuilder Paint(Vector3 at) => Get(Layer.Flat, at, flatRegionSize, 0);

    /// <summary>The builder for flat surfaces (roads, the lot, sidewalks, curbs) centred at <paramref name="at"/>.</summary>
    public MeshBuilder At(Vector3 at) => Get(Layer.Flat, at, flatRegionSize, 1);

    /// <summary>The builder for the grass under everything at <paramref name="at"/>.</summary>
    public MeshBuilder Ground(Vector3 at) => Get(Layer.Flat, at, flatRegionSize, 2);

    public MeshBuilder At(float x, float z) => At(new Vector3(x, 0f, z));

    /// <summary>The builder for upright, shadow-casting shapes standing at <paramref name="at"/>.</summary>
    public MeshBuilder Upright(Vector3 at) => Get(Layer.Upright, at, uprightRegionSize);

    public MeshBuilder Upright(float x, float z) => Upright(new Vector3(x, 0f, z));

    /// <summary>The builder for buildings standing at (<paramref name="x"/>, <paramref name="z"/>).</summary>
    public MeshBuilder Building(float x, float z) => Get(Layer.Building, new Vector3(x, 0f, z), uprightRegionSize);

    /// <summary>Every region's meshes with their shadow flags, in a fixed order so two builds give the same list.</summary>
    public List<CityMesh> Build(string name)
    {
        var keys = new List<(Layer Layer, int X, int Z)>(_regions.Keys);
        keys.Sort();
        var meshes = new List<CityMesh>();
        foreach (var k in keys)
        {
            var merged = new MeshBuilder();
            foreach (var rank in _regions[k])
            {
                foreach (var part in rank.BuildChunks())
                {
                    merged.AddMesh(part, Matrix4x4.Identity, Engine.Color.White);
                }
            }

            if (merged.IsEmpty)
            {
                continue;
            }

            foreach (var mesh in merged.BuildChunks($"{name} {k.Layer.ToString().ToLowerInvariant()} {k.X},{k.Z}"))
            {
                meshes.Add(new CityMesh(mesh, CastsShadows: k.Layer is Layer.Upright or Layer.Building, ReceivesShadows: k.Layer is Layer.Flat or Layer.Upright));
            }
        }

        return meshes;
    }

    private MeshBuilder Get(Layer layer, Vector3 at, float size, int rank = 0)
    {
        if (layer == Layer.Flat && (MathF.Abs(at.X) > NearHalfSize.X || MathF.Abs(at.Z) > NearHalfSize.Y))
        {
            layer = Layer.FarFlat;
        }

        var key = (layer, (int)MathF.Floor(at.X / size), (int)MathF.Floor(at.Z / size));
        if (!_regions.TryGetValue(key, out var ranks))
        {
            ranks = [new MeshBuilder(), new MeshBuilder(), new MeshBuilder()];
            _regions[key] = ranks;
        }

        return ranks[rank];
    }
}
