using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Game.City;

namespace Curbside.Game.Places;

/// <summary>
/// Puts a place's parts together the same way for every place: the object "CityEnvirment" with the place's light, a
/// child "Merged" with one renderer per merged mesh (shadow flags as built, marked static so the renderer bakes their
/// light and shadows once), a child "Glow" with the meshes that give
/// off their own light (lamps, strip lights: unlit, no shadows), and a child "Colliders" with untagged boxes, so
/// touching the surroundings never costs a hit.
/// </summary>
internal static class EnvironmentObject
{
    public static GameObject Build(LightingSettings lighting, IReadOnlyList<CityMesh> meshes, IReadOnlyList<Mesh> glowing, IReadOnlyList<(string Name, Vector3 Center, Vector3 Size)> colliders)
    {
        var root = new GameObject(CityEnvironment.ObjectName);
        root.AddScript(new SceneLighting { Settings = lighting });

        var drawn = new GameObject("Merged");
        drawn.Transform.SetParent(root.Transform);
        foreach (var (mesh, casts, receives) in meshes)
        {
            var part = new GameObject(mesh.Name);
            part.Transform.SetParent(drawn.Transform);
            part.AddScript(new MeshRenderer { Mesh = mesh, CastShadows = casts, ReceiveShadows = receives, Static = true });
        }

        if (glowing.Count > 0)
        {
            var glow = new GameObject("Glow");
            glow.Transform.SetParent(root.Transform);
            foreach (var mesh in glowing)
            {
                var part = new GameObject(mesh.Name);
                part.Transform.SetParent(glow.Transform);
                part.AddScript(new MeshRenderer { Mesh = mesh, Material = new Material(Color.White) { Lit = false }, CastShadows = false, ReceiveShadows = false });
            }
        }

        var holder = new GameObject("Colliders");
        holder.Transform.SetParent(root.Transform);
        foreach (var (name, center, size) in colliders)
        {
            var c = new GameObject(name);
            c.Transform.SetParent(holder.Transform);
            c.Transform.LocalPosition = center;
            c.AddScript(new BoxCollider { Size = size, Friction = 0.9f });
        }

        return root;
    }

    /// <summary>
    /// The ground under the lot and everything round it, and four walls of <paramref name="height"/> whose inner faces
    /// stand <paramref name="inset"/> metres outside the lot's edge: the car cannot leave the lot.
    /// </summary>
    public static List<(string Name, Vector3 Center, Vector3 Size)> LotWalls(float height, float thickness, float inset)
    {
        const float x = CityLayout.LotHalfX;
        const float z = CityLayout.LotHalfZ;
        var mx = x + inset + (thickness / 2f);
        var mz = z + inset + (thickness / 2f);
        return
        [
            ("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(2f * CityLayout.RoadReach, 1f, 2f * CityLayout.RoadReach)),
            ("Wall +Z", new Vector3(0f, height / 2f, mz), new Vector3((2f * mx) + thickness, height, thickness)),
            ("Wall -Z", new Vector3(0f, height / 2f, -mz), new Vector3((2f * mx) + thickness, height, thickness)),
            ("Wall +X", new Vector3(mx, height / 2f, 0f), new Vector3(thickness, height, 2f * mz)),
            ("Wall -X", new Vector3(-mx, height / 2f, 0f), new Vector3(thickness, height, 2f * mz)),
        ];
    }
}
