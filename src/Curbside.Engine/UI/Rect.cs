using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>An axis-aligned rectangle, y down (screen pixels or reference units).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>True when the two overlap by more than a hair (touching edges don't count).</summary>
    public bool Overlaps(Rect o) => X < o.Right - 0.01f && o.X < Right - 0.01f && Y < o.Bottom - 0.01f && o.Y < Bottom - 0.01f;

    /// <summary>True when <paramref name="inner"/> lies wholly inside (with a small tolerance).</summary>
    public bool ContainsRect(Rect inner) => inner.X >= X - 0.01f && inner.Y >= Y - 0.01f && inner.Right <= Right + 0.01f && inner.Bottom <= Bottom + 0.01f;

    public Rect Intersect(Rect o)
    {
        var x0 = MathF.Max(X, o.X);
        var y0 = MathF.Max(Y, o.Y);
        var x1 = MathF.Min(Right, o.Right);
        var y1 = MathF.Min(Bottom, o.Bottom);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public Rect Inset(float d) => new(X + d, Y + d, MathF.Max(0, Width - (2 * d)), MathF.Max(0, Height - (2 * d)));

    public Rect Offset(Vector2 d) => new(X + d.X, Y + d.Y, Width, Height);

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>The infinite rectangle (no clipping).</summary>
    public static Rect Everything => new(-1e9f, -1e9f, 2e9f, 2e9f);
}
