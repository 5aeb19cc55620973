using Curbside.Engine;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Places;

/// <summary>
/// Shows a ceiling (and what hangs from it) only to a camera below it. The chase camera drives under the car park's
/// slab and sees it; the high and top views look down from above it, where the slab would hide the whole level, so
/// for them the deck is shown open, as a cutaway.
/// </summary>
public sealed class CeilingView : Script
{
    private bool _shown = true;

    /// <summary>The renderers of the ceiling and its fittings.</summary>
    public List<MeshRenderer> Parts { get; } = [];

    /// <summary>A camera at or above this height (metres) sees no ceiling.</summary>
    public float Height { get; set; } = CarParkBuilder.BeamBottom - 0.15f;

    public override void OnAfterFrame()
    {
        var camera = RenderWorld.Of(Runtime).MainCamera;
        if (camera is null)
        {
            return;
        }

        var show = camera.Transform.Position.Y < Height;
        if (show == _shown)
        {
            return;
        }

        _shown = show;
        foreach (var part in Parts)
        {
            part.Enabled = show;
        }
    }
}
