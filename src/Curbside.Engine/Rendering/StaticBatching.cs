using System.Numerics;

namespace Curbside.Engine.Rendering;

/// <summary>
/// Merges the mesh renderers under a root into a few big renderers, with each part's material colour baked into its
/// vertex colours. Under software GL a draw call costs far more than its vertices, so a city of hundreds of parts
/// drawn as a handful of meshes is what keeps the frame rate up. Only for parts that never move or change colour.
/// </summary>
public static class StaticBatching
{
    /// <summary>
    /// Merges every enabled renderer under <paramref name="root"/> (active ones only) into new renderers on a child
    /// object named "Merged", grouped by lighting and shadow flags, and switches the originals off. Their objects stay,
    /// so colliders and triggers on them keep working. Returns the number of renderers merged.
    /// </summary>
    public static int Combine(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var found = new List<MeshRenderer>();
        root.GetScriptsInChildren(found);
        var groups = new Dictionary<(bool Lit, bool Cast, bool Receive), MeshBuilder>();
        Matrix4x4.Invert(root.Transform.LocalToWorld, out var toRoot);
        var merged = 0;
        foreach (var r in found)
        {
            if (!r.Enabled || r.Mesh is null)
            {
                continue;
            }

            var key = (r.Material.Lit, r.CastShadows, r.ReceiveShadows);
            if (!groups.TryGetValue(key, out var b))
            {
                b = new MeshBuilder();
                groups[key] = b;
            }

            b.AddMesh(r.Mesh, r.Transform.LocalToWorld * toRoot, r.Material.MainColor);
            r.Enabled = false;
            merged++;
        }

        if (merged == 0)
        {
            return 0;
        }

        var holder = new GameObject("Merged");
        holder.Transform.SetParent(root.Transform);
        foreach (var ((lit, cast, receive), b) in groups)
        {
            foreach (var mesh in b.BuildChunks($"{root.Name} merged"))
            {
                var part = new GameObject(mesh.Name);
                part.AddScript(new MeshRenderer { Mesh = mesh, Material = new Material(Color.White) { Lit = lit }, CastShadows = cast, ReceiveShadows = receive, Static = true });
                part.Transform.SetParent(holder.Transform);
            }
        }

        return merged;
    }
}
