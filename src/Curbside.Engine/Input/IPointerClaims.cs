namespace Curbside.Engine.Input;

/// <summary>
/// Tells which pointers the on-screen controls have taken this frame (the UI answers), so other readers of the
/// pointers, such as the mouse tilt, leave those alone.
/// </summary>
public interface IPointerClaims
{
    /// <summary>True while pointer <paramref name="pointerId"/> hovers over, holds or drags a control that handles presses or drags.</summary>
    bool IsOnControl(int pointerId);
}
