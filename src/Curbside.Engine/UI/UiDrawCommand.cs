using Curbside.Engine.Rendering;

namespace Curbside.Engine.UI;

/// <summary>One drawing step of the UI, in window pixels. The window host's UI drawer turns these into draw calls.</summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind { get; set; }
    public Rect Rect { get; set; }
    public Color Color { get; set; }

    /// <summary>Bottom colour of a gradient shape (same as <see cref="Color"/> for a flat one).</summary>
    public Color Color2 { get; set; }
    public float Radius { get; set; }

    /// <summary>Soft edge width in pixels: 0 for a crisp shape, more for a shadow.</summary>
    public float Feather { get; set; }
    public float BorderWidth { get; set; }
    public Color BorderColor { get; set; }
    public float Gloss { get; set; }

    /// <summary>
    /// A part of a shape that the next shape covers completely (a card over its own shadow, a button over its lip):
    /// the renderer may leave it out rather than shade it only to paint over it. Empty for none.
    /// </summary>
    public Rect Hidden { get; set; }
    public Icon? Icon { get; set; }
    public Texture? Texture { get; set; }
    public string? Text { get; set; }
    public int TextStart { get; set; }
    public int TextLength { get; set; }

    /// <summary>Font size in pixels (the height from ascent to descent).</summary>
    public float FontSize { get; set; }
    public bool Bold { get; set; }
}
