namespace Curbside.Engine.UI;

/// <summary>How a button reacts to the pointer: how much lighter on hover, darker and lower when pressed, and how it looks switched off.</summary>
public sealed class ButtonStyle
{
    public static ButtonStyle Default { get; } = new();

    /// <summary>Blend toward white while hovered, 0 to 1.</summary>
    public float HoverLighten { get; init; } = 0.10f;

    /// <summary>Brightness while pressed (1 unchanged).</summary>
    public float PressedDarken { get; init; } = 0.90f;

    /// <summary>How far the face dips while pressed, reference units (at most the sprite's lip).</summary>
    public float PressDip { get; init; } = 5f;

    /// <summary>Seconds the dip takes to go down or come back.</summary>
    public float DipTime { get; init; } = 0.05f;

    /// <summary>Blend toward grey when not interactable, 0 to 1.</summary>
    public float DisabledGrey { get; init; } = 0.65f;

    public float DisabledAlpha { get; init; } = 0.75f;
}
