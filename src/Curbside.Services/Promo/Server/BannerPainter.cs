/*
 * Builds each banner in layers on one RgbaCanvas, where later shapes cover earlier ones, so the
 * order of calls in Paint is part of the design. Parse turns the game's two colour texts into
 * vectors, which serve as the background gradient and, swapped in role, as the emblem's ink and
 * accent. FitTitle picks the line split and letter height before the title is drawn, and Emblem
 * draws in units of the badge's scale, with Star as a helper. Png runs Paint and passes the pixels
 * to PngEncoder. No state is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Services.Promo.Imaging;

namespace Curbside.Services.Promo.Server;

/// <summary>
/// Paints a game's promotion banner: its two colours as a diagonal gradient with soft light circles, a white badge
/// with the game's emblem on the left, the title (one or two lines, fitted) and its tagline on the right, a "PLAY"
/// pill, and the maker's name small in the corner.
/// </summary>
public static class BannerPainter
{
    /// <summary>
    /// The layout in Paint uses fixed pixel positions, such as the badge at (118, 128) and the pill
    /// at y 186, so a change of size needs those moved too.
    /// </summary>
    public const int Width = 512;
    public const int Height = 256;

    private static readonly Vector4 White = new(1, 1, 1, 1);

    /// <summary>The banner of <paramref name="game"/> as RGBA pixels.</summary>
    public static RgbaCanvas Paint(PromoGame game, string maker)
    {
        ArgumentNullException.ThrowIfNull(game);
        var light = Parse(game.Light);
        var dark = Parse(game.Dark);
        var c = new RgbaCanvas(Width, Height);
        // Must be first: the gradient overwrites every pixel, while everything after it blends on
        // top.
        c.LinearGradient(new Vector2(0, 0), new Vector2(Width, Height), light, dark);

        // Soft light: two big translucent circles, and a faint band across.
        c.Circle(new Vector2(Width - 40, -30), 170, new Vector4(1, 1, 1, 0.10f));
        c.Circle(new Vector2(60, Height + 60), 150, new Vector4(1, 1, 1, 0.08f));
        c.Polygon([new(150, Height), new(270, 0), new(330, 0), new(210, Height)], new Vector4(1, 1, 1, 0.06f));

        // The badge: a shadow, a white disc, the emblem.
        var badge = new Vector2(118, 128);
        c.Circle(badge + new Vector2(0, 6), 84, new Vector4(0, 0, 0, 0.22f));
        c.Circle(badge, 84, White);
        // The tinted disc is 10 pixels smaller in radius than the white one, which leaves a white
        // rim.
        c.Circle(badge, 74, Vector4.Lerp(light, White, 0.75f));
        // A scale of 52 keeps the emblems' corners on the 74 pixel disc: the blocks' corner at
        // (0.8, 0.8) lies about 59 pixels from the centre.
        Emblem(c, game.Emblem, badge, 52, dark, light);

        // Title, fitted into the right-hand part; two lines when one would be too small.
        const float left = 228;
        const float right = Width - 24;
        var title = game.Title.ToUpperInvariant();
        var lines = FitTitle(title, right - left, out var cap);
        // Two lines start higher to stay clear of the tagline at y 154. With capitals of 36 the
        // second line starts at 40 + 52 = 92 and ends at 128.
        var y = lines.Length == 1 ? 62 : 40;
        foreach (var line in lines)
        {
            var w = RgbaCanvas.MeasureText(line, cap);
            var x = left + ((right - left - w) * 0.5f);
            // The shadow goes down before the white letters, which then cover all but its offset
            // edge.
            c.Text(line, new Vector2(x + 2, y + 4), cap, cap * 0.2f, new Vector4(0, 0, 0, 0.25f));
            c.Text(line, new Vector2(x, y), cap, cap * 0.2f, White);
            y += (int)(cap * 1.45f);
        }

        var tag = game.Tagline.ToUpperInvariant();
        // Width grows in proportion to letter height, so one measurement at 15 is enough: a
        // tagline 312 pixels wide there shrinks to 15 * 260 / 312 = 12.5. The lower limit of 1
        // avoids dividing by zero for an empty tagline.
        var tagCap = MathF.Min(15, 15 * (right - left) / MathF.Max(1, RgbaCanvas.MeasureText(tag, 15)));
        var tagW = RgbaCanvas.MeasureText(tag, tagCap);
        c.Text(tag, new Vector2(left + ((right - left - tagW) * 0.5f), 154), tagCap, 2.6f, new Vector4(1, 1, 1, 0.85f));

        // The pill under it.
        var pillMin = new Vector2(((left + right) * 0.5f) - 70, 186);
        var pillMax = pillMin + new Vector2(140, 46);
        // The radius 23 is half the pill's height of 46, which makes the ends half circles; change
        // both together.
        c.RoundedRect(pillMin + new Vector2(0, 4), pillMax + new Vector2(0, 4), 23, new Vector4(0, 0, 0, 0.2f));
        c.RoundedRect(pillMin, pillMax, 23, new Vector4(1f, 0.82f, 0.2f, 1));
        var playW = RgbaCanvas.MeasureText("PLAY", 20);
        // Capitals of 20 in a pill of 46 leave 13 pixels above and below.
        c.Text("PLAY", new Vector2(((pillMin.X + pillMax.X) * 0.5f) - (playW * 0.5f), pillMin.Y + 13), 20, 4.2f, new Vector4(0.16f, 0.2f, 0.25f, 1));

        var makerText = maker.ToUpperInvariant();
        var mw = RgbaCanvas.MeasureText(makerText, 11);
        // Aligned to the right edge, so a longer name grows to the left; its size is not fitted.
        c.Text(makerText, new Vector2(Width - 16 - mw, 14), 11, 2f, new Vector4(1, 1, 1, 0.7f));
        return c;
    }

    /// <summary>The banner of <paramref name="game"/> as a PNG file.</summary>
    public static byte[] Png(PromoGame game, string maker)
    {
        var c = Paint(game, maker);
        return PngEncoder.Encode(c.Width, c.Height, c.Pixels);
    }

    /// <summary>
    /// Returns one or two lines and the capital height at which the longest fits the width. For
    /// words of six and five letters and a width of 260, one line measures 64 units and allows only
    /// 24.4, below 30, so the title is split. The six letters measure 32.5 units and would allow
    /// 48, which is capped at 36.
    /// </summary>
    private static string[] FitTitle(string title, float width, out float cap)
    {
        const float maxCap = 46;
        const float minOneLine = 30;
        var one = MathF.Min(maxCap, width / MathF.Max(1, StrokeFont.Measure(title)) * StrokeFont.CapHeight);
        var space = title.LastIndexOf(' ');
        // A title without a space stays on one line, however small it becomes.
        if (one >= minOneLine || space < 0)
        {
            cap = one;
            return [title];
        }

        // Split at the space that makes the longer line shortest.
        string[] best = [title];
        // Starting from the one-line height means a split is taken only if it makes the letters
        // larger.
        var bestCap = one;
        for (var i = title.IndexOf(' '); i >= 0; i = title.IndexOf(' ', i + 1))
        {
            var a = title[..i];
            var b = title[(i + 1)..];
            var longest = MathF.Max(StrokeFont.Measure(a), StrokeFont.Measure(b));
            var fit = MathF.Min(36, width / MathF.Max(1, longest) * StrokeFont.CapHeight);
            // The strict comparison keeps the earliest space among equals, including several
            // splits that all reach the cap of 36.
            if (fit > bestCap)
            {
                bestCap = fit;
                best = [a, b];
            }
        }

        cap = bestCap;
        return best;
    }

    /// <summary>
    /// Shapes are given relative to the centre o in units of r, with y down. Within each case later
    /// shapes lie over earlier ones, and a value without a case draws nothing.
    /// </summary>
    private static void Emblem(RgbaCanvas c, BannerEmblem emblem, Vector2 o, float r, Vector4 ink, Vector4 accent)
    {
        // With o (118, 128) and r 52, P(-0.55, -0.55) is (89.4, 99.4). Radii and stroke widths
        // don't pass through here, so they need their own factor r.
        Vector2 P(float x, float y) => o + (new Vector2(x, y) * r);
        var soft = Vector4.Lerp(accent, new Vector4(1, 1, 1, 1), 0.2f);
        switch (emblem)
        {
            case BannerEmblem.Car:
                c.RoundedRect(P(-0.55f, -0.55f), P(0.4f, -0.05f), 0.18f * r, ink);
                c.RoundedRect(P(-0.95f, -0.15f), P(0.95f, 0.38f), 0.16f * r, ink);
                // The windows come after the body because they reach down to -0.12, past its top
                // edge at -0.15.
                c.RoundedRect(P(-0.42f, -0.45f), P(-0.1f, -0.12f), 0.06f * r, soft);
                c.RoundedRect(P(-0.02f, -0.45f), P(0.3f, -0.12f), 0.06f * r, soft);
                c.Circle(P(-0.52f, 0.42f), 0.24f * r, new Vector4(0.12f, 0.13f, 0.16f, 1));
                c.Circle(P(0.52f, 0.42f), 0.24f * r, new Vector4(0.12f, 0.13f, 0.16f, 1));
                c.Circle(P(-0.52f, 0.42f), 0.1f * r, soft);
                c.Circle(P(0.52f, 0.42f), 0.1f * r, soft);
                break;
            case BannerEmblem.Wave:
                for (var row = 0; row < 3; row++)
                {
                    var pts = new Vector2[17];
                    for (var i = 0; i < pts.Length; i++)
                    {
                        var t = i / 16f;
                        // The sine runs through one and a half periods over 16 segments, and the
                        // rows lie 0.42 apart.
                        pts[i] = P(-0.85f + (1.7f * t), -0.45f + (row * 0.42f) + (0.14f * MathF.Sin(t * MathF.PI * 3)));
                    }

                    c.Strokes([pts], 0.17f * r, ink);
                }

                break;
            case BannerEmblem.Flag:
                c.Strokes([[P(-0.45f, -0.85f), P(-0.45f, 0.85f)]], 0.14f * r, ink);
                // The cloth starts at -0.4, just inside the pole's right edge at -0.38, so no gap
                // shows between them.
                c.Polygon([P(-0.4f, -0.85f), P(0.7f, -0.5f), P(-0.4f, -0.12f)], accent);
                c.RoundedRect(P(-0.8f, 0.72f), P(0.5f, 0.9f), 0.08f * r, ink);
                break;
            case BannerEmblem.Hook:
                // A tow hook: a ring for the cable, the shank, and the curve opening to the left with a pointed tip.
                var ring = new Vector2[25];
                for (var i = 0; i < ring.Length; i++)
                {
                    // Dividing by one less than the number of points makes the last point meet the
                    // first and closes the ring.
                    var a = MathF.Tau * i / (ring.Length - 1);
                    ring[i] = P(0.12f + (0.2f * MathF.Cos(a)), -0.66f + (0.2f * MathF.Sin(a)));
                }

                var hook = new Vector2[16];
                // The shank starts at the ring's lowest point, -0.66 + 0.2 = -0.46.
                hook[0] = P(0.12f, -0.46f);
                hook[1] = P(0.12f, 0.18f);
                for (var i = 2; i < hook.Length; i++)
                {
                    // The angle runs from 0 at i = 2 to half a turn at i = 15. The arc therefore
                    // begins at (0.12, 0.18), where the shank ends, dips below it and finishes at
                    // (-0.52, 0.18), under the pointed tip drawn last.
                    var a = MathF.PI * (i - 2) / (hook.Length - 3);
                    hook[i] = P(-0.2f + (0.32f * MathF.Cos(a)), 0.18f + (0.44f * MathF.Sin(a)));
                }

                c.Strokes([ring], 0.12f * r, accent);
                c.Strokes([hook], 0.2f * r, ink);
                c.Polygon([P(-0.64f, 0.02f), P(-0.38f, 0.26f), P(-0.62f, 0.3f)], ink);
                break;
            case BannerEmblem.Plane:
                c.Polygon([P(-0.85f, 0.05f), P(0.85f, -0.6f), P(-0.1f, 0.7f), P(-0.2f, 0.22f)], ink);
                c.Polygon([P(-0.2f, 0.22f), P(0.85f, -0.6f), P(-0.05f, 0.35f)], accent);
                break;
            case BannerEmblem.Ball:
                c.Circle(o, 0.78f * r, ink);
                c.Circle(P(-0.2f, -0.32f), 0.11f * r, soft);
                c.Circle(P(0.12f, -0.38f), 0.11f * r, soft);
                c.Circle(P(-0.02f, -0.08f), 0.11f * r, soft);
                break;
            case BannerEmblem.Blocks:
                c.RoundedRect(P(-0.8f, 0.05f), P(-0.05f, 0.8f), 0.1f * r, ink);
                c.RoundedRect(P(0.05f, 0.05f), P(0.8f, 0.8f), 0.1f * r, accent);
                c.RoundedRect(P(-0.38f, -0.75f), P(0.38f, -0.05f), 0.1f * r, ink);
                break;
            case BannerEmblem.Moon:
                var centre = o;
                var bite = P(0.35f, -0.25f);
                // The larger of the two distances is negative only inside the disc and outside the
                // bite, which leaves a crescent. At the centre the bite term is 31.2 - 22.4 = 8.8
                // pixels, so that point stays empty.
                c.Fill(p => MathF.Max(Vector2.Distance(p, centre) - (0.72f * r), (0.6f * r) - Vector2.Distance(p, bite)), ink, new RectangleF(o.X - r, o.Y - r, 2 * r, 2 * r));
                Star(c, P(0.45f, 0.35f), 0.26f * r, accent);
                break;
            case BannerEmblem.Rails:
                c.Strokes([[P(-0.35f, -0.85f), P(-0.65f, 0.85f)], [P(0.35f, -0.85f), P(0.65f, 0.85f)]], 0.14f * r, ink);
                for (var i = 0; i < 4; i++)
                {
                    var y = -0.6f + (i * 0.45f);
                    // The sleepers widen downwards, from 0.55 to 0.79 each side with the overhang,
                    // to keep pace with the spreading rails.
                    var half = 0.45f + (i * 0.08f);
                    c.Strokes([[P(-half - 0.1f, y), P(half + 0.1f, y)]], 0.12f * r, accent);
                }

                break;
            case BannerEmblem.Snowflake:
                var arms = new List<Vector2[]>();
                for (var i = 0; i < 3; i++)
                {
                    // Three lines through the centre, 60 degrees apart and starting upright, make
                    // six arms.
                    var a = (MathF.PI / 2) + (i * MathF.PI / 3);
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    arms.Add([o - (d * 0.85f * r), o + (d * 0.85f * r)]);
                    foreach (var sign in new[] { -1f, 1f })
                    {
                        var tip = o + (d * sign * 0.55f * r);
                        var n = new Vector2(-d.Y, d.X);
                        // A V with its point on the arm at 0.55 and its ends at 0.77, so it opens
                        // outwards; sign repeats it on the opposite arm.
                        arms.Add([tip + (n * 0.25f * r) + (d * sign * 0.22f * r), tip, tip - (n * 0.25f * r) + (d * sign * 0.22f * r)]);
                    }
                }

                c.Strokes(arms, 0.13f * r, ink);
                break;
            case BannerEmblem.Star:
                Star(c, o, 0.85f * r, ink);
                break;
            case BannerEmblem.Bolt:
                c.Polygon([P(0.15f, -0.9f), P(-0.55f, 0.12f), P(-0.02f, 0.12f), P(-0.2f, 0.9f), P(0.55f, -0.18f), P(0.04f, -0.18f)], ink);
                break;
        }
    }

    /// <summary>
    /// Ten corners, 36 degrees apart, alternate between the full radius and 0.45 of it. The first
    /// is at -90 degrees, which points up because y runs down.
    /// </summary>
    private static void Star(RgbaCanvas c, Vector2 o, float r, Vector4 color)
    {
        var pts = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = (-MathF.PI / 2) + (i * MathF.PI / 5);
            var rr = i % 2 == 0 ? r : r * 0.45f;
            pts[i] = o + new Vector2(MathF.Cos(a) * rr, MathF.Sin(a) * rr);
        }

        c.Polygon(pts, color);
    }

    /// <summary>
    /// Reads hexadecimal RRGGBB, with or without a leading #, as an opaque colour: "#3366CC"
    /// becomes (0.2, 0.4, 0.8, 1). Empty or non-hexadecimal text throws a FormatException, which
    /// ends Paint before anything is drawn.
    /// </summary>
    private static Vector4 Parse(string hex)
    {
        var s = hex.TrimStart('#');
        var v = int.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Vector4(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f, 1f);
    }
}
