using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Places;

/// <summary>
/// Numbers painted on a surface in seven-segment strokes, as a stencil paints them: bay numbers on a car-park floor,
/// row numbers in a yard. Drawn in the plane of the frame's x and z with the text's up along +z and its reading
/// direction along −x (the right hand of someone facing +z), lying flat on y = 0 of the frame.
/// </summary>
internal static class PaintedDigits
{
    // Segments a to g of each digit: top, top right, bottom right, bottom, bottom left, top left, middle.
    private static readonly byte[] Segments = [0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111];

    /// <summary>Width of one digit for a text <paramref name="height"/> tall, and the gap after it.</summary>
    public static float DigitWidth(float height) => height * 0.55f;

    /// <summary>Paints <paramref name="number"/> (0 or more) centred on the frame's origin.</summary>
    public static void Add(MeshBuilder b, Matrix4x4 frame, int number, float height, Color color)
    {
        ArgumentNullException.ThrowIfNull(b);
        number = Math.Max(0, number);
        Span<int> digits = stackalloc int[10];
        var count = 0;
        do
        {
            digits[count++] = number % 10;
            number /= 10;
        }
        while (number > 0 && count < digits.Length);

        var w = DigitWidth(height);
        var gap = height * 0.22f;
        var total = (count * w) + ((count - 1) * gap);

        // Reading from the left (+x) to the right (−x): the most significant digit first.
        for (var i = 0; i < count; i++)
        {
            var x = (total / 2f) - (w / 2f) - (i * (w + gap));
            AddDigit(b, Matrix4x4.CreateTranslation(x, 0f, 0f) * frame, digits[count - 1 - i], w, height, color);
        }
    }

    private static void AddDigit(MeshBuilder b, Matrix4x4 frame, int digit, float w, float h, Color color)
    {
        var s = h * 0.15f;
        var mask = Segments[digit];
        var halfW = w / 2f;
        var halfH = h / 2f;

        // Left is +x here, so the "right" segments stand at −x.
        void Bar(int bit, float x, float z, float sx, float sz)
        {
            if ((mask & (1 << bit)) != 0)
            {
                b.AddPlane(Matrix4x4.CreateTranslation(x, 0f, z) * frame, new Vector2(sx, sz), color);
            }
        }

        Bar(0, 0f, halfH - (s / 2f), w, s);
        Bar(1, -halfW + (s / 2f), halfH / 2f, s, halfH);
        Bar(2, -halfW + (s / 2f), -halfH / 2f, s, halfH);
        Bar(3, 0f, -halfH + (s / 2f), w, s);
        Bar(4, halfW - (s / 2f), -halfH / 2f, s, halfH);
        Bar(5, halfW - (s / 2f), halfH / 2f, s, halfH);
        Bar(6, 0f, 0f, w, s);
    }
}
