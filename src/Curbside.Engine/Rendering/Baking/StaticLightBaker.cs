using System.Numerics;

namespace Curbside.Engine.Rendering.Baking;

/// <summary>
/// Bakes the light of the parts of a scene that never move: for each vertex of a surface that takes shadows, how much
/// of the sun reaches it past every static shadow caster, and how open it is to the sky (ambient occlusion). The sun
/// and the static world are fixed, so this is done once per scene instead of in a shadow map every frame.
/// </summary>
/// <remarks>
/// <para>Surfaces are refined where the light changes: an edge longer than <see cref="StaticBakeSettings.MaxEdge"/>
/// is split, and so is one down to <see cref="StaticBakeSettings.MinEdge"/> whose ends and middle see the sun or the
/// sky differently. The choice depends on the edge's two end points alone, so two triangles that share an edge (in
/// one mesh or in two) always split it alike and the surface stays without cracks.</para>
/// <para>The result is a copy of each mesh, in the part's own space, with <see cref="Mesh.Baked"/> filled: x the sun's
/// share (0 in shadow, 1 in the light), y the sky's. Surfaces that take no shadows get 1 and 1, split only for the
/// fog (which the cheapest shaders work out per vertex).</para>
/// </remarks>
public static class StaticLightBaker
{
    /// <summary>Bakes every part; the result holds, for each part in order, its baked meshes (more than one if the refined mesh outgrew <see cref="Mesh.MaxVertices"/>).</summary>
    public static IReadOnlyList<Mesh>[] Bake(IReadOnlyList<StaticPart> parts, Vector3 sunDirection, StaticBakeSettings? settings = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(parts);
        settings ??= new StaticBakeSettings();
        var toSun = sunDirection.LengthSquared() > 1e-12f ? -Vector3.Normalize(sunDirection) : Vector3.UnitY;
        var cornerCount = 0;
        foreach (var p in parts)
        {
            cornerCount += p.CastsShadows ? p.Mesh.Indices.Length : 0;
        }

        var corners = new List<Vector3>(cornerCount);
        foreach (var p in parts)
        {
            if (!p.CastsShadows)
            {
                continue;
            }

            var m = p.Mesh;
            foreach (var i in m.Indices)
            {
                corners.Add(Vector3.Transform(m.Positions[i], p.LocalToWorld));
            }
        }

        var tree = new TriangleTree(corners);
        var result = new IReadOnlyList<Mesh>[parts.Count];
        var threads = settings.Threads > 0 ? settings.Threads : Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

        // Biggest first, so one large part doesn't start last and keep the others waiting. Each worker keeps one
        // baker and its working lists from part to part: they reach the size of the first (largest) part once,
        // instead of every part growing its own and leaving them to the collector, which during a level's load was
        // tens of megabytes of large arrays the heap then kept committed.
        var order = Enumerable.Range(0, parts.Count).OrderByDescending(i => parts[i].Mesh.TriangleCount).ToArray();
        Parallel.ForEach(
            order,
            new ParallelOptions { MaxDegreeOfParallelism = threads, CancellationToken = cancel },
            () => new PartBaker(tree, toSun, settings),
            (i, _, baker) =>
            {
                result[i] = baker.Run(parts[i]);
                return baker;
            },
            _ => { });
        return result;
    }

    /// <summary>The refinement and sampling of one part at a time; its working lists are cleared, not dropped, between parts.</summary>
    private sealed class PartBaker(TriangleTree tree, Vector3 toSun, StaticBakeSettings settings)
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Color32> _colors = [];
        private readonly Dictionary<(int, int), int> _midpoints = [];
        private readonly Dictionary<Vector3, (float Sun, float Sky)> _samples = [];
        private readonly Vector3[] _skyDirections = SkyDirections(settings.OcclusionRays);
        private readonly Stack<(int A, int B, int C)> _pending = new();
        private readonly Stack<(int A, int B, int C)> _closing = new();
        private readonly List<int> _done = [];
        private readonly HashSet<(Vector3, Vector3)> _split = [];
        private readonly Dictionary<int, int> _remap = [];
        private readonly List<Vector3> _chunkPositions = [];
        private readonly List<Vector3> _chunkNormals = [];
        private readonly List<Color32> _chunkColors = [];
        private readonly List<Vector2> _chunkLights = [];
        private readonly List<ushort> _chunkIndices = [];
        private Vector2[] _baked = [];
        private bool[] _used = [];
        private StaticPart _part;

        public List<Mesh> Run(StaticPart part)
        {
            _part = part;
            var mesh = part.Mesh;
            _positions.Clear();
            _positions.AddRange(mesh.Positions);
            _normals.Clear();
            _normals.AddRange(mesh.Normals);
            _colors.Clear();
            _colors.AddRange(mesh.Colors);
            _midpoints.Clear();
            _samples.Clear();
            _split.Clear();
            var receives = part.ReceivesShadows;
            var maxEdge = receives ? settings.MaxEdge : settings.MaxEdgeUnlit;
            var pending = _pending;
            pending.Clear();
            var done = _done;
            done.Clear();
            done.EnsureCapacity(mesh.Indices.Length * 2);
            for (var t = mesh.Indices.Length - 3; t >= 0; t -= 3)
            {
                pending.Push((mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]));
            }

