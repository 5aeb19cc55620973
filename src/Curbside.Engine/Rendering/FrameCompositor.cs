using Curbside.Engine.UI;

namespace Curbside.Engine.Rendering;

/// <summary>
/// Puts a frame together: at the end of every <see cref="Runtime.Frame"/> (headless or in a window alike) it lays
/// the UI out, once, and builds its draw list; a host that draws hands <see cref="CoveredAreas"/> to the scene
/// renderer, which leaves out what opaque panels hide, draws the 3D scene, then draws <see cref="Ui"/> over it.
/// The order is written in <see cref="Runtime.Frame"/>.
/// </summary>
/// <remarks>Pointers are routed at the next frame's input phase against these same rectangles: what was drawn is
/// what a press hits, and tests see the rectangles the window draws.</remarks>
public sealed class FrameCompositor
{
    private readonly UiSystem _ui;

    internal FrameCompositor(UiSystem ui) => _ui = ui;

    /// <summary>The UI of the frame composed last, back to front.</summary>
    public UiDrawList Ui { get; } = new();

    /// <summary>Screen rects the composed UI paints over with opaque colour: the scene need not shade them.</summary>
    public ReadOnlySpan<Rect> CoveredAreas => Ui.OpaqueAreas;

    /// <summary>The runtime frame (<see cref="Clock.FrameCount"/>) that was composed last; -1 before the first.</summary>
    public long ComposedFrame { get; private set; } = -1;

    internal void Compose(long frame)
    {
        _ui.BuildDrawList(Ui);
        ComposedFrame = frame;
    }
}
