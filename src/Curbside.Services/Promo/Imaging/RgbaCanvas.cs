/*
 * Shapes reach the pixels by one of two routes. Circle, RoundedRect and Polygon each hand Fill a
 * signed distance function, and Fill blends the coverage it yields straight into Pixels. Text
 * turns its glyphs into polylines for Strokes, which first gathers coverage in a scratch buffer
 * and then blends once. LinearGradient overwrites instead of blending, so it has to come before
 * anything that should stay visible. Coordinates are in pixels with y down and are sampled at
 * pixel centres, and shapes may hang over the canvas edge because Clip limits the loops.
 */
using System.Numerics;

namespace Curbside.Services.Promo.Imaging;

/// <summary>
/// A small software painter for the pictures the game makes itself (promotion banners): gradients, shapes given by
/// their signed distance, thick polylines and <see cref="StrokeFont"/> text, all anti-aliased by coverage and
/// composited "over" into 8-bit RGBA. Slow compared with a GPU, quick enough for a few pictures made once.
/// </summary>
public sealed class RgbaCanvas
{
    /// <summary>
    /// Scratch for Strokes, one value per pixel from 0 to 1. It is shared by successive calls and
    /// holds leftovers between them.
    /// </summary>
    private readonly float[] _coverage;

    public RgbaCanvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
        _coverage = new float[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, rows top first.</summary>
    public byte[] Pixels { get; }

    /// <summary>Fills the whole picture with a linear gradient from <paramref name="from"/> at <paramref name="start"/> to <paramref name="to"/> at <paramref name="end"/>.</summary>
    public void LinearGradient(Vector2 start, Vector2 end, Vector4 from, Vector4 to)
    {
        var axis = end - start;
        // The floor avoids a division by zero when start equals end; t is then 0 and the whole
        // picture takes the first colour. Otherwise t is the pixel centre's projection on the
        // axis: from (0,0) to (512,256), the top right pixel gets 262016 / 327680, about 0.8.
        var lengthSquared = MathF.Max(1e-6f, axis.LengthSquared());
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var t = Math.Clamp(Vector2.Dot(new Vector2(x + 0.5f, y + 0.5f) - start, axis) / lengthSquared, 0f, 1f);
                Set(x, y, Vector4.Lerp(from, to, t));
            }
        }
    }

    /// <summary>Paints where <paramref name="distance"/> is negative (inside), with a one-pixel soft edge, within <paramref name="bounds"/>.</summary>
    public void Fill(Func<Vector2, float> distance, Vector4 color, RectangleF bounds)
    {
        ArgumentNullException.ThrowIfNull(distance);
        Clip(bounds, out var x0, out var y0, out var x1, out var y1);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var d = distance(new Vector2(x + 0.5f, y + 0.5f));
                // Distance must be in pixels for the edge to be one pixel wide: -0.5 gives full
                // coverage, 0 gives half and 0.5 gives none.
                var a = Math.Clamp(0.5f - d, 0f, 1f);
                if (a > 0f)
                {
                    Blend(x, y, color, a);
                }
            }
        }
    }

    /// <summary>
    /// The bounds are one pixel larger than the radius, since the soft edge reaches half a pixel
    /// outside the circle.
    /// </summary>
    public void Circle(Vector2 center, float radius, Vector4 color) =>
        Fill(p => Vector2.Distance(p, center) - radius, color, Around(center, radius + 1));

    public void RoundedRect(Vector2 min, Vector2 max, float radius, Vector4 color)
    {
        var c = (min + max) * 0.5f;
        // The radius is taken off here and added back by RoundedBoxDistance. A 140x46 box with
        // radius 23 leaves a core of half size (47, 0), which gives fully round ends.
        var half = ((max - min) * 0.5f) - new Vector2(radius);
        Fill(p => RoundedBoxDistance(p - c, half, radius), color, new RectangleF(min.X - 1, min.Y - 1, max.X - min.X + 2, max.Y - min.Y + 2));
    }

    /// <summary>Fills a simple polygon (any winding, even-odd rule).</summary>
    public void Polygon(IReadOnlyList<Vector2> points, Vector4 color)
    {
        ArgumentNullException.ThrowIfNull(points);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        Fill(p => PolygonDistance(p, points), color, new RectangleF(min.X - 1, min.Y - 1, max.X - min.X + 2, max.Y - min.Y + 2));
    }

    /// <summary>Thick polylines with round ends and joints, painted as one layer (overlaps don't darken).</summary>
    public void Strokes(IEnumerable<Vector2[]> lines, float width, Vector4 color)
    {
        ArgumentNullException.ThrowIfNull(lines);
        // Values left by the previous call would otherwise be painted again in this colour.
        Array.Clear(_coverage);
        var r = width * 0.5f;
        var any = false;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var line in lines)
        {
            for (var i = 0; i < line.Length; i++)
            {
                var a = line[i];
                var b = i + 1 < line.Length ? line[i + 1] : a;
                // The last point of a longer line starts no segment. A line of one point passes
                // through with b equal to a and becomes a round dot.
                if (i + 1 >= line.Length && line.Length > 1)
                {
                    break;
                }

                any = true;
                lo = Vector2.Min(lo, Vector2.Min(a, b) - new Vector2(r + 1));
                hi = Vector2.Max(hi, Vector2.Max(a, b) + new Vector2(r + 1));
                Clip(new RectangleF(MathF.Min(a.X, b.X) - r - 1, MathF.Min(a.Y, b.Y) - r - 1, MathF.Abs(a.X - b.X) + (2 * r) + 2, MathF.Abs(a.Y - b.Y) + (2 * r) + 2), out var x0, out var y0, out var x1, out var y1);
                for (var y = y0; y < y1; y++)
                {
                    for (var x = x0; x < x1; x++)
                    {
                        var d = SegmentDistance(new Vector2(x + 0.5f, y + 0.5f), a, b) - r;
                        var cov = Math.Clamp(0.5f - d, 0f, 1f);
                        ref var c = ref _coverage[(y * Width) + x];
                        // Keeping the maximum rather than the sum makes joints and crossings count
                        // once, so a translucent colour stays even.
                        c = MathF.Max(c, cov);
                    }
                }
            }
        }

        if (!any)
        {
            return;
        }

        Clip(new RectangleF(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y), out var bx0, out var by0, out var bx1, out var by1);
        for (var y = by0; y < by1; y++)
        {
            for (var x = bx0; x < bx1; x++)
            {
                var cov = _coverage[(y * Width) + x];
                if (cov > 0f)
                {
                    Blend(x, y, color, cov);
                }
            }
        }
    }

    /// <summary>
    /// Writes <paramref name="text"/> in <see cref="StrokeFont"/> with its top left at <paramref name="origin"/>, capitals
    /// <paramref name="capHeight"/> pixels high and strokes <paramref name="weight"/> pixels wide.
    /// </summary>
    public void Text(string text, Vector2 origin, float capHeight, float weight, Vector4 color)
    {
        ArgumentNullException.ThrowIfNull(text);
        var unit = capHeight / StrokeFont.CapHeight;
        var lines = new List<Vector2[]>();
        var pen = origin;
        foreach (var ch in text)
        {
            // A character without a glyph yields no strokes but still advances the pen, leaving a
            // gap. Strokes of the whole text are collected first so that Strokes blends them as
            // one layer.
            foreach (var stroke in StrokeFont.Strokes(ch))
            {
                var placed = new Vector2[stroke.Length];
                for (var i = 0; i < stroke.Length; i++)
                {
                    placed[i] = pen + (stroke[i] * unit);
                }

                lines.Add(placed);
            }

            pen.X += StrokeFont.Advance(ch) * unit;
        }

        Strokes(lines, weight, color);
    }

    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="capHeight"/>.</summary>
    public static float MeasureText(string text, float capHeight) => StrokeFont.Measure(text) * capHeight / StrokeFont.CapHeight;

    /// <summary>
    /// Projects p on the segment and clamps to its ends, which is what makes stroke ends round. For
    /// a (0,0), b (10,0) and p (13,4), t is 1.3, clamped to 1, and the distance is 5. Coinciding
    /// ends use t = 0 to avoid dividing by zero.
    /// </summary>
    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    /// <summary>
    /// Here p is relative to the box centre and half is the half size without the radius. The first
    /// term measures outside the core, the second inside it. With half (47, 0) and radius 23, the
    /// centre gives -23 and (70, 0) gives 0, on the edge.
    /// </summary>
    public static float RoundedBoxDistance(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    public static float PolygonDistance(Vector2 p, IReadOnlyList<Vector2> points)
    {
        var best = float.MaxValue;
        var inside = false;
        // j trails i and starts at the last point, so the outline closes itself. With no points
        // the result stays float.MaxValue and Polygon paints nothing.
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            var a = points[i];
            var b = points[j];
            best = MathF.Min(best, SegmentDistance(p, a, b));
            // Counts edges crossed by a ray to the right of p. The uneven comparison counts a
            // shared corner once and skips horizontal edges, so the division never meets a zero
            // height.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside ? -best : best;
    }

    private static RectangleF Around(Vector2 c, float r) => new(c.X - r, c.Y - r, 2 * r, 2 * r);

    /// <summary>
    /// Gives half-open ranges, x1 and y1 excluded. A box at (301,-201) of size 342 on a 512x256
    /// canvas becomes x 301 to 512 and y 0 to 141; one wholly outside becomes empty.
    /// </summary>
    private void Clip(RectangleF r, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Clamp((int)MathF.Floor(r.X), 0, Width);
        y0 = Math.Clamp((int)MathF.Floor(r.Y), 0, Height);
        x1 = Math.Clamp((int)MathF.Ceiling(r.X + r.Width), 0, Width);
        y1 = Math.Clamp((int)MathF.Ceiling(r.Y + r.Height), 0, Height);
    }

    private void Set(int x, int y, Vector4 c)
    {
        var i = ((y * Width) + x) * 4;
        Pixels[i] = ToByte(c.X);
        Pixels[i + 1] = ToByte(c.Y);
        Pixels[i + 2] = ToByte(c.Z);
        Pixels[i + 3] = ToByte(c.W);
    }

    /// <summary>
    /// Source-over with colours not premultiplied by alpha, hence the division by outA. White at
    /// alpha 0.5 over opaque black gives alpha 1 and 0.5 a channel, stored as 128.
    /// </summary>
    private void Blend(int x, int y, Vector4 c, float coverage)
    {
        var i = ((y * Width) + x) * 4;
        var a = c.W * coverage;
        var dstA = Pixels[i + 3] / 255f;
        var outA = a + (dstA * (1 - a));
        // Nothing is visible before or after, and dividing by outA would fail.
        if (outA <= 0f)
        {
            return;
        }

        for (var k = 0; k < 3; k++)
        {
            var src = k == 0 ? c.X : k == 1 ? c.Y : c.Z;
            var dst = Pixels[i + k] / 255f;
            Pixels[i + k] = ToByte(((src * a) + (dst * dstA * (1 - a))) / outA);
        }

        Pixels[i + 3] = ToByte(outA);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
