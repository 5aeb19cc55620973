using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Game.Places;

namespace Curbside.Game.Level;

/// <summary>
/// A small picture of a level seen from above, drawn from its data alone: the place's ground, the lot's edge, every
/// prop's footprint in its colour, the moving props with the way they shuttle, the spot in bright paint and the car's
/// start as an arrow. North (+z) is up and west (+x) is left, as on a map; the view frames what the level uses. An
/// unavailable slot gets a greyed lot with a cross. Drawn in software (the menu's level buttons show it as a texture),
/// so it costs nothing per frame and is the same headless and in the window.
/// </summary>
public static class LevelPicture
{
    /// <summary>The size the menu's level buttons show, in pixels (16:10).</summary>
    public const int Width = 288;

    public const int Height = 180;

    /// <summary>Pixels are drawn at this many samples per side and averaged, so edges come out smooth.</summary>
    private const int Supersample = 3;

    private static readonly Color SpotPaint = Color.FromHex("#FFD21F");
    private static readonly Color SpotFill = Color.FromHex("#4ED879");
    private static readonly Color StartColor = Color.FromHex("#FFFFFF");
    private static readonly Color StartEdge = Color.FromHex("#2F6FD6");
    private static readonly Color MoverColor = Color.FromHex("#E04B3C");

