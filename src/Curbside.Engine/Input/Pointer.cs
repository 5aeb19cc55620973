using System.Numerics;

namespace Curbside.Engine.Input;

/// <summary>
/// One pointer in the current frame: the mouse (id 0) or a touch. Positions are window pixels, y down. A pointer
/// starts dragging once it has moved <see cref="InputState.DragThreshold"/> pixels from where it was pressed.
/// </summary>
public struct Pointer
{
    public int Id { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Held down (the mouse's main button, or a touch).</summary>
    public bool IsDown { get; internal set; }

    /// <summary>Went down this frame.</summary>
    public bool Pressed { get; internal set; }

    /// <summary>Came up this frame.</summary>
    public bool Released { get; internal set; }

    /// <summary>Where the current or last press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>True from the frame the held pointer passed the drag threshold until it is released.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>True for the mouse, false for touches.</summary>
    public readonly bool IsMouse => Id == 0;
}
