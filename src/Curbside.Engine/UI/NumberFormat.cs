using System.Globalization;

namespace Curbside.Engine.UI;

/// <summary>
/// Formats numbers the way the game shows them, in the player's current culture. Some cultures group with a
/// non-breaking or narrow space (U+00A0, U+202F) or an apostrophe (U+2019); the renderer's fonts include those glyphs.
/// </summary>
public static class NumberFormat
{
    /// <summary>"#,#" in the current culture: 1234567 → "1,234,567" in English; 0 → "".</summary>
    public static string Grouped(long value) => value.ToString("#,#", CultureInfo.CurrentCulture);

    /// <summary>"##": 0 → "", 12 → "12", −3 → "-3".</summary>
    public static string Plain(long value) => value.ToString("##", CultureInfo.CurrentCulture);

    /// <summary>"##" on a float: rounded to a whole number (half away from zero); 0.4 → "".</summary>
    public static string Plain(float value) => value.ToString("##", CultureInfo.CurrentCulture);

    /// <summary>"00": 5 → "05", 123 → "123".</summary>
    public static string TwoDigits(long value) => value.ToString("00", CultureInfo.CurrentCulture);

    public static string Format(long value, NumberPattern pattern) => pattern switch
    {
        NumberPattern.Grouped => Grouped(value),
        NumberPattern.Plain => Plain(value),
        NumberPattern.TwoDigits => TwoDigits(value),
        _ => value.ToString(CultureInfo.CurrentCulture),
    };

    /// <summary>Formats into <paramref name="destination"/> without allocating; false when it is too short.</summary>
    public static bool TryFormat(long value, NumberPattern pattern, Span<char> destination, out int written)
    {
        var format = pattern switch
        {
            NumberPattern.Grouped => "#,#",
            NumberPattern.Plain => "##",
            NumberPattern.TwoDigits => "00",
            _ => "D",
        };
        return value.TryFormat(destination, out written, format, CultureInfo.CurrentCulture);
    }
}
