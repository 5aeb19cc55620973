using Curbside.Engine;

namespace Curbside.Game.Level;

/// <summary>
/// The level's parking aids together: the marker that points to an off-screen spot, the guide lines on the ground and
/// the parking sensors with their bars and beep. They are on in easy mode and, as the player chose in the settings,
/// in medium (on unless switched off) and hard mode (off unless switched on); see <see cref="DrivingChoices"/>.
/// </summary>
public sealed class ParkingAids : Script
{
    public GameManager Manager = null!;

    public SpotMarker? Marker;

    public GuideLines? Lines;

    public ParkingSensors? Sensors;

    /// <summary>True when this level shows the aids.</summary>
    public bool IsOn { get; private set; }

    public override void OnStarted()
    {
        IsOn = DrivingChoices.Of(Runtime)?.GuidanceIn(Manager.currentMode) ?? true;
        SetOn(IsOn);
    }

    private void SetOn(bool on)
    {
        if (Marker is not null)
        {
            Marker.GameObject.SetActive(on);
        }

        if (Lines is not null)
        {
            Lines.GameObject.SetActive(on);
        }

        if (Sensors is not null)
        {
            Sensors.Enabled = on;
            Sensors.Bars?.GameObject.SetActive(false);
        }
    }
}
