using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>Shapes that icons of the engine and of games build from the canvas's primitives.</summary>
public static class IconCanvasExtensions
{
    /// <summary>A five-pointed star, point up; <paramref name="innerRatio"/> is the inner corners' share of the radius.</summary>
    public static void Star(this IIconCanvas canvas, Vector2 centre, float radius, float innerRatio)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        Span<Vector2> rim = stackalloc Vector2[10];
        for (var k = 0; k < 10; k++)
        {
            var a = (-90f + (k * 36f)) * MathF.PI / 180f;
            var r = k % 2 == 0 ? radius : radius * innerRatio;
            rim[k] = centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        canvas.Fan(centre, rim);
    }

    /// <summary><paramref name="v"/> turned clockwise on screen by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
    }
}
