using System.Numerics;

namespace Curbside.Engine.Rendering;

/// <summary>
/// Builds meshes in code from boxes, rounded boxes, cylinders, cones, planes, wheels, low-poly spheres, free-form
/// surfaces through a grid of points, surfaces of revolution, polygons, beams and other meshes, each placed by a
/// matrix and coloured per vertex. Merging many static parts into one builder is how the city
/// stays cheap to draw: one mesh is one draw call.
/// </summary>
/// <remarks>
/// Matrices use the System.Numerics row-vector convention (<c>Vector3.Transform(p, m)</c>), so
/// <c>Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(p)</c> scales,
/// then turns, then moves. Every quad is wound to face the way its normals point, so no shape shows its back.
/// </remarks>
public sealed partial class MeshBuilder
{
    private readonly List<Chunk> _chunks = [new Chunk()];

    /// <summary>Vertices added so far, over every chunk.</summary>
    public int VertexCount
    {
        get
        {
            var n = 0;
            foreach (var c in _chunks)
            {
                n += c.Positions.Count;
            }

            return n;
        }
    }

    /// <summary>True when nothing was added.</summary>
    public bool IsEmpty => VertexCount == 0;

    /// <summary>Builds the single mesh; throws when the parts need more than one (use <see cref="BuildChunks"/>).</summary>
    public Mesh Build(string name = "mesh")
    {
        if (_chunks.Count > 1)
        {
            throw new InvalidOperationException($"{VertexCount} vertices do not fit one mesh ({Mesh.MaxVertices} at most); use BuildChunks.");
        }

        return _chunks[0].ToMesh(name);
    }

    /// <summary>Builds one mesh per chunk of at most <see cref="Mesh.MaxVertices"/> vertices; no shape is split between two.</summary>
    public List<Mesh> BuildChunks(string name = "mesh")
    {
        var list = new List<Mesh>(_chunks.Count);
        for (var i = 0; i < _chunks.Count; i++)
        {
            if (_chunks[i].Positions.Count > 0)
            {
                list.Add(_chunks[i].ToMesh(_chunks.Count == 1 ? name : $"{name} {i + 1}"));
            }
        }

        return list;
    }

    /// <summary>Removes everything, to build another mesh with the same builder.</summary>
    public void Clear()
    {
        _chunks.Clear();
        _chunks.Add(new Chunk());
    }

