namespace Curbside.Engine.UI;

/// <summary>
/// A measurer with fixed average glyph widths, for headless runs where no font is loaded. Close to a sans font's
/// proportions, so wrapping and fitting decisions come out alike.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Measure(ReadOnlySpan<char> text, float pixelSize, bool bold)
    {
        var w = 0f;
        foreach (var c in text)
        {
            w += c switch
            {
                ' ' or '\u00A0' => 0.32f,
                '\u202F' => 0.2f,
                'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '|' or '\'' or '\u2019' => 0.28f,
                'm' or 'w' or 'M' or 'W' => 0.86f,
                >= 'A' and <= 'Z' => 0.68f,
                >= '0' and <= '9' => 0.62f,
                _ => 0.56f,
            };
        }

        return w * pixelSize * (bold ? 1.06f : 1f);
    }
}
