using System.Numerics;

namespace Curbside.Game.Planning;

/// <summary>
/// A rectangle on the ground, turned to any heading: an obstacle's footprint, or a car's. Positions are (x, z) in
/// metres; <see cref="Along"/> is the unit direction of the rectangle's length (its heading's forward).
/// </summary>
public readonly record struct GroundBox(Vector2 Center, Vector2 Along, float HalfAcross, float HalfAlong)
{
    /// <summary>The unit direction across the rectangle (its right-hand side).</summary>
    public Vector2 Across => new(Along.Y, -Along.X);

    /// <summary>Radius of the circle round the centre that holds the whole rectangle.</summary>
    public float Radius => MathF.Sqrt((HalfAcross * HalfAcross) + (HalfAlong * HalfAlong));

    /// <summary>A rectangle centred at <paramref name="center"/> facing <paramref name="headingDegrees"/> (0 faces +z, 90 faces +x).</summary>
    public static GroundBox Oriented(Vector2 center, float headingDegrees, Vector2 halfAcrossAlong)
    {
        var h = headingDegrees * (MathF.PI / 180f);
        return new GroundBox(center, new Vector2(MathF.Sin(h), MathF.Cos(h)), MathF.Abs(halfAcrossAlong.X), MathF.Abs(halfAcrossAlong.Y));
    }

    /// <summary>True when <paramref name="p"/> lies inside the rectangle or on its edge.</summary>
    public bool Contains(Vector2 p)
    {
        var d = p - Center;
        return MathF.Abs(Vector2.Dot(d, Along)) <= HalfAlong && MathF.Abs(Vector2.Dot(d, Across)) <= HalfAcross;
    }

    /// <summary>True when every corner lies within the axis-aligned area from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public bool InsideArea(Vector2 min, Vector2 max)
    {
        var a = Along * HalfAlong;
        var c = Across * HalfAcross;
        var ex = MathF.Abs(a.X) + MathF.Abs(c.X);
        var ez = MathF.Abs(a.Y) + MathF.Abs(c.Y);
        return Center.X - ex >= min.X && Center.X + ex <= max.X && Center.Y - ez >= min.Y && Center.Y + ez <= max.Y;
    }

    /// <summary>True when the two rectangles overlap (touching counts): no separating axis among their four edges' normals.</summary>
    public static bool Overlap(in GroundBox a, in GroundBox b)
    {
        var d = b.Center - a.Center;
        if (d.LengthSquared() > (a.Radius + b.Radius) * (a.Radius + b.Radius))
        {
            return false;
        }

        return !Separates(a.Along, a, b, d) && !Separates(a.Across, a, b, d) && !Separates(b.Along, a, b, d) && !Separates(b.Across, a, b, d);
    }

    private static bool Separates(Vector2 axis, in GroundBox a, in GroundBox b, Vector2 d)
    {
        var ra = (a.HalfAlong * MathF.Abs(Vector2.Dot(a.Along, axis))) + (a.HalfAcross * MathF.Abs(Vector2.Dot(a.Across, axis)));
        var rb = (b.HalfAlong * MathF.Abs(Vector2.Dot(b.Along, axis))) + (b.HalfAcross * MathF.Abs(Vector2.Dot(b.Across, axis)));
        return MathF.Abs(Vector2.Dot(d, axis)) > ra + rb;
    }
}
