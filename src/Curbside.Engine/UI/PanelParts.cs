namespace Curbside.Engine.UI;

/// <summary>The parts of a panel made by <see cref="Ui.ModalPanel"/>.</summary>
/// <param name="Root">The full-screen dimmer; show and hide this object.</param>
/// <param name="Card">The white card.</param>
/// <param name="Header">The coloured band at the top of the card.</param>
/// <param name="Title">The header's text.</param>
/// <param name="Body">The area under the header for the panel's content.</param>
public sealed record PanelParts(Image Root, Image Card, Image Header, Text Title, UiElement Body)
{
    public GameObject GameObject => Root.GameObject;
}
