namespace Curbside.Engine.UI;

/// <summary>What kind of picture a <see cref="Sprite"/> is.</summary>
public enum SpriteKind
{
    /// <summary>A plain rectangle of the colour.</summary>
    Solid,

    /// <summary>A rectangle with rounded corners; a radius of half the short side gives a pill or a circle.</summary>
    Rounded,

    /// <summary>A rounded rectangle shaded from <see cref="Sprite.Color"/> at the top to <see cref="Sprite.Color2"/> at the bottom.</summary>
    Gradient,

    /// <summary>A circle (an ellipse in a non-square rect).</summary>
    Circle,

    /// <summary>One of the icons drawn in code, fitted into the rect keeping its square shape.</summary>
    Icon,

    /// <summary>A texture stretched over the rect.</summary>
    Texture,
}
