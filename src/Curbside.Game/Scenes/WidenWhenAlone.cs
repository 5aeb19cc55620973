using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Scenes;

/// <summary>
/// Lets a button take its whole row while the button beside it is hidden (the complete panel's NEXT once the double
/// reward has been taken, or when a skip never offered it), so the row shows no hole; it goes back to its half when
/// the partner shows again.
/// </summary>
public sealed class WidenWhenAlone : Script
{
    private bool _placed;
    private Vector2 _anchor;
    private Vector2 _size;
    private bool _alone;

    public UiElement? Target { get; set; }

    public GameObject? Partner { get; set; }

    /// <summary>The row's full width, reference units.</summary>
    public float RowWidth { get; set; }

    public override void OnEnabled() => Fit();

    public override void OnFrame() => Fit();

    private void Fit()
    {
        if (Target is null || Partner is null)
        {
            return;
        }

        if (!_placed)
        {
            _placed = true;
            _anchor = Target.AnchorMin;
            _size = Target.Size;
        }

        var alone = !Partner.ActiveSelf;
        if (alone == _alone)
        {
            return;
        }

        _alone = alone;
        Target.AnchorMin = Target.AnchorMax = Target.Pivot = alone ? new Vector2(0.5f, _anchor.Y) : _anchor;
        Target.Size = alone ? new Vector2(RowWidth, _size.Y) : _size;
    }
}
