using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;

namespace Curbside.Game.City;

/// <summary>
/// Shapes with as few corners as still read well from a car: under software GL every vertex of the city is shaded
/// twice a frame (the sun's shadow pass and the view), so a tree crown is a 20-sided gem, not a smooth ball.
/// </summary>
internal static class LowPoly
{
    private static readonly Lazy<Mesh> Gem = new(BuildIcosahedron);

    /// <summary>Adds a flat-shaded icosahedron of <paramref name="radius"/> placed by <paramref name="transform"/>.</summary>
    public static void AddGem(MeshBuilder b, Matrix4x4 transform, float radius, Color color) =>
        b.AddMesh(Gem.Value, Matrix4x4.CreateScale(radius) * transform, color);

    private static Mesh BuildIcosahedron()
    {
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] v =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        int[] f =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        var positions = new Vector3[f.Length];
        var normals = new Vector3[f.Length];
        var colors = new Color32[f.Length];
        var indices = new ushort[f.Length];
        for (var i = 0; i < f.Length; i += 3)
        {
            var a = Vector3.Normalize(v[f[i]]);
            var b = Vector3.Normalize(v[f[i + 1]]);
            var c = Vector3.Normalize(v[f[i + 2]]);

            // Face outward whatever the table's order.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) < 0f)
            {
                (b, c) = (c, b);
            }

            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            positions[i] = a;
            positions[i + 1] = b;
            positions[i + 2] = c;
            for (var k = 0; k < 3; k++)
            {
                normals[i + k] = n;
                colors[i + k] = (Color32)Color.White;
                indices[i + k] = (ushort)(i + k);
            }
        }

        return new Mesh(positions, normals, colors, indices, "gem");
    }
}
