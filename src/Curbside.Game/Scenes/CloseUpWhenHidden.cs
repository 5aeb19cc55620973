using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Scenes;

/// <summary>
/// Closes the gap a hidden row leaves in a card (the park's times on the complete panel of a skipped level): what lies
/// below it moves up by the row's room and the card gets that much shorter; both go back when the row shows again.
/// </summary>
public sealed class CloseUpWhenHidden : Script
{
    private bool _closed;

    /// <summary>The row that may be hidden.</summary>
    public GameObject? Row { get; set; }

    /// <summary>What lies below the row in the card.</summary>
    public List<UiElement> Below { get; set; } = [];

    public Image? Card { get; set; }

    /// <summary>The room the row takes, reference units.</summary>
    public float Room { get; set; }

    public override void OnEnabled() => OnFrame();

    public override void OnFrame()
    {
        if (Row is null || Card is null)
        {
            return;
        }

        var close = !Row.ActiveSelf;
        if (close == _closed)
        {
            return;
        }

        _closed = close;
        var shift = close ? -Room : Room;
        foreach (var e in Below)
        {
            e.Position += new Vector2(0f, shift);
        }

        Card.Size += new Vector2(0f, shift);
    }
}
