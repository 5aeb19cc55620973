namespace Curbside.Vehicles;

/// <summary>How a car's gears are chosen.</summary>
public enum GearMode
{
    /// <summary>
    /// The car picks everything: forward gears by engine speed, and reverse when the brake is held at a standstill
    /// (the throttle at a standstill in reverse takes it back to first).
    /// </summary>
    Automatic,

    /// <summary>
    /// The driver picks drive, neutral or reverse (<see cref="CarController.ShiftTo"/>, <see cref="CarController.IsNeutral"/>);
    /// in drive the car still changes up and down through its forward gears by itself.
    /// </summary>
    SemiAutomatic,
}
