using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Scenes;

/// <summary>Gives a panel's card a shorter height while an optional part of it (the skip offer) is hidden.</summary>
public sealed class CardFit : Script
{
    public Image? Card { get; set; }

    public GameObject? Optional { get; set; }

    public float HeightWith { get; set; }

    public float HeightWithout { get; set; }

    public override void OnEnabled() => Fit();

    public override void OnFrame() => Fit();

    private void Fit()
    {
        if (Card is null || Optional is null)
        {
            return;
        }

        var h = Optional.ActiveSelf ? HeightWith : HeightWithout;
        if (Card.Size.Y != h)
        {
            Card.Size = new Vector2(Card.Size.X, h);
        }
    }
}
