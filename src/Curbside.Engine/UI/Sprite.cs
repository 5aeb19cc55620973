using Curbside.Engine.Rendering;

namespace Curbside.Engine.UI;

/// <summary>
/// A picture an <see cref="Image"/> shows: a shape drawn in code (solid, rounded, gradient, circle), an icon, or a
/// texture. Sprites are shared values: several images may show the same one, and a button swaps its image's sprite
/// to change its look.
/// </summary>
public sealed class Sprite
{
    public string Name { get; init; } = "sprite";

    public SpriteKind Kind { get; init; }

    public Color Color { get; init; } = Color.White;

    /// <summary>Bottom colour of a gradient.</summary>
    public Color Color2 { get; init; } = Color.White;

    /// <summary>Corner radius in reference units (rounded and gradient kinds).</summary>
    public float CornerRadius { get; init; }

    /// <summary>Outline width in reference units, 0 for none.</summary>
    public float BorderWidth { get; init; }

    public Color BorderColor { get; init; } = Color.Clear;

    /// <summary>Soft drop shadow below the shape: its blur in reference units, 0 for none.</summary>
    public float ShadowSize { get; init; }

    public Color ShadowColor { get; init; } = new(0f, 0f, 0f, 0.28f);

    /// <summary>A lighter band over the top part of the shape, for a glossy button (0 for none, up to 1).</summary>
    public float Gloss { get; init; }

    /// <summary>Depth of a darker edge under the shape that makes a button look raised, reference units (0 for flat).</summary>
    public float Lip { get; init; }

    public Color LipColor { get; init; } = new(0f, 0f, 0f, 0.25f);

    /// <summary>The icon of the icon kind.</summary>
    public Icon Icon { get; init; } = Icon.None;

    public Texture? Texture { get; init; }

    public static Sprite Solid(Color color, string name = "solid") => new() { Name = name, Kind = SpriteKind.Solid, Color = color };

    public static Sprite Rounded(Color color, float radius, string name = "rounded") =>
        new() { Name = name, Kind = SpriteKind.Rounded, Color = color, CornerRadius = radius };

    public static Sprite Gradient(Color top, Color bottom, float radius = 0f, string name = "gradient") =>
        new() { Name = name, Kind = SpriteKind.Gradient, Color = top, Color2 = bottom, CornerRadius = radius };

    public static Sprite Circle(Color color, string name = "circle") => new() { Name = name, Kind = SpriteKind.Circle, Color = color };

    public static Sprite FromIcon(Icon icon, Color? color = null) => new() { Name = (icon ?? throw new ArgumentNullException(nameof(icon))).Name, Kind = SpriteKind.Icon, Icon = icon, Color = color ?? Color.White };

    public static Sprite FromTexture(Texture texture) => new() { Name = texture?.Name ?? "texture", Kind = SpriteKind.Texture, Texture = texture };

    /// <inheritdoc/>
    public override string ToString() => Name;
}
