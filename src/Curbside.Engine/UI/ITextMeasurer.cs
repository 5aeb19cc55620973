namespace Curbside.Engine.UI;

/// <summary>
/// Measures text the way the renderer will draw it, so layout (alignment, wrapping, the caret) matches what is seen.
/// Sizes are pixels: the font size is the height from ascent to descent.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width of <paramref name="text"/> in pixels at <paramref name="pixelSize"/>.</summary>
    float Measure(ReadOnlySpan<char> text, float pixelSize, bool bold);
}