            // Longest-edge bisection: a triangle that must be refined is split across its longest edge, which keeps the
            // triangles well shaped (splitting whichever edge asked would breed slivers that never end).
            var split = _split;
            while (pending.Count > 0)
            {
                var (a, b, c) = pending.Pop();
                var refine = false;
                var longest = 0;
                var longestLength = -1f;
                for (var e = 0; e < 3; e++)
                {
                    var (p, q) = Edge(a, b, c, e);
                    var length = Vector3.Distance(World(p), World(q));
                    refine |= MustSplit(p, q, length, maxEdge, receives);
                    if (length > longestLength)
                    {
                        longest = e;
                        longestLength = length;
                    }
                }

                if (!refine)
                {
                    done.Add(a);
                    done.Add(b);
                    done.Add(c);
                    continue;
                }

                var (sp, sq) = Edge(a, b, c, longest);
                split.Add(Key(sp, sq));
                Bisect(pending, a, b, c, longest);
            }

            // A neighbour that split a shared edge left a vertex in the middle of it: split it here too, until no
            // triangle has an edge that was split elsewhere, so the surface has no cracks.
            var closing = _closing;
            closing.Clear();
            for (var pass = 0; pass < 64; pass++)
            {
                for (var t = 0; t < done.Count; t += 3)
                {
                    closing.Push((done[t], done[t + 1], done[t + 2]));
                }

                done.Clear();
                var changed = false;
                while (closing.Count > 0)
                {
                    var (a, b, c) = closing.Pop();
                    var which = -1;
                    var whichLength = -1f;
                    for (var e = 0; e < 3; e++)
                    {
                        var (p, q) = Edge(a, b, c, e);
                        var length = Vector3.DistanceSquared(_positions[p], _positions[q]);
                        if (length > whichLength && split.Contains(Key(p, q)))
                        {
                            which = e;
                            whichLength = length;
                        }
                    }

                    if (which < 0)
                    {
                        done.Add(a);
                        done.Add(b);
                        done.Add(c);
                        continue;
                    }

                    changed = true;
                    Bisect(closing, a, b, c, which);
                }

                if (!changed)
                {
                    break;
                }
            }

            var count = _positions.Count;
            if (_baked.Length < count)
            {
                _baked = new Vector2[count];
                _used = new bool[count];
            }

            var baked = _baked;
            var used = _used;
            Array.Clear(used, 0, count);
            foreach (var i in done)
            {
                used[i] = true;
            }

            for (var i = 0; i < count; i++)
            {
                baked[i] = !used[i] || !receives ? Vector2.One : SampleVertex(i);
            }

