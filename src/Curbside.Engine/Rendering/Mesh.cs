using System.Numerics;

namespace Curbside.Engine.Rendering;

/// <summary>
/// Geometry built in code and kept on the CPU: positions, normals, vertex colours and triangle indices. The renderer
/// uploads it the first time it is drawn and again after <see cref="MarkChanged"/>. Indices are 16-bit, so a mesh holds
/// at most <see cref="MaxVertices"/> vertices; <see cref="MeshBuilder.BuildChunks"/> splits bigger merges.
/// </summary>
/// <remarks>Triangles wind counter-clockwise seen from their front face. Vertex colours multiply the material colour.</remarks>
public sealed class Mesh
{
    /// <summary>The most vertices one mesh can index with 16-bit indices.</summary>
    public const int MaxVertices = 65535;

    private readonly Vector2[]? _baked;

    public Mesh(Vector3[] positions, Vector3[] normals, Color32[] colors, ushort[] indices, string name = "mesh")
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(colors);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != positions.Length || colors.Length != positions.Length)
        {
            throw new ArgumentException("Positions, normals and colours must have one entry per vertex.");
        }

        if (positions.Length > MaxVertices)
        {
            throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices; {positions.Length} were given.", nameof(positions));
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Indices come in triangles (a multiple of three).", nameof(indices));
        }

        foreach (var i in indices)
        {
            if (i >= positions.Length)
            {
                throw new ArgumentException($"Index {i} is past the last vertex {positions.Length - 1}.", nameof(indices));
            }
        }

        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        Name = name;
        Bounds = Bounds.FromPoints(positions);
    }

    public string Name { get; set; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Color32[] Colors { get; }

    public ushort[] Indices { get; }

    /// <summary>
    /// Light baked into the vertices by <see cref="Baking.StaticLightBaker"/>, one entry per vertex: x the share of the
    /// sun that reaches it past static shadow casters, y its openness to the sky (ambient occlusion). Null for a mesh
    /// that was not baked, which the renderer lights as fully open to both.
    /// </summary>
    public Vector2[]? Baked
    {
        get => _baked;
        init
        {
            if (value is not null && value.Length != Positions.Length)
            {
                throw new ArgumentException("Baked light needs one entry per vertex.", nameof(value));
            }

            _baked = value;
        }
    }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Box around every vertex, in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the renderer re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>Call after editing the arrays in place, so the renderer uploads them again.</summary>
    public void MarkChanged()
    {
        Bounds = Bounds.FromPoints(Positions);
        Version++;
    }

    /// <summary>A box of <paramref name="size"/> centred on the origin.</summary>
    public static Mesh Box(Vector3 size, Color? color = null) => new MeshBuilder().AddBox(Matrix4x4.Identity, size, color ?? Color.White).Build("box");

    /// <summary>A box with rounded edges and corners of <paramref name="radius"/>.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, Color? color = null, int segments = 3) =>
        new MeshBuilder().AddRoundedBox(Matrix4x4.Identity, size, radius, color ?? Color.White, segments).Build("rounded box");

    /// <summary>An upright (+Y) cylinder standing on the origin's plane, centred on its axis.</summary>
    public static Mesh Cylinder(float radius, float height, Color? color = null, int segments = 16) =>
        new MeshBuilder().AddCylinder(Matrix4x4.Identity, radius, radius, height, color ?? Color.White, segments).Build("cylinder");

    /// <summary>A flat rectangle facing +Y, centred on the origin.</summary>
    public static Mesh Plane(Vector2 size, Color? color = null) => new MeshBuilder().AddPlane(Matrix4x4.Identity, size, color ?? Color.White).Build("plane");

    /// <summary>A wheel (tyre and rim) turning about the X axis, centred on the origin.</summary>
    public static Mesh Wheel(float radius, float width, Color tyre, Color rim, int segments = 16) =>
        new MeshBuilder().AddWheel(Matrix4x4.Identity, radius, width, tyre, rim, segments).Build("wheel");

    /// <summary>Merges meshes, each moved by its matrix, into as few meshes as the vertex limit allows.</summary>
    public static IReadOnlyList<Mesh> Merge(IEnumerable<(Mesh Mesh, Matrix4x4 Transform)> parts, string name = "merged")
    {
        ArgumentNullException.ThrowIfNull(parts);
        var b = new MeshBuilder();
        foreach (var (mesh, m) in parts)
        {
            b.AddMesh(mesh, m, Color.White);
        }

        return b.BuildChunks(name);
    }
}
