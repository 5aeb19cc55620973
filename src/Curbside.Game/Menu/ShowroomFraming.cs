using Curbside.Engine;

namespace Curbside.Game.Menu;

/// <summary>
/// Frames the car on show for the open panel: right of the middle beside the main panel's column of buttons, in the
/// middle everywhere else.
/// </summary>
public sealed class ShowroomFraming : Script
{
    public CameraDefault Camera = null!;

    public MainMenuManagerScript Manager = null!;

    /// <summary>Metres the camera looks past the car while the main panel is open.</summary>
    public float MainPanelOffset = 1.7f;

    public override void OnFrame() =>
        Camera.FramingTarget = Manager.MainMenuPanel.ActiveSelf && !Manager.ExitPanel.ActiveSelf ? MainPanelOffset : 0f;
}
