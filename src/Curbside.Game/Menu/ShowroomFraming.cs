using Curbside.Engine;
using Curbside.Engine.Input;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Menu;

/// <summary>
/// Frames the car on show for the open panel and the window: right of the middle beside the main panel's column of
/// buttons, in the middle everywhere else; and in a window narrower than 16:9 (4:3, a window made small) the view
/// widens to keep the same width of hall in sight, so the car is never cut by the window's sides.
/// </summary>
public sealed class ShowroomFraming : Script
{
    private const float WideAspect = 16f / 9f;

    public CameraDefault Camera = null!;

    /// <summary>The showroom camera's lens; its field of view is the wide-window one here, widened for narrow windows.</summary>
    public Camera View = null!;

    public MainMenuManagerScript Manager = null!;

    /// <summary>Metres the camera looks past the car while the main panel is open.</summary>
    public float MainPanelOffset = 1.7f;

    /// <summary>Vertical field of view, degrees, in a window of 16:9 or wider.</summary>
    public float WideFieldOfView = 46f;

    public override void OnFrame()
    {
        Camera.FramingTarget = Manager.MainMenuPanel.ActiveSelf && !Manager.ExitPanel.ActiveSelf ? MainPanelOffset : 0f;
        var screen = InputState.Of(Runtime).ScreenSize;
        var aspect = screen.Y > 0f ? screen.X / screen.Y : WideAspect;
        var fov = WideFieldOfView;
        if (aspect < WideAspect)
        {
            var halfWidth = MathF.Tan(WideFieldOfView * 0.5f * MathUtil.Deg2Rad) * WideAspect;
            fov = 2f * MathF.Atan(halfWidth / aspect) * MathUtil.Rad2Deg;
        }

        View.FieldOfView = fov;
    }
}
