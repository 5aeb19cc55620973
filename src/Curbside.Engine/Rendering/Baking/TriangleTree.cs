using System.Numerics;

namespace Curbside.Engine.Rendering.Baking;

/// <summary>
/// A bounding-volume tree over world-space triangles that answers one question fast: does anything lie on a ray
/// within a distance. The static light baker casts millions of such rays (sun shadows, ambient occlusion).
/// </summary>
/// <remarks>Built once, then read only: many threads may query it at once.</remarks>
public sealed class TriangleTree
{
    private const int LeafSize = 4;

    private readonly Vector3[] _v0;
    private readonly Vector3[] _e1;
    private readonly Vector3[] _e2;
    private readonly List<Node> _nodes = [];
    private readonly Node[] _tree;
    private readonly int[] _order;

    /// <summary>Builds the tree over triangles given as three corners each (<paramref name="corners"/>.Length is a multiple of 3).</summary>
    public TriangleTree(IReadOnlyList<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        var n = corners.Count / 3;
        _v0 = new Vector3[n];
        _e1 = new Vector3[n];
        _e2 = new Vector3[n];
        _order = new int[n];
        var centers = new Vector3[n];
        var mins = new Vector3[n];
        var maxs = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var a = corners[i * 3];
            var b = corners[(i * 3) + 1];
            var c = corners[(i * 3) + 2];
            _v0[i] = a;
            _e1[i] = b - a;
            _e2[i] = c - a;
            mins[i] = Vector3.Min(a, Vector3.Min(b, c));
            maxs[i] = Vector3.Max(a, Vector3.Max(b, c));
            centers[i] = (mins[i] + maxs[i]) * 0.5f;
            _order[i] = i;
        }

        if (n > 0)
        {
            // Halving stops at LeafSize, so a leaf holds two triangles or more (unless there is one) and the tree has
            // at most n nodes: the list never grows by copying. One buffer of sort keys serves every level (a node
            // sorts its own stretch of it and of the order in place), where each node had a pair of arrays: a level
            // of the city made megabytes of them, on the large-object heap.
            _nodes.Capacity = n + 1;
            _nodes.Add(default);
            Build(0, 0, n, centers, mins, maxs, new float[n]);
        }

        _tree = [.. _nodes];
        _nodes.Clear();
    }

    /// <summary>Triangles in the tree.</summary>
    public int Count => _v0.Length;

    /// <summary>True when a triangle (either face) crosses the ray from <paramref name="origin"/> along the unit <paramref name="dir"/> closer than <paramref name="maxDistance"/>.</summary>
    public bool Occluded(Vector3 origin, Vector3 dir, float maxDistance)
    {
        if (_tree.Length == 0)
        {
            return false;
        }

        var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        Span<int> stack = stackalloc int[64];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref readonly var node = ref _tree[stack[--top]];
            if (!HitsBox(origin, inv, maxDistance, node.Min, node.Max))
            {
                continue;
            }

            if (node.Count > 0)
            {
                for (var k = node.Start; k < node.Start + node.Count; k++)
                {
                    if (HitsTriangle(_order[k], origin, dir, maxDistance))
                    {
                        return true;
                    }
                }
            }
            else if (top < stack.Length - 1)
            {
                stack[top++] = node.Start;
                stack[top++] = node.Start + 1;
            }
        }

        return false;
    }

    private bool HitsTriangle(int t, Vector3 o, Vector3 d, float maxDistance)
    {
        var e1 = _e1[t];
        var e2 = _e2[t];
        var p = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f)
        {
            return false;
        }

        var inv = 1f / det;
        var s = o - _v0[t];
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
        {
            return false;
        }

        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f)
        {
            return false;
        }

        var dist = Vector3.Dot(e2, q) * inv;
        return dist > 0f && dist < maxDistance;
    }

    private static bool HitsBox(Vector3 o, Vector3 inv, float maxDistance, Vector3 min, Vector3 max)
    {
        var t1 = (min - o) * inv;
        var t2 = (max - o) * inv;
        var tmin = Vector3.Min(t1, t2);
        var tmax = Vector3.Max(t1, t2);
        var near = MathF.Max(MathF.Max(tmin.X, tmin.Y), MathF.Max(tmin.Z, 0f));
        var far = MathF.Min(MathF.Min(tmax.X, tmax.Y), MathF.Min(tmax.Z, maxDistance));

        // NaN (a ray along a slab's plane) compares false either way, which keeps the box: safe, if a little slower.
        return !(near > far);
    }

    private void Build(int index, int start, int count, Vector3[] centers, Vector3[] mins, Vector3[] maxs, float[] keyBuffer)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var cmin = new Vector3(float.MaxValue);
        var cmax = new Vector3(float.MinValue);
        for (var k = start; k < start + count; k++)
        {
            var t = _order[k];
            min = Vector3.Min(min, mins[t]);
            max = Vector3.Max(max, maxs[t]);
            cmin = Vector3.Min(cmin, centers[t]);
            cmax = Vector3.Max(cmax, centers[t]);
        }

        var extent = cmax - cmin;
        if (count <= LeafSize || extent.X + extent.Y + extent.Z < 1e-5f)
        {
            _nodes[index] = new Node(min, max, start, count);
            return;
        }

        var axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        var keys = keyBuffer.AsSpan(start, count);
        var slice = _order.AsSpan(start, count);
        for (var k = 0; k < count; k++)
        {
            keys[k] = Axis(centers[slice[k]], axis);
        }

        keys.Sort(slice);
        var half = count / 2;

        // Children sit side by side so a node needs one index: left at Start, right at Start + 1.
        var left = _nodes.Count;
        _nodes.Add(default);
        _nodes.Add(default);
        _nodes[index] = new Node(min, max, left, 0);
        Build(left, start, half, centers, mins, maxs, keyBuffer);
        Build(left + 1, start + half, count - half, centers, mins, maxs, keyBuffer);
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private readonly record struct Node(Vector3 Min, Vector3 Max, int Start, int Count);
}
