namespace Curbside.Vehicles;

/// <summary>
/// Sits in the player vehicle's physics step (<see cref="VehicleSystem.Tape"/>): keeps a record of how the car was
/// driven, step by step, or drives it from such a record. A record holds the inputs the car drove by in each step and
/// every intervention from outside its own step (<see cref="CarIntervention"/>), in order, with the step it came
/// before; nothing else changes how a car drives.
/// </summary>
/// <remarks>
/// Order within a car's fixed step: <see cref="BeforeDriving"/>, then the driver is read (unless the tape gave the
/// command), then the car's own logic, then <see cref="AfterDriving"/>. Interventions can come at any time in
/// between steps, and from the driver while it is read (an autopilot shifts gear there); they all count toward the
/// next step whose own logic has not run yet, and a tape that drives does them again at the start of that step.
/// </remarks>
public interface IDriveTape
{
    /// <summary>
    /// The start of the car's step, before it reads its driver. Returning true drives the car by
    /// <paramref name="command"/> this step instead of its driver, whether or not it is controllable.
    /// </summary>
    bool BeforeDriving(CarController car, out DriverCommand command);

    /// <summary>The car has taken its inputs for the step (its pedal and steering properties hold them) and worked out its drive.</summary>
    void AfterDriving(CarController car);

    /// <summary>Code outside the car's own logic changed how it drives.</summary>
    void Intervened(CarController car, in CarIntervention intervention);
}