    /// <summary>Draws <paramref name="level"/> (null for an unavailable slot) into a new texture.</summary>
    public static Texture Render(LevelData? level, int width = Width, int height = Height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 8);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 8);
        var canvas = new Canvas(width * Supersample, height * Supersample);
        if (level is null)
        {
            DrawUnavailable(canvas);
        }
        else
        {
            DrawLevel(canvas, level);
        }

        return new Texture(width, height, canvas.Downsample(Supersample), level is null ? "level picture (unavailable)" : $"level picture {level.Name}");
    }

    private static void DrawLevel(Canvas c, LevelData level)
    {
        var (ground, lot, edge) = Palette(level.Place);
        c.Fill(edge);

        var view = Frame(level, c.Width, c.Height);

        // The lot in the place's colour, its edge beyond.
        c.Rect(view, Vector2.Zero, new Vector2(2f * City.CityLayout.LotHalfX, 2f * City.CityLayout.LotHalfZ), 0f, lot);
        if (level.Place == Place.Harbour)
        {
            c.Rect(view, new Vector2(0f, -City.CityLayout.LotHalfZ - 40f), new Vector2(400f, 62f), 0f, Color.FromHex("#1E5A88"));
        }

        c.Rect(view, Vector2.Zero, new Vector2(2f * City.CityLayout.LotHalfX, 2f * City.CityLayout.LotHalfZ), 0f, ground, outlineOnly: 0.5f);

        foreach (var o in level.Obstacles)
        {
            var size = o.Size ?? ObstacleShapes.DefaultSize(o.Kind);
            var color = o.Color is { } hex ? Color.FromHex(hex) : ObstacleShapes.DefaultColor(o.Kind, LevelTemplate.Seed(o.Pose));
            DrawProp(c, view, o.Kind, o.Pose, size, o.CountsAsHit ? color : color.Scale(0.85f));
        }

        foreach (var m in level.Movers)
        {
            var size = m.Size ?? ObstacleShapes.DefaultSize(m.Kind);
            var from = new Vector2(m.Pose.Position.X, m.Pose.Position.Z);
            var to = new Vector2(m.To.X, m.To.Z);
            c.Line(view, from, to, 0.35f, MoverColor.WithAlpha(0.8f));
            DrawProp(c, view, m.Kind, m.Pose with { Position = m.To }, size, MoverColor.WithAlpha(0.35f));
            DrawProp(c, view, m.Kind, m.Pose, size, MoverColor);
        }

        // The spot: green inside bright lines, drawn over everything so it always shows.
        var spot = level.Spot;
        var spotAt = new Vector2(spot.Pose.Position.X, spot.Pose.Position.Z);
        var yaw = spot.Pose.Heading * MathUtil.Deg2Rad;
        c.Rect(view, spotAt, new Vector2(spot.Width, spot.Length), yaw, SpotFill.WithAlpha(0.85f));
        c.Rect(view, spotAt, new Vector2(spot.Width, spot.Length), yaw, SpotPaint, outlineOnly: 0.35f);

        // The start: an arrow the size of a car, pointing the way the car faces.
        var start = level.Start;
        var at = new Vector2(start.Position.X, start.Position.Z);
        DrawStart(c, view, at, start.Heading);

        // A frame in the colour of the place's surroundings, so the place shows even where the lot fills the picture.
        c.Border(MathF.Max(2f, c.Height * 0.035f), edge);
    }

    private static void DrawStart(Canvas c, View view, Vector2 at, float headingDegrees)
    {
        var heading = headingDegrees * MathUtil.Deg2Rad;
        var forward = new Vector2(MathF.Sin(heading), MathF.Cos(heading));
        var side = new Vector2(forward.Y, -forward.X);
        c.Triangle(view, at + (forward * 2.7f), at - (forward * 2.1f) + (side * 1.45f), at - (forward * 2.1f) - (side * 1.45f), StartEdge);
        c.Triangle(view, at + (forward * 2.0f), at - (forward * 1.6f) + (side * 1.0f), at - (forward * 1.6f) - (side * 1.0f), StartColor);
    }

    /// <summary>Where <paramref name="world"/> lands in the picture of <paramref name="level"/>, in pixels from its top left.</summary>
    internal static Vector2 PixelOf(LevelData level, Vector3 world, int width = Width, int height = Height) =>
        Frame(level, width, height).ToPixel(new Vector2(world.X, world.Z));

    /// <summary>The view that frames what the level uses, with room round it, at the picture's aspect.</summary>
    private static View Frame(LevelData level, int width, int height)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void Include(Vector3 p, float r)
        {
            min = Vector2.Min(min, new Vector2(p.X - r, p.Z - r));
            max = Vector2.Max(max, new Vector2(p.X + r, p.Z + r));
        }

        Include(level.Start.Position, 3f);
        Include(level.Spot.Pose.Position, MathF.Max(level.Spot.Width, level.Spot.Length) / 2f);
        foreach (var o in level.Obstacles)
        {
            Include(o.Pose.Position, 1.5f);
        }

        foreach (var m in level.Movers)
        {
            Include(m.Pose.Position, 1.5f);
            Include(m.To, 1.5f);
        }

        var center = (min + max) / 2f;
        var span = (max - min) + new Vector2(5f);
        var scale = MathF.Min(width / span.X, height / span.Y);
        scale = MathF.Min(scale, width / 24f);
        return new View(center, scale, width, height);
    }

    private static void DrawProp(Canvas c, View view, ObstacleKind kind, Pose pose, Vector3 size, Color color)
    {
        var at = new Vector2(pose.Position.X, pose.Position.Z);
        var yaw = pose.Heading * MathUtil.Deg2Rad;
        switch (kind)
        {
            case ObstacleKind.Cone or ObstacleKind.Bollard:
                // Too small to see at their size: drawn as dots a little larger.
                c.Circle(view, at, MathF.Max(0.45f, MathF.Max(size.X, size.Z) / 2f), color);
                break;
            case ObstacleKind.ParkedCar:
                c.Rect(view, at, new Vector2(size.X, size.Z), yaw, color.Scale(0.7f));
                c.Rect(view, at, new Vector2(size.X * 0.8f, size.Z * 0.5f), yaw, color);
                break;
            case ObstacleKind.Planter:
                c.Rect(view, at, new Vector2(size.X, size.Z), yaw, color);
                c.Rect(view, at, new Vector2(MathF.Max(size.X - 0.3f, 0.1f), MathF.Max(size.Z - 0.3f, 0.1f)), yaw, Color.FromHex("#5AA84E"));
                break;
            default:
                c.Rect(view, at, new Vector2(MathF.Max(size.X, 0.35f), MathF.Max(size.Z, 0.35f)), yaw, color);
                break;
        }
    }

    private static void DrawUnavailable(Canvas c)
    {
        c.Fill(Color.FromHex("#8F949B"));
        var view = new View(Vector2.Zero, c.Width / 110f, c.Width, c.Height);
        c.Rect(view, Vector2.Zero, new Vector2(96f, 76f), 0f, Color.FromHex("#A7ACB3"));
        c.Rect(view, Vector2.Zero, new Vector2(96f, 76f), 0f, Color.FromHex("#6E737A"), outlineOnly: 1.2f);
        var cross = Color.FromHex("#5A5F66");
        c.Line(view, new Vector2(-22f, -22f), new Vector2(22f, 22f), 5f, cross);
        c.Line(view, new Vector2(-22f, 22f), new Vector2(22f, -22f), 5f, cross);
    }

    /// <summary>Ground of the lot, the lot's edge line, and what lies beyond the lot.</summary>
    private static (Color Ground, Color Lot, Color Edge) Palette(Place place) => place switch
    {
        Place.CarPark => (Color.FromHex("#E9E9E4"), Color.FromHex("#7E8188"), Color.FromHex("#4A4D53")),
        Place.Harbour => (Color.FromHex("#E9B93A"), Color.FromHex("#A39D92"), Color.FromHex("#7C5A4A")),
        _ => (Color.FromHex("#F4F4EF"), Color.FromHex("#5A6068"), Color.FromHex("#7CBF5A")),
    };

    /// <summary>World metres on the ground to pixels: north up, west left.</summary>
    private readonly record struct View(Vector2 Center, float Scale, int Width, int Height)
    {
        public Vector2 ToPixel(Vector2 world) => new((Width / 2f) - ((world.X - Center.X) * Scale), (Height / 2f) - ((world.Y - Center.Y) * Scale));
    }

    /// <summary>A float RGB canvas with alpha blending of convex shapes.</summary>
    private sealed class Canvas(int width, int height)
    {
        private readonly Vector3[] _pixels = new Vector3[width * height];

        public int Width { get; } = width;

        public int Height { get; } = height;

        public void Fill(Color color)
        {
            Array.Fill(_pixels, new Vector3(color.R, color.G, color.B));
        }

        /// <summary>A frame <paramref name="thickness"/> pixels wide round the edge.</summary>
        public void Border(float thickness, Color color)
        {
            var t = (int)MathF.Ceiling(thickness);
            var rgb = new Vector3(color.R, color.G, color.B);
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    if (x < t || y < t || x >= Width - t || y >= Height - t)
                    {
                        _pixels[(y * Width) + x] = rgb;
                    }
                }
            }
        }

        /// <summary>A rectangle <paramref name="size"/> (across, along) turned by <paramref name="yaw"/>; or its outline, that many metres wide.</summary>
        public void Rect(View view, Vector2 at, Vector2 size, float yaw, Color color, float outlineOnly = 0f)
        {
            var along = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
            var across = new Vector2(along.Y, -along.X);
            var half = size / 2f;
            var corners = new[] { at + (across * half.X) + (along * half.Y), at - (across * half.X) + (along * half.Y), at - (across * half.X) - (along * half.Y), at + (across * half.X) - (along * half.Y) };
            Span<Vector2> px = stackalloc Vector2[4];
            for (var i = 0; i < 4; i++)
            {
                px[i] = view.ToPixel(corners[i]);
            }

            var axisA = view.ToPixel(at + across) - view.ToPixel(at);
            var axisB = view.ToPixel(at + along) - view.ToPixel(at);
            var center = view.ToPixel(at);
            var ha = half.X;
            var hb = half.Y;
            var inner = outlineOnly;
            Shade(px, color, p =>
            {
                var d = p - center;
                var a = MathF.Abs(Vector2.Dot(d, axisA) / axisA.LengthSquared());
                var b = MathF.Abs(Vector2.Dot(d, axisB) / axisB.LengthSquared());
                var inside = a <= ha && b <= hb;
                return inner > 0f ? inside && (a >= ha - inner || b >= hb - inner) : inside;
            });
        }

        public void Circle(View view, Vector2 at, float radius, Color color)
        {
            var center = view.ToPixel(at);
            var r = radius * view.Scale;
            Span<Vector2> px = [center + new Vector2(-r, -r), center + new Vector2(r, -r), center + new Vector2(r, r), center + new Vector2(-r, r)];
            Shade(px, color, p => Vector2.DistanceSquared(p, center) <= r * r);
        }

        public void Line(View view, Vector2 from, Vector2 to, float width, Color color)
        {
            var d = to - from;
            if (d.LengthSquared() < 1e-6f)
            {
                return;
            }

            Rect(view, (from + to) / 2f, new Vector2(width, d.Length()), MathF.Atan2(d.X, d.Y), color);
        }

        public void Triangle(View view, Vector2 a, Vector2 b, Vector2 c, Color color)
        {
            var pa = view.ToPixel(a);
            var pb = view.ToPixel(b);
            var pc = view.ToPixel(c);
            Span<Vector2> px = [pa, pb, pc];
            Shade(px, color, p =>
            {
                var s1 = Cross(pb - pa, p - pa);
                var s2 = Cross(pc - pb, p - pb);
                var s3 = Cross(pa - pc, p - pc);
                return (s1 >= 0f && s2 >= 0f && s3 >= 0f) || (s1 <= 0f && s2 <= 0f && s3 <= 0f);
            });
        }

        /// <summary>The picture at 1/<paramref name="factor"/> of the size, each pixel the mean of its samples, as RGBA bytes.</summary>
        public byte[] Downsample(int factor)
        {
            var w = Width / factor;
            var h = Height / factor;
            var bytes = new byte[w * h * 4];
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var sum = Vector3.Zero;
                    for (var sy = 0; sy < factor; sy++)
                    {
                        for (var sx = 0; sx < factor; sx++)
                        {
                            sum += _pixels[(((y * factor) + sy) * Width) + (x * factor) + sx];
                        }
                    }

                    var mean = sum / (factor * factor);
                    var i = ((y * w) + x) * 4;
                    bytes[i] = ToByte(mean.X);
                    bytes[i + 1] = ToByte(mean.Y);
                    bytes[i + 2] = ToByte(mean.Z);
                    bytes[i + 3] = 255;
                }
            }

            return bytes;
        }

        private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

        private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

        private void Shade(ReadOnlySpan<Vector2> hull, Color color, Func<Vector2, bool> inside)
        {
            var lo = hull[0];
            var hi = hull[0];
            foreach (var p in hull)
            {
                lo = Vector2.Min(lo, p);
                hi = Vector2.Max(hi, p);
            }

            var x0 = Math.Max(0, (int)MathF.Floor(lo.X));
            var y0 = Math.Max(0, (int)MathF.Floor(lo.Y));
            var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(hi.X));
            var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(hi.Y));
            var rgb = new Vector3(color.R, color.G, color.B);
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    if (inside(new Vector2(x + 0.5f, y + 0.5f)))
                    {
                        ref var px = ref _pixels[(y * Width) + x];
                        px = Vector3.Lerp(px, rgb, color.A);
                    }
                }
            }
        }
    }
}
