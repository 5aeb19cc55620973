using System.Numerics;

namespace Curbside.Engine.Physics;

/// <summary>A box in world space: centre, three unit axes and half sizes along them.</summary>
internal struct OrientedBox
{
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;

    public static OrientedBox From(Vector3 center, Quaternion rotation, Vector3 halfExtents) => new()
    {
        Center = center,
        AxisX = Vector3.Transform(Vector3.UnitX, rotation),
        AxisY = Vector3.Transform(Vector3.UnitY, rotation),
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        HalfExtents = halfExtents,
    };

    /// <summary>Half size of the axis-aligned box around this one.</summary>
    public readonly Vector3 AabbHalfExtents => new(
        Project(Vector3.UnitX),
        Project(Vector3.UnitY),
        Project(Vector3.UnitZ));

    /// <summary>Half the length of this box's shadow on <paramref name="axis"/>.</summary>
    public readonly float Project(Vector3 axis) =>
        (HalfExtents.X * MathF.Abs(Vector3.Dot(AxisX, axis)))
        + (HalfExtents.Y * MathF.Abs(Vector3.Dot(AxisY, axis)))
        + (HalfExtents.Z * MathF.Abs(Vector3.Dot(AxisZ, axis)));

    /// <summary>
    /// Separating-axis test of two boxes: they overlap unless one of the 15 candidate axes (the 3 + 3 face normals and
    /// the 9 edge cross products) separates their shadows. Touching faces count as overlapping.
    /// </summary>
    public static bool Overlaps(in OrientedBox a, in OrientedBox b)
    {
        var d = b.Center - a.Center;

        // A quick reject on the enclosing axis-aligned boxes first: most pairs in a level are far apart.
        var ea = a.AabbHalfExtents;
        var eb = b.AabbHalfExtents;
        if (MathF.Abs(d.X) > ea.X + eb.X || MathF.Abs(d.Y) > ea.Y + eb.Y || MathF.Abs(d.Z) > ea.Z + eb.Z)
        {
            return false;
        }

        return !Separates(a.AxisX, a, b, d) && !Separates(a.AxisY, a, b, d) && !Separates(a.AxisZ, a, b, d)
            && !Separates(b.AxisX, a, b, d) && !Separates(b.AxisY, a, b, d) && !Separates(b.AxisZ, a, b, d)
            && !SeparatesCross(a.AxisX, b.AxisX, a, b, d) && !SeparatesCross(a.AxisX, b.AxisY, a, b, d) && !SeparatesCross(a.AxisX, b.AxisZ, a, b, d)
            && !SeparatesCross(a.AxisY, b.AxisX, a, b, d) && !SeparatesCross(a.AxisY, b.AxisY, a, b, d) && !SeparatesCross(a.AxisY, b.AxisZ, a, b, d)
            && !SeparatesCross(a.AxisZ, b.AxisX, a, b, d) && !SeparatesCross(a.AxisZ, b.AxisY, a, b, d) && !SeparatesCross(a.AxisZ, b.AxisZ, a, b, d);
    }

    /// <summary>
    /// How far apart two boxes are, as the widest gap between their shadows on the 15 separating-axis candidates:
    /// exact when a face of one faces the other, never more than the true distance otherwise; zero or less when they
    /// overlap.
    /// </summary>
    public static float Separation(in OrientedBox a, in OrientedBox b)
    {
        var d = b.Center - a.Center;
        var gap = Gap(a.AxisX, a, b, d);
        gap = MathF.Max(gap, Gap(a.AxisY, a, b, d));
        gap = MathF.Max(gap, Gap(a.AxisZ, a, b, d));
        gap = MathF.Max(gap, Gap(b.AxisX, a, b, d));
        gap = MathF.Max(gap, Gap(b.AxisY, a, b, d));
        gap = MathF.Max(gap, Gap(b.AxisZ, a, b, d));
        gap = MathF.Max(gap, CrossGap(a.AxisX, b.AxisX, a, b, d));
        gap = MathF.Max(gap, CrossGap(a.AxisX, b.AxisY, a, b, d));
        gap = MathF.Max(gap, CrossGap(a.AxisX, b.AxisZ, a, b, d));
        gap = MathF.Max(gap, CrossGap(a.AxisY, b.AxisX, a, b, d));
        gap = MathF.Max(gap, CrossGap(a.AxisY, b.AxisY, a, b, d));
        gap = MathF.Max(gap, CrossGap(a.AxisY, b.AxisZ, a, b, d));
        gap = MathF.Max(gap, CrossGap(a.AxisZ, b.AxisX, a, b, d));
        gap = MathF.Max(gap, CrossGap(a.AxisZ, b.AxisY, a, b, d));
        return MathF.Max(gap, CrossGap(a.AxisZ, b.AxisZ, a, b, d));
    }

    private static float Gap(Vector3 axis, in OrientedBox a, in OrientedBox b, Vector3 d) =>
        MathF.Abs(Vector3.Dot(d, axis)) - a.Project(axis) - b.Project(axis);

    private static float CrossGap(Vector3 u, Vector3 v, in OrientedBox a, in OrientedBox b, Vector3 d)
    {
        var axis = Vector3.Cross(u, v);
        var length = axis.Length();

        // Parallel edges give no axis; the face axes already cover that case.
        return length > 1e-4f ? Gap(axis / length, a, b, d) : float.NegativeInfinity;
    }

    private static bool Separates(Vector3 axis, in OrientedBox a, in OrientedBox b, Vector3 d) =>
        MathF.Abs(Vector3.Dot(d, axis)) > a.Project(axis) + b.Project(axis);

    private static bool SeparatesCross(Vector3 u, Vector3 v, in OrientedBox a, in OrientedBox b, Vector3 d)
    {
        var axis = Vector3.Cross(u, v);

        // Parallel edges give no axis; the face axes already cover that case.
        return axis.LengthSquared() > 1e-8f && Separates(axis, a, b, d);
    }
}
