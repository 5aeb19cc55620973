using Curbside.Engine.UI;

namespace Curbside.Vehicles.Controls;

/// <summary>
/// The on-screen driving controls of one layout: the pedals, and the steering of each control style. Every frame it
/// shows the steering of the package's current <see cref="VehicleSystem.ControlStyle"/> and hides the others, and it
/// shows nothing at all while <see cref="VehicleSystem.MobileControls"/> is off (keys and gamepad still drive).
/// Hiding the panel's object hides the controls whatever the settings.
/// </summary>
public sealed class DrivingControlsPanel : UiElement
{
    public PedalButton? Gas { get; set; }

    public PedalButton? Brake { get; set; }

    public SteerButton? SteerLeft { get; set; }

    public SteerButton? SteerRight { get; set; }

    public SteeringWheelControl? Wheel { get; set; }

    public TiltIndicator? Tilt { get; set; }

    public override void OnStarted() => Apply();

    public override void OnFrame() => Apply();

    /// <summary>Shows the controls the current settings ask for.</summary>
    public void Apply()
    {
        var system = VehicleSystem.For(Runtime);
        var on = system.MobileControls;
        var style = system.ControlStyle;
        Show(Gas, on);
        Show(Brake, on);
        Show(SteerLeft, on && style == ControlStyle.TouchButtons);
        Show(SteerRight, on && style == ControlStyle.TouchButtons);
        Show(Wheel, on && style == ControlStyle.SteeringWheel);
        Show(Tilt, on && style == ControlStyle.GyroTilt);
    }

    private static void Show(UiElement? e, bool visible)
    {
        if (e is not null && e.GameObject.ActiveSelf != visible)
        {
            e.GameObject.SetActive(visible);
        }
    }
}
