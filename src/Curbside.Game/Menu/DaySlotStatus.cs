using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Menu;

/// <summary>
/// Says a day slot's state once: while the slot's mark shows ("CLAIMED", "COMING SOON") its status line would only
/// say it again, so the line is hidden and the coins move down into its room; the waiting day, whose line is the
/// countdown, shows it under the coins.
/// </summary>
public sealed class DaySlotStatus : Script
{
    private int _shown = -1;

    public GameObject? Mark { get; set; }

    public Text? Status { get; set; }

    public UiElement? Coins { get; set; }

    /// <summary>The coins' top with the status line under them, and without it.</summary>
    public float CoinsTop { get; set; }

    public float CoinsTopAlone { get; set; }

    public override void OnEnabled() => OnFrame();

    public override void OnFrame()
    {
        if (Mark is null || Status is null || Coins is null)
        {
            return;
        }

        var line = Mark.ActiveSelf ? 0 : 1;
        if (line == _shown)
        {
            return;
        }

        _shown = line;
        Status.GameObject.SetActive(line == 1);
        Coins.Position = new Vector2(Coins.Position.X, line == 1 ? CoinsTop : CoinsTopAlone);
    }
}
