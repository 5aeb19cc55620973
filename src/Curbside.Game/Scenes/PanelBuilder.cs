using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Animation;
using Curbside.Engine.UI;
using Curbside.Game.Audio;

namespace Curbside.Game.Scenes;

/// <summary>
/// The pieces every scene's panels are made of, in the game's one look: a modal card with a header in its own colour
/// that pops in when shown, the round emblem on the header's edge, a close button in the header's corner, and button
/// handlers that click first.
/// </summary>
public static class PanelBuilder
{
    /// <summary>
    /// A modal panel in the theme with a header of its own colour; the card fades and scales in when shown. Its body
    /// starts below the room of an emblem on the header's edge (<see cref="HeroIcon"/>) unless <paramref name="emblem"/>
    /// is false.
    /// </summary>
    public static PanelParts Modal(GameObject parent, string name, string title, Vector2 size, Color color, Theme theme, bool emblem = true)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var p = Ui.ModalPanel(parent, name, title, size, theme);
        p.Header.Sprite = Sprite.Gradient(Color.Lerp(color, Color.White, 0.12f), color.Scale(0.86f), theme.CardRadius, "header");
        var band = p.Header.GameObject.Transform.Find("HeaderBase")!.GameObject.GetScript<Image>()!;
        band.Sprite = Sprite.Solid(color.Scale(0.86f));
        p.Card.GameObject.AddScript(new PopInOnShow());

        // The title makes room for the emblem that sits on the header's edge (a panel without one keeps that room).
        if (emblem)
        {
            p.Body.Position += new Vector2(0, 24);
            p.Body.Size -= new Vector2(0, 24);
        }
        return p;
    }

    /// <summary>A round emblem over the header's lower edge.</summary>
    public static void HeroIcon(PanelParts p, Icon icon, Color color, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(p);
        ArgumentNullException.ThrowIfNull(theme);
        var ring = Ui.Image(p.Card.GameObject, "Emblem", new Sprite { Name = "emblem", Kind = SpriteKind.Circle, Color = Color.White, ShadowSize = 8, ShadowColor = theme.Shadow }, catchesPointer: false)
            .Place(new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(76, 76));
        var inner = Ui.Image(ring.GameObject, "Fill", Sprite.Circle(color), catchesPointer: false).Fill(6);
        Ui.Icon(inner.GameObject, "Icon", icon, theme.TextLight).Fill(14);
        p.Title.Position = new Vector2(0, -12);
    }

    /// <summary>A round close button in the header's right corner that calls <paramref name="onClose"/> (after the click).</summary>
    public static Button CloseButton(PanelParts p, Action onClose, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(p);
        ArgumentNullException.ThrowIfNull(theme);
        return Ui.IconButton(p.Header.GameObject, "CloseButton", Icon.Close, theme.Red, 60, Click(onClose), theme)
            .Place(new Vector2(1, 0.5f), new Vector2(-16, -6), new Vector2(60, 60));
    }

    /// <summary>A button handler that clicks first: every button of the game sounds like one.</summary>
    public static Action Click(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return () =>
        {
            PlayClick();
            handler();
        };
    }

    /// <summary>The button click of the run's sound player.</summary>
    public static void PlayClick() => ClickSound.Instance?.BtnClickSound();
}
