using System.Numerics;

namespace Curbside.Services.Promo.Imaging;

/// <summary>
/// A small geometric display face drawn as thick strokes: capitals, digits and a few marks, each a set of polylines
/// on a grid 4 units wide and 6 high (y down, 6 is the baseline). Drawn with round ends by <see cref="RgbaCanvas"/>,
/// it gives the banners their lettering without any font file.
/// </summary>
public static class StrokeFont
{
    /// <summary>Height of a capital in grid units.</summary>
    public const float CapHeight = 6f;

    /// <summary>Width of a glyph cell in grid units.</summary>
    public const float GlyphWidth = 4f;

    /// <summary>Space between two glyphs, in grid units.</summary>
    public const float Tracking = 1.7f;

    /// <summary>Advance of a space, in grid units.</summary>
    public const float SpaceAdvance = 3f;

    private static readonly Dictionary<char, Vector2[][]> Glyphs = Build();

    /// <summary>True when <paramref name="c"/> (upper-cased) has a glyph or is a space.</summary>
    public static bool Has(char c) => c == ' ' || Glyphs.ContainsKey(char.ToUpperInvariant(c));

    /// <summary>The polylines of <paramref name="c"/> (upper-cased); empty for a space or a character without a glyph.</summary>
    public static IReadOnlyList<Vector2[]> Strokes(char c) => Glyphs.TryGetValue(char.ToUpperInvariant(c), out var g) ? g : [];

    /// <summary>Width of <paramref name="text"/> in grid units, without tracking after the last glyph.</summary>
    public static float Measure(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var w = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            w += Advance(text[i]);
        }

        return text.Length > 0 && text[^1] != ' ' ? w - Tracking : w;
    }

    /// <summary>How far the pen moves after <paramref name="c"/>.</summary>
    public static float Advance(char c) => c == ' ' ? SpaceAdvance : GlyphWidth + Tracking;

    private static Dictionary<char, Vector2[][]> Build()
    {
        static Vector2[] L(params float[] xy)
        {
            var points = new Vector2[xy.Length / 2];
            for (var i = 0; i < points.Length; i++)
            {
                points[i] = new Vector2(xy[2 * i], xy[(2 * i) + 1]);
            }

            return points;
        }

        var ring = L(1, 0, 3, 0, 4, 1, 4, 5, 3, 6, 1, 6, 0, 5, 0, 1, 1, 0);
        var bowl = L(0, 6, 0, 0, 3, 0, 4, 1, 4, 2.5f, 3, 3.5f, 0, 3.5f);
        return new Dictionary<char, Vector2[][]>
        {
            ['A'] = [L(0, 6, 2, 0, 4, 6), L(0.7f, 4, 3.3f, 4)],
            ['B'] = [L(0, 3, 0, 6, 3, 6, 4, 5, 4, 4, 3, 3, 0, 3, 0, 0, 3, 0, 4, 1, 4, 2, 3, 3)],
            ['C'] = [L(4, 1, 3, 0, 1, 0, 0, 1, 0, 5, 1, 6, 3, 6, 4, 5)],
            ['D'] = [L(0, 0, 0, 6, 2.5f, 6, 4, 4.5f, 4, 1.5f, 2.5f, 0, 0, 0)],
            ['E'] = [L(4, 0, 0, 0, 0, 6, 4, 6), L(0, 3, 3, 3)],
            ['F'] = [L(4, 0, 0, 0, 0, 6), L(0, 3, 3, 3)],
            ['G'] = [L(4, 1, 3, 0, 1, 0, 0, 1, 0, 5, 1, 6, 3, 6, 4, 5, 4, 3.5f, 2.4f, 3.5f)],
            ['H'] = [L(0, 0, 0, 6), L(4, 0, 4, 6), L(0, 3, 4, 3)],
            ['I'] = [L(1, 0, 3, 0), L(2, 0, 2, 6), L(1, 6, 3, 6)],
            ['J'] = [L(4, 0, 4, 5, 3, 6, 1, 6, 0, 5)],
            ['K'] = [L(0, 0, 0, 6), L(4, 0, 0, 3.6f), L(1.3f, 2.6f, 4, 6)],
            ['L'] = [L(0, 0, 0, 6, 4, 6)],
            ['M'] = [L(0, 6, 0, 0, 2, 3.6f, 4, 0, 4, 6)],
            ['N'] = [L(0, 6, 0, 0, 4, 6, 4, 0)],
            ['O'] = [ring],
            ['P'] = [bowl],
            ['Q'] = [ring, L(2.6f, 4.6f, 4, 6.2f)],
            ['R'] = [bowl, L(2, 3.5f, 4, 6)],
            ['S'] = [L(4, 1, 3, 0, 1, 0, 0, 1, 0, 2, 1, 3, 3, 3, 4, 4, 4, 5, 3, 6, 1, 6, 0, 5)],
            ['T'] = [L(0, 0, 4, 0), L(2, 0, 2, 6)],
            ['U'] = [L(0, 0, 0, 5, 1, 6, 3, 6, 4, 5, 4, 0)],
            ['V'] = [L(0, 0, 2, 6, 4, 0)],
            ['W'] = [L(0, 0, 1, 6, 2, 2.6f, 3, 6, 4, 0)],
            ['X'] = [L(0, 0, 4, 6), L(4, 0, 0, 6)],
            ['Y'] = [L(0, 0, 2, 3, 4, 0), L(2, 3, 2, 6)],
            ['Z'] = [L(0, 0, 4, 0, 0, 6, 4, 6)],
            ['0'] = [ring, L(3.3f, 1.2f, 0.7f, 4.8f)],
            ['1'] = [L(0.8f, 1.2f, 2, 0, 2, 6), L(0.8f, 6, 3.2f, 6)],
            ['2'] = [L(0, 1, 1, 0, 3, 0, 4, 1, 4, 2.2f, 0, 6, 4, 6)],
            ['3'] = [L(0, 1, 1, 0, 3, 0, 4, 1, 4, 2, 3, 3, 1.5f, 3), L(3, 3, 4, 4, 4, 5, 3, 6, 1, 6, 0, 5)],
            ['4'] = [L(3, 6, 3, 0, 0, 4, 4, 4)],
            ['5'] = [L(4, 0, 0, 0, 0, 3, 3, 3, 4, 4, 4, 5, 3, 6, 0, 6)],
            ['6'] = [L(3.5f, 0, 1, 0, 0, 1, 0, 5, 1, 6, 3, 6, 4, 5, 4, 4, 3, 3, 0, 3)],
            ['7'] = [L(0, 0, 4, 0, 1.5f, 6)],
            ['8'] = [L(1, 3, 0, 2, 0, 1, 1, 0, 3, 0, 4, 1, 4, 2, 3, 3, 1, 3, 0, 4, 0, 5, 1, 6, 3, 6, 4, 5, 4, 4, 3, 3)],
            ['9'] = [L(4, 3, 1, 3, 0, 2, 0, 1, 1, 0, 3, 0, 4, 1, 4, 5, 3, 6, 0.5f, 6)],
            ['-'] = [L(0.6f, 3.2f, 3.4f, 3.2f)],
            ['!'] = [L(2, 0, 2, 4), L(2, 5.9f, 2, 6)],
            ['\''] = [L(2, 0, 2, 1.6f)],
            ['.'] = [L(2, 5.9f, 2, 6)],
        };
    }
}
