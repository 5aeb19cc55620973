namespace Curbside.Engine.UI;

/// <summary>Vertical placement of text in its rect.</summary>
public enum TextVerticalAlign
{
    Top,
    Middle,
    Bottom,
}