    /// <summary>Adds a copy of <paramref name="mesh"/> moved by <paramref name="transform"/>, its colours multiplied by <paramref name="tint"/>.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var c = Begin(mesh.VertexCount);
        var start = c.Positions.Count;
        var normalMatrix = NormalMatrix(transform);
        var tint32 = (Color32)tint;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            c.Positions.Add(Vector3.Transform(mesh.Positions[i], transform));
            c.Normals.Add(SafeNormalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)));
            c.Colors.Add(Multiply(mesh.Colors[i], tint32));
        }

        // A mirroring matrix turns the winding inside out; swap two corners of every triangle to keep it facing out.
        var mirrored = transform.GetDeterminant() < 0f;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            c.Indices.Add(start + mesh.Indices[i]);
            c.Indices.Add(start + mesh.Indices[mirrored ? i + 2 : i + 1]);
            c.Indices.Add(start + mesh.Indices[mirrored ? i + 1 : i + 2]);
        }

        return this;
    }

    /// <summary>Adds a box of <paramref name="size"/> centred on <paramref name="center"/>.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color) => AddBox(Matrix4x4.CreateTranslation(center), size, color);

    /// <summary>Adds a box of <paramref name="size"/> centred on the origin of <paramref name="transform"/>, flat shaded.</summary>
    public MeshBuilder AddBox(Matrix4x4 transform, Vector3 size, Color color)
    {
        var c = Begin(24);
        var h = size * 0.5f;
        var nm = NormalMatrix(transform);
        foreach (var (n, u, v) in Faces)
        {
            var center = n * h;
            var du = u * h;
            var dv = v * h;
            var wn = SafeNormalize(Vector3.TransformNormal(n, nm));
            var i0 = c.Positions.Count;
            c.Add(Vector3.Transform(center - du - dv, transform), wn, color);
            c.Add(Vector3.Transform(center + du - dv, transform), wn, color);
            c.Add(Vector3.Transform(center + du + dv, transform), wn, color);
            c.Add(Vector3.Transform(center - du + dv, transform), wn, color);
            c.Quad(i0, i0 + 1, i0 + 2, i0 + 3);
        }

        return this;
    }

    /// <summary>
    /// Adds a box whose edges and corners are rounded with <paramref name="radius"/>, smooth shaded, with
    /// <paramref name="segments"/> steps per quarter of a rounded edge.
    /// </summary>
    public MeshBuilder AddRoundedBox(Matrix4x4 transform, Vector3 size, float radius, Color color, int segments = 3)
    {
        segments = Math.Clamp(segments, 1, 8);
        var h = size * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        var inner = h - new Vector3(radius);
        var samples = (2 * segments) + 2;
        var c = Begin(6 * samples * samples);
        var nm = NormalMatrix(transform);
        Span<float> su = stackalloc float[samples];
        Span<float> sv = stackalloc float[samples];
        foreach (var (n, u, v) in Faces)
        {
            var hu = Vector3.Dot(Abs(u), h);
            var hv = Vector3.Dot(Abs(v), h);
            var hn = Vector3.Dot(Abs(n), h);
            FillSamples(su, hu, radius, segments);
            FillSamples(sv, hv, radius, segments);
            var i0 = c.Positions.Count;
            for (var j = 0; j < samples; j++)
            {
                for (var i = 0; i < samples; i++)
                {
                    var outer = (n * hn) + (u * su[i]) + (v * sv[j]);
                    var clamped = Vector3.Clamp(outer, -inner, inner);
                    var dir = outer - clamped;
                    Vector3 p, normal;
                    if (dir.LengthSquared() < 1e-12f)
                    {
                        p = outer;
                        normal = n;
                    }
                    else
                    {
                        normal = Vector3.Normalize(dir);
                        p = clamped + (normal * radius);
                    }

                    c.Add(Vector3.Transform(p, transform), SafeNormalize(Vector3.TransformNormal(normal, nm)), color);
                }
            }

            for (var j = 0; j < samples - 1; j++)
            {
                for (var i = 0; i < samples - 1; i++)
                {
                    var a = i0 + (j * samples) + i;
                    c.Quad(a, a + 1, a + samples + 1, a + samples);
                }
            }
        }

        return this;
    }

    /// <summary>
    /// Adds an upright (+Y) cylinder or cone, centred on the origin of <paramref name="transform"/>, from radius
    /// <paramref name="bottomRadius"/> at −height/2 to <paramref name="topRadius"/> at +height/2, smooth sides, flat caps.
    /// </summary>
    public MeshBuilder AddCylinder(Matrix4x4 transform, float bottomRadius, float topRadius, float height, Color color, int segments = 16, bool caps = true)
    {
        segments = Math.Clamp(segments, 3, 128);
        var c = Begin((segments + 1) * 2 + (caps ? (segments + 1) * 2 : 0));
        var nm = NormalMatrix(transform);
        var y0 = -height * 0.5f;
        var y1 = height * 0.5f;
        var slope = height > 1e-6f ? (bottomRadius - topRadius) / height : 0f;
        var side0 = c.Positions.Count;
        for (var i = 0; i <= segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var (s, co) = MathF.SinCos(a);
            var normal = SafeNormalize(new Vector3(co, slope, s));
            var wn = SafeNormalize(Vector3.TransformNormal(normal, nm));
            c.Add(Vector3.Transform(new Vector3(co * bottomRadius, y0, s * bottomRadius), transform), wn, color);
            c.Add(Vector3.Transform(new Vector3(co * topRadius, y1, s * topRadius), transform), wn, color);
        }

        for (var i = 0; i < segments; i++)
        {
            var a = side0 + (i * 2);
            c.Quad(a, a + 2, a + 3, a + 1);
        }

        if (caps)
        {
            AddDisc(c, transform, nm, y1, topRadius, Vector3.UnitY, color, segments);
            AddDisc(c, transform, nm, y0, bottomRadius, -Vector3.UnitY, color, segments);
        }

        return this;
    }

    /// <summary>Adds a flat rectangle facing +Y (before <paramref name="transform"/>), centred on its origin; X by Z.</summary>
    public MeshBuilder AddPlane(Matrix4x4 transform, Vector2 size, Color color)
    {
        var c = Begin(4);
        var nm = NormalMatrix(transform);
        var hx = size.X * 0.5f;
        var hz = size.Y * 0.5f;
        var wn = SafeNormalize(Vector3.TransformNormal(Vector3.UnitY, nm));
        var i0 = c.Positions.Count;
        c.Add(Vector3.Transform(new Vector3(-hx, 0, -hz), transform), wn, color);
        c.Add(Vector3.Transform(new Vector3(-hx, 0, hz), transform), wn, color);
        c.Add(Vector3.Transform(new Vector3(hx, 0, hz), transform), wn, color);
        c.Add(Vector3.Transform(new Vector3(hx, 0, -hz), transform), wn, color);
        c.Quad(i0, i0 + 1, i0 + 2, i0 + 3);
        return this;
    }

    /// <summary>
    /// Adds a wheel turning about the X axis: a tyre of <paramref name="radius"/> and <paramref name="width"/>, a rim disc
    /// and five spokes on each side and a hub, so its turning shows.
    /// </summary>
    public MeshBuilder AddWheel(Matrix4x4 transform, float radius, float width, Color tyre, Color rim, int segments = 16)
    {
        var axisX = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        AddCylinder(axisX * transform, radius, radius, width, tyre, segments);
        var rimRadius = radius * 0.62f;
        var rimDepth = width * 0.08f;
        var spokeColor = rim.Scale(0.78f);
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * ((width * 0.5f) + (rimDepth * 0.5f));
            AddCylinder(axisX * Matrix4x4.CreateTranslation(x, 0, 0) * transform, rimRadius, rimRadius, rimDepth, rim, segments);
            for (var k = 0; k < 5; k++)
            {
                var rot = Matrix4x4.CreateRotationX(MathF.Tau * k / 5f);
                var spoke = Matrix4x4.CreateTranslation(0, rimRadius * 0.5f, 0) * rot * Matrix4x4.CreateTranslation(x + (side * rimDepth * 0.5f), 0, 0) * transform;
                AddBox(spoke, new Vector3(rimDepth * 0.9f, rimRadius * 0.95f, rimRadius * 0.22f), spokeColor);
            }

            AddCylinder(axisX * Matrix4x4.CreateTranslation(x + (side * rimDepth * 0.6f), 0, 0) * transform, rimRadius * 0.28f, rimRadius * 0.28f, rimDepth * 1.2f, spokeColor, 10);
        }

        return this;
    }

    /// <summary>Adds a flat-shaded low-poly sphere (a once-divided icosahedron) of <paramref name="radius"/> around the origin.</summary>
    public MeshBuilder AddSphere(Matrix4x4 transform, float radius, Color color) => AddFlatTriangles(IcoTriangles, transform, radius, color);

    /// <summary>
    /// Adds a flat-shaded icosahedron (20 faces) of <paramref name="radius"/> placed by <paramref name="transform"/>:
    /// the cheapest shape that still reads as round from a distance (tree crowns, bushes).
    /// </summary>
    public MeshBuilder AddIcosahedron(Matrix4x4 transform, float radius, Color color) => AddFlatTriangles(IcosahedronTriangles, transform, radius, color);

    /// <summary>
    /// Adds a smooth surface through a grid of <paramref name="points"/>, <paramref name="columns"/> to a row, row after
    /// row. Each vertex's normal comes from the grid's own slopes there (along the row and across the rows), so a
    /// curved grid shades smoothly; it points along cross(next column − previous column, next row − previous row), so
    /// order the points to make that face outward. Cells that have collapsed to a line or a point are left out.
    /// <paramref name="colors"/> gives one colour per point; left empty, every point takes <paramref name="color"/>.
    /// </summary>
    public MeshBuilder AddSurface(ReadOnlySpan<Vector3> points, int columns, Color color, ReadOnlySpan<Color> colors = default)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 2);
        if (points.Length % columns != 0 || points.Length < 2 * columns)
        {
            throw new ArgumentException($"{points.Length} points do not make rows of {columns}.", nameof(points));
        }

        if (!colors.IsEmpty && colors.Length != points.Length)
        {
            throw new ArgumentException("Give one colour per point, or none.", nameof(colors));
        }

        var rows = points.Length / columns;
        var c = Begin(points.Length);
        var i0 = c.Positions.Count;
        for (var r = 0; r < rows; r++)
        {
            for (var k = 0; k < columns; k++)
            {
                var along = Slope(points, columns, r, k, 0, 1, columns);
                var across = Slope(points, columns, r, k, 1, 0, rows);
                var n = Vector3.Cross(along, across);
                c.Add(points[(r * columns) + k], SafeNormalize(n), colors.IsEmpty ? color : colors[(r * columns) + k]);
            }
        }

        for (var r = 0; r < rows - 1; r++)
        {
            for (var k = 0; k < columns - 1; k++)
            {
                var a = (r * columns) + k;
                var b = a + 1;
                var d = a + columns;
                var e = d + 1;
                var area = Vector3.Cross(points[e] - points[a], points[d] - points[b]).LengthSquared();
                if (area < 1e-12f)
                {
                    continue;
                }

                // Cut each cell along the diagonal that keeps it closest to flat, and drop the half that is a sliver.
                TriIfArea(c, points, i0, a, b, e);
                TriIfArea(c, points, i0, a, e, d);
            }
        }

        return this;
    }

    /// <summary>
    /// Adds a surface of revolution about the X axis of <paramref name="transform"/>: each point of
    /// <paramref name="profile"/> is (position along the axis, radius), and the profile is turned a full circle in
    /// <paramref name="segments"/> steps. Shading is smooth round the axis; along the profile it is smooth where
    /// <paramref name="smooth"/> is set, otherwise each band is flat (a crisp tyre shoulder or rim lip).
    /// Order the profile so that it runs with +X while the radius is at its largest, and its outside faces out.
    /// </summary>
    public MeshBuilder AddLathe(Matrix4x4 transform, ReadOnlySpan<Vector2> profile, Color color, int segments = 16, bool smooth = true)
    {
        if (profile.Length < 2)
        {
            throw new ArgumentException("A lathe needs at least two profile points.", nameof(profile));
        }

        segments = Math.Clamp(segments, 3, 128);
        var nm = NormalMatrix(transform);
        var bands = profile.Length - 1;
        var c = Begin(smooth ? profile.Length * (segments + 1) : bands * 2 * (segments + 1));
        Span<Vector2> bandNormal = stackalloc Vector2[bands];
        for (var i = 0; i < bands; i++)
        {
            // In the profile's plane (x along the axis, y the radius) the outside is to the right of travel.
            var d = profile[i + 1] - profile[i];
            var n = new Vector2(-d.Y, d.X);
            bandNormal[i] = n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : Vector2.UnitY;
        }

        for (var i = 0; i < bands; i++)
        {
            var p0 = profile[i];
            var p1 = profile[i + 1];
            var n0 = smooth ? Blend(bandNormal, i - 1, i) : bandNormal[i];
            var n1 = smooth ? Blend(bandNormal, i, i + 1) : bandNormal[i];
            if ((p1 - p0).LengthSquared() < 1e-12f)
            {
                continue;
            }

            var start = c.Positions.Count;
            for (var s = 0; s <= segments; s++)
            {
                var (sin, cos) = MathF.SinCos(MathF.Tau * s / segments);
                var radial = new Vector3(0f, cos, sin);
                c.Add(Vector3.Transform(new Vector3(p0.X, 0f, 0f) + (radial * p0.Y), transform), SafeNormalize(Vector3.TransformNormal((Vector3.UnitX * n0.X) + (radial * n0.Y), nm)), color);
                c.Add(Vector3.Transform(new Vector3(p1.X, 0f, 0f) + (radial * p1.Y), transform), SafeNormalize(Vector3.TransformNormal((Vector3.UnitX * n1.X) + (radial * n1.Y), nm)), color);
            }

            for (var s = 0; s < segments; s++)
            {
                var a = start + (s * 2);
                if (p0.Y > 1e-6f)
                {
                    c.Tri(a, a + 2, a + 1);
                }

                if (p1.Y > 1e-6f)
                {
                    c.Tri(a + 1, a + 2, a + 3);
                }
            }
        }

        return this;

        static Vector2 Blend(ReadOnlySpan<Vector2> normals, int a, int b)
        {
            var sum = (a >= 0 ? normals[a] : Vector2.Zero) + (b < normals.Length ? normals[b] : Vector2.Zero);
            return sum.LengthSquared() > 1e-12f ? Vector2.Normalize(sum) : Vector2.UnitY;
        }
    }

    /// <summary>
    /// Adds a flat polygon through the corners of <paramref name="ring"/> (convex, or at least star-shaped round its
    /// centre), as a fan from its centre; it faces the side from which the corners run anticlockwise.
    /// </summary>
    public MeshBuilder AddPolygon(ReadOnlySpan<Vector3> ring, Color color)
    {
        if (ring.Length < 3)
        {
            throw new ArgumentException("A polygon needs three corners.", nameof(ring));
        }

        // Newell's normal: the sum of the edges' cross terms, right for any planar ring.
        var normal = Vector3.Zero;
        var centre = Vector3.Zero;
        for (var i = 0; i < ring.Length; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Length];
            normal += Vector3.Cross(a, b);
            centre += a;
        }

        centre /= ring.Length;
        var n = SafeNormalize(normal);
        var c = Begin(ring.Length + 1);
        var mid = c.Positions.Count;
        c.Add(centre, n, color);
        for (var i = 0; i < ring.Length; i++)
        {
            c.Add(ring[i], n, color);
        }

        for (var i = 0; i < ring.Length; i++)
        {
            var a = mid + 1 + i;
            var b = mid + 1 + ((i + 1) % ring.Length);
            if (Vector3.Cross(c.Positions[a] - centre, c.Positions[b] - centre).LengthSquared() > 1e-14f)
            {
                c.Tri(mid, a, b);
            }
        }

        return this;
    }

    /// <summary>
    /// Adds a box stretched from <paramref name="from"/> to <paramref name="to"/> with a cross-section of
    /// <paramref name="section"/> (width, height); its height points as near to <paramref name="up"/> as the beam
    /// allows. For rails, posts, struts and strokes of lettering.
    /// </summary>
    public MeshBuilder AddBeam(Vector3 from, Vector3 to, Vector2 section, Color color, Vector3 up)
    {
        var axis = to - from;
        var length = axis.Length();
        if (length < 1e-6f)
        {
            return this;
        }

        var frame = Matrix4x4.CreateFromQuaternion(MathUtil.LookRotation(axis, up)) * Matrix4x4.CreateTranslation((from + to) * 0.5f);
        return AddBox(frame, new Vector3(section.X, section.Y, length), color);
    }

    private static Vector3 Slope(ReadOnlySpan<Vector3> points, int columns, int r, int k, int dr, int dk, int count)
    {
        // The central difference, falling back to one side at the edges and where a neighbour coincides (a pinched
        // end of a loft), so every vertex gets a direction from the shape round it.
        var index = dr == 0 ? k : r;
        for (var reach = 1; reach < count; reach++)
        {
            var lo = Math.Max(0, index - reach);
            var hi = Math.Min(count - 1, index + reach);
            var a = dr == 0 ? points[(r * columns) + lo] : points[(lo * columns) + k];
            var b = dr == 0 ? points[(r * columns) + hi] : points[(hi * columns) + k];
            if ((b - a).LengthSquared() > 1e-12f)
            {
                return b - a;
            }
        }

        return Vector3.Zero;
    }

    private static void TriIfArea(Chunk c, ReadOnlySpan<Vector3> points, int i0, int a, int b, int d)
    {
        if (Vector3.Cross(points[b] - points[a], points[d] - points[a]).LengthSquared() > 1e-14f)
        {
            c.Tri(i0 + a, i0 + b, i0 + d);
        }
    }

    private MeshBuilder AddFlatTriangles((Vector3, Vector3, Vector3)[] triangles, Matrix4x4 transform, float radius, Color color)
    {
        var c = Begin(triangles.Length * 3);
        var nm = NormalMatrix(transform);
        foreach (var (a, b, d) in triangles)
        {
            var pa = a * radius;
            var pb = b * radius;
            var pd = d * radius;
            var n = SafeNormalize(Vector3.Cross(pb - pa, pd - pa));
            var wn = SafeNormalize(Vector3.TransformNormal(n, nm));
            var i0 = c.Positions.Count;
            c.Add(Vector3.Transform(pa, transform), wn, color);
            c.Add(Vector3.Transform(pb, transform), wn, color);
            c.Add(Vector3.Transform(pd, transform), wn, color);
            c.Tri(i0, i0 + 1, i0 + 2);
        }

        return this;
    }

    private static void AddDisc(Chunk c, in Matrix4x4 transform, in Matrix4x4 nm, float y, float radius, Vector3 normal, Color color, int segments)
    {
        var wn = SafeNormalize(Vector3.TransformNormal(normal, nm));
        var center = c.Positions.Count;
        c.Add(Vector3.Transform(new Vector3(0, y, 0), transform), wn, color);
        for (var i = 0; i < segments; i++)
        {
            var (s, co) = MathF.SinCos(MathF.Tau * i / segments);
            c.Add(Vector3.Transform(new Vector3(co * radius, y, s * radius), transform), wn, color);
        }

        for (var i = 0; i < segments; i++)
        {
            c.Tri(center, center + 1 + i, center + 1 + ((i + 1) % segments));
        }
    }

    /// <summary>Sample positions across one face of a rounded box: the rounded strips spaced by equal angles.</summary>
    private static void FillSamples(Span<float> s, float half, float radius, int segments)
    {
        var flat = half - radius;
        var k = 0;
        for (var i = segments; i >= 1; i--)
        {
            s[k++] = -(flat + (radius * MathF.Tan(MathF.PI / 4f * i / segments)));
        }

        s[k++] = -flat;
        s[k++] = flat;
        for (var i = 1; i <= segments; i++)
        {
            s[k++] = flat + (radius * MathF.Tan(MathF.PI / 4f * i / segments));
        }
    }

    private Chunk Begin(int vertices)
    {
        if (vertices > Mesh.MaxVertices)
        {
            throw new ArgumentException($"One shape of {vertices} vertices is more than a mesh holds.");
        }

        var c = _chunks[^1];
        if (c.Positions.Count + vertices > Mesh.MaxVertices)
        {
            c = new Chunk();
            _chunks.Add(c);
        }

        return c;
    }

    private static Matrix4x4 NormalMatrix(in Matrix4x4 m)
    {
        if (!Matrix4x4.Invert(m, out var inv))
        {
            return m;
        }

        return Matrix4x4.Transpose(inv);
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        var l = v.Length();
        return l > 1e-12f ? v / l : Vector3.UnitY;
    }

    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    private static Color32 Multiply(Color32 a, Color32 b) =>
        new((byte)((a.R * b.R + 127) / 255), (byte)((a.G * b.G + 127) / 255), (byte)((a.B * b.B + 127) / 255), (byte)((a.A * b.A + 127) / 255));

    /// <summary>The six box faces as (normal, u, v) with u × v = normal, so corners walked −u−v, +u−v, +u+v, −u+v face out.</summary>
    private static readonly (Vector3 N, Vector3 U, Vector3 V)[] Faces =
    [
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    ];

    private static readonly (Vector3, Vector3, Vector3)[] IcosahedronTriangles = BuildIcosahedron();
    private static readonly (Vector3, Vector3, Vector3)[] IcoTriangles = BuildIcosphere();

    /// <summary>The icosahedron on the unit sphere, every face outward.</summary>
    private static (Vector3, Vector3, Vector3)[] BuildIcosahedron()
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
        var faces = new (Vector3, Vector3, Vector3)[f.Length / 3];
        for (var i = 0; i < f.Length; i += 3)
        {
            faces[i / 3] = (Vector3.Normalize(v[f[i]]), Vector3.Normalize(v[f[i + 1]]), Vector3.Normalize(v[f[i + 2]]));
        }

        return Outward(faces);
    }

    /// <summary>The icosahedron with each face cut in four, the new corners pushed out onto the unit sphere.</summary>
    private static (Vector3, Vector3, Vector3)[] BuildIcosphere()
    {
        var list = new List<(Vector3, Vector3, Vector3)>(80);
        foreach (var (a, b, c) in IcosahedronTriangles)
        {
            var ab = Vector3.Normalize(a + b);
            var bc = Vector3.Normalize(b + c);
            var ca = Vector3.Normalize(c + a);
            list.Add((a, ab, ca));
            list.Add((b, bc, ab));
            list.Add((c, ca, bc));
            list.Add((ab, bc, ca));
        }

        return Outward([.. list]);
    }

    /// <summary>Turns every triangle of a shape round the origin to face outward, whatever order it was given in.</summary>
    private static (Vector3, Vector3, Vector3)[] Outward((Vector3, Vector3, Vector3)[] triangles)
    {
        for (var i = 0; i < triangles.Length; i++)
        {
            var (a, b, c) = triangles[i];
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) < 0f)
            {
                triangles[i] = (a, c, b);
            }
        }

        return triangles;
    }

    private sealed class Chunk
    {
        public readonly List<Vector3> Positions = [];
        public readonly List<Vector3> Normals = [];
        public readonly List<Color32> Colors = [];
        public readonly List<int> Indices = [];

        public void Add(Vector3 p, Vector3 n, Color32 c)
        {
            Positions.Add(p);
            Normals.Add(n);
            Colors.Add(c);
        }

        public void Tri(int a, int b, int c)
        {
            // Wind the triangle the way its vertex normals face.
            var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            var normal = Normals[a] + Normals[b] + Normals[c];
            if (Vector3.Dot(face, normal) < 0f)
            {
                (b, c) = (c, b);
            }

            Indices.Add(a);
            Indices.Add(b);
            Indices.Add(c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Tri(a, b, c);
            Tri(a, c, d);
        }

        public Mesh ToMesh(string name)
        {
            var idx = new ushort[Indices.Count];
            for (var i = 0; i < idx.Length; i++)
            {
                idx[i] = (ushort)Indices[i];
            }

            return new Mesh([.. Positions], [.. Normals], [.. Colors], idx, name);
        }
    }
}
