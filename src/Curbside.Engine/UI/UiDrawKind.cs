namespace Curbside.Engine.UI;

/// <summary>What a UI draw command draws.</summary>
public enum UiDrawKind
{
    /// <summary>A rectangle with optional rounded corners, vertical gradient, border, gloss, or a soft shadow (<see cref="UiDrawCommand.Feather"/>).</summary>
    Shape,

    /// <summary>An icon from the icon atlas, tinted.</summary>
    Icon,

    /// <summary>A texture stretched over the rect, tinted.</summary>
    Texture,

    /// <summary>One line of text at the rect's top-left corner.</summary>
    Text,

    /// <summary>Starts clipping to the rect (intersected with any outer clip).</summary>
    PushClip,

    /// <summary>Ends the last clip.</summary>
    PopClip,
}
