using System.Numerics;
using Curbside.Engine.Rendering;

namespace Curbside.Game.City;

/// <summary>
/// Collects the city's static shapes into one mesh builder per square region of the map, so the city draws as a few
/// dozen merged meshes and the renderer can still leave out the regions behind the camera or outside the sun's
/// shadow box. Each shape goes to the region of the point it is placed at.
/// </summary>
internal sealed class RegionMeshes(float regionSize)
{
    private readonly Dictionary<(int X, int Z), MeshBuilder> _regions = [];

    /// <summary>The builder for shapes centred at <paramref name="at"/>.</summary>
    public MeshBuilder At(Vector3 at)
    {
        var key = ((int)MathF.Floor(at.X / regionSize), (int)MathF.Floor(at.Z / regionSize));
        if (!_regions.TryGetValue(key, out var b))
        {
            b = new MeshBuilder();
            _regions[key] = b;
        }

        return b;
    }

    public MeshBuilder At(float x, float z) => At(new Vector3(x, 0f, z));

    /// <summary>Every region's meshes, in a fixed order so two builds give the same list.</summary>
    public List<Mesh> Build(string name)
    {
        var keys = new List<(int X, int Z)>(_regions.Keys);
        keys.Sort();
        var meshes = new List<Mesh>();
        foreach (var k in keys)
        {
            if (!_regions[k].IsEmpty)
            {
                meshes.AddRange(_regions[k].BuildChunks($"{name} {k.X},{k.Z}"));
            }
        }

        return meshes;
    }
}
