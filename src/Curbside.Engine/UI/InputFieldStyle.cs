/*
 * Holds a text field's colours, frame and sizes as init-only values, so a variant names only what
 * differs from these defaults.
 */
namespace Curbside.Engine.UI;

/// <summary>How a one-line text field looks.</summary>
public sealed class InputFieldStyle
{
    /// <summary>
    /// One shared instance, created once; its properties can't be reassigned afterwards.
    /// </summary>
    public static InputFieldStyle Default { get; } = new();

    /// <summary>
    /// Setting this replaces the whole sprite, so rounding and border must be given again.
    /// </summary>
    public Sprite Background { get; init; } = new() { Kind = SpriteKind.Rounded, Color = Color.FromHex("#EEF2F6"), CornerRadius = 16, BorderWidth = 2, BorderColor = Color.FromHex("#C9D3DD") };

    public Color FocusBorder { get; init; } = Color.FromHex("#2F86EB");

    public Color Text { get; init; } = Color.FromHex("#2A3440");

    public Color Placeholder { get; init; } = Color.FromHex("#98A3AF");

    public Color Caret { get; init; } = Color.FromHex("#2F86EB");

    public float FontSize { get; init; } = 26;

    /// <summary>Space between the frame and the text, reference units.</summary>
    public float Padding { get; init; } = 18;
}
