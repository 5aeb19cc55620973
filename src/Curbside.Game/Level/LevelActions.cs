using Curbside.Engine.Input;

namespace Curbside.Game.Level;

/// <summary>
/// The level's keys as actions the player may rebind (see <see cref="KeyBindings"/>): put the car back on its wheels,
/// pause (Esc pauses too, always: it is the game's back key), switch the camera view, and press the open panel's main
/// button (next, retry, resume). <see cref="LevelKeyboard"/> reads them.
/// </summary>
public static class LevelActions
{
    public static InputAction Reset { get; } = new("reset", "RESET CAR", Key.R);

    public static InputAction Pause { get; } = new("pause", "PAUSE", Key.P);

    public static InputAction CameraView { get; } = new("cameraView", "CAMERA VIEW", Key.C);

    public static InputAction PanelButton { get; } = new("panelButton", "PANEL BUTTON", Key.Enter, Key.KeypadEnter);

    /// <summary>All of them, in the order a screen lists them.</summary>
    public static IReadOnlyList<InputAction> All { get; } = [Reset, Pause, CameraView, PanelButton];
}
