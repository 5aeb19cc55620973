using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Scenes;

/// <summary>
/// Shares a row of a panel among the buttons of it that are shown, left to right in equal widths, so a button that
/// is not on offer (the double reward once taken, the replay of a skipped level) leaves no hole: the others close up.
/// </summary>
public sealed class ButtonRow : Script
{
    private int _shownMask = -1;

    /// <summary>The buttons, left to right; each keeps its own height and its top.</summary>
    public List<UiElement> Buttons { get; set; } = [];

    /// <summary>The row's full width, reference units, centred in the buttons' parent.</summary>
    public float RowWidth { get; set; }

    /// <summary>Room between two buttons, reference units.</summary>
    public float Gap { get; set; }

    public override void OnEnabled() => Fit();

    public override void OnFrame() => Fit();

    private void Fit()
    {
        var mask = 0;
        var shown = 0;
        for (var i = 0; i < Buttons.Count; i++)
        {
            if (Buttons[i].GameObject.ActiveSelf)
            {
                mask |= 1 << i;
                shown++;
            }
        }

        if (mask == _shownMask || shown == 0)
        {
            return;
        }

        _shownMask = mask;
        var width = (RowWidth - (Gap * (shown - 1))) / shown;
        var x = -RowWidth * 0.5f;
        foreach (var b in Buttons)
        {
            if (!b.GameObject.ActiveSelf)
            {
                continue;
            }

            b.AnchorMin = b.AnchorMax = new Vector2(0.5f, b.AnchorMin.Y);
            b.Pivot = new Vector2(0f, b.Pivot.Y);
            b.Position = new Vector2(x, b.Position.Y);
            b.Size = new Vector2(width, b.Size.Y);
            x += width + Gap;
        }
    }
}