            return Chunk(done, baked, mesh.Name + " baked");
        }

        private static (int P, int Q) Edge(int a, int b, int c, int e) => e == 0 ? (a, b) : e == 1 ? (b, c) : (c, a);

        /// <summary>The same key for an edge from either end, from its end points' places (so duplicated vertices of two faces agree).</summary>
        private (Vector3, Vector3) Key(int p, int q)
        {
            var a = _positions[p];
            var b = _positions[q];
            var aFirst = a.X < b.X || (a.X == b.X && (a.Y < b.Y || (a.Y == b.Y && a.Z <= b.Z)));
            return aFirst ? (a, b) : (b, a);
        }

        private void Bisect(Stack<(int A, int B, int C)> into, int a, int b, int c, int edge)
        {
            if (edge == 0)
            {
                var m = Midpoint(a, b);
                into.Push((a, m, c));
                into.Push((m, b, c));
            }
            else if (edge == 1)
            {
                var m = Midpoint(b, c);
                into.Push((a, b, m));
                into.Push((a, m, c));
            }
            else
            {
                var m = Midpoint(c, a);
                into.Push((a, b, m));
                into.Push((m, b, c));
            }
        }

        private Vector3 World(int i) => Vector3.Transform(_positions[i], _part.LocalToWorld);

        private Vector3 WorldNormal(int i)
        {
            var n = Vector3.TransformNormal(_normals[i], _part.LocalToWorld);
            return n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        }

        /// <summary>Whether an edge is split; a function of its two end points only, whichever way round.</summary>
        private bool MustSplit(int p, int q, float length, float maxEdge, bool receives)
        {
            if (length > maxEdge)
            {
                return true;
            }

            if (!receives || length <= settings.MinEdge)
            {
                return false;
            }

            var wp = World(p);
            var wq = World(q);
            var sp = Sample(wp);
            var sq = Sample(wq);
            var sm = Sample((wp + wq) * 0.5f);
            var sun = MathF.Abs(sp.Sun - sm.Sun) + MathF.Abs(sq.Sun - sm.Sun);
            var sky = MathF.Abs(sp.Sky - sm.Sky) + MathF.Abs(sq.Sky - sm.Sky);
            return (settings.SunInVertices && sun > 0.25f) || (sky > 0.2f && length > 2f * settings.OcclusionRange);
        }

        private int Midpoint(int p, int q)
        {
            var key = p < q ? (p, q) : (q, p);
            if (_midpoints.TryGetValue(key, out var m))
            {
                return m;
            }

            m = _positions.Count;
            _positions.Add((_positions[key.Item1] + _positions[key.Item2]) * 0.5f);
            var n = _normals[key.Item1] + _normals[key.Item2];
            _normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : _normals[key.Item1]);
            var c1 = _colors[key.Item1];
            var c2 = _colors[key.Item2];
            _colors.Add(new Color32((byte)((c1.R + c2.R + 1) / 2), (byte)((c1.G + c2.G + 1) / 2), (byte)((c1.B + c2.B + 1) / 2), (byte)((c1.A + c2.A + 1) / 2)));
            _midpoints[key] = m;
            return m;
        }

        /// <summary>The sun's and the sky's share at a point, looking up (the choice of where to split does not depend on which way a face turns).</summary>
        private (float Sun, float Sky) Sample(Vector3 p)
        {
            if (_samples.TryGetValue(p, out var s))
            {
                return s;
            }

            var o = p + (Vector3.UnitY * 0.03f);
            var sun = settings.SunInVertices && tree.Occluded(o + (toSun * 0.02f), toSun, settings.ShadowRange) ? 0f : 1f;
            s = (sun, Sky(o, Vector3.UnitY));
            _samples[p] = s;
            return s;
        }

        private Vector2 SampleVertex(int i)
        {
            var n = WorldNormal(i);
            var o = World(i) + (n * 0.03f);
            var sun = !settings.SunInVertices ? 1f : Vector3.Dot(n, toSun) <= 0f || tree.Occluded(o + (toSun * 0.02f), toSun, settings.ShadowRange) ? 0f : 1f;
            // Only surfaces that face up take occlusion: on a wall, ledges and window bands a ray's length away would
            // blot the vertices of its big faces; the ground at the foot of a wall or under a prop is where it shows.
            return new Vector2(sun, n.Y > 0.5f ? Sky(o, n) : 1f);
        }

        private float Sky(Vector3 origin, Vector3 normal)
        {
            if (_skyDirections.Length == 0)
            {
                return 1f;
            }

            var helper = MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
            var tx = Vector3.Normalize(Vector3.Cross(helper, normal));
            var ty = Vector3.Cross(normal, tx);
            var hits = 0;
            foreach (var d in _skyDirections)
            {
                var dir = (tx * d.X) + (ty * d.Y) + (normal * d.Z);
                if (tree.Occluded(origin, dir, settings.OcclusionRange))
                {
                    hits++;
                }
            }

            return 1f - (settings.OcclusionStrength * hits / _skyDirections.Length);
        }

        /// <summary>Cosine-weighted directions over the hemisphere around +Z, on a fixed spiral so every bake is the same.</summary>
        private static Vector3[] SkyDirections(int count)
        {
            var dirs = new Vector3[Math.Max(0, count)];
            for (var k = 0; k < dirs.Length; k++)
            {
                var r = MathF.Sqrt((k + 0.5f) / dirs.Length);
                var a = k * 2.39996323f;
                dirs[k] = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), MathF.Sqrt(MathF.Max(0f, 1f - (r * r))));
            }

            return dirs;
        }

        private List<Mesh> Chunk(List<int> triangles, Vector2[] baked, string name)
        {
            var meshes = new List<Mesh>();
            var remap = _remap;
            var positions = _chunkPositions;
            var normals = _chunkNormals;
            var colors = _chunkColors;
            var lights = _chunkLights;
            var indices = _chunkIndices;
            remap.Clear();
            positions.Clear();
            normals.Clear();
            colors.Clear();
            lights.Clear();
            indices.Clear();
            for (var t = 0; t < triangles.Count; t += 3)
            {
                if (positions.Count + 3 > Mesh.MaxVertices)
                {
                    Flush();
                }

                for (var k = 0; k < 3; k++)
                {
                    var i = triangles[t + k];
                    if (!remap.TryGetValue(i, out var j))
                    {
                        j = positions.Count;
                        remap[i] = j;
                        positions.Add(_positions[i]);
                        normals.Add(_normals[i]);
                        colors.Add(_colors[i]);
                        lights.Add(baked[i]);
                    }

                    indices.Add((ushort)j);
                }
            }

            Flush();
            return meshes;

            void Flush()
            {
                if (positions.Count == 0)
                {
                    return;
                }

                meshes.Add(new Mesh([.. positions], [.. normals], [.. colors], [.. indices], meshes.Count == 0 ? name : $"{name} {meshes.Count + 1}") { Baked = [.. lights] });
                remap.Clear();
                positions.Clear();
                normals.Clear();
                colors.Clear();
                lights.Clear();
                indices.Clear();
            }
        }
    }
}
