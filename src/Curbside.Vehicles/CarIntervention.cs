namespace Curbside.Vehicles;

/// <summary>
/// One call that changed how a car drives from outside its own step: the gear lever, a reset, the engine stopped at a
/// level's end, its drag raised to brake it. With the driver's commands these are everything that steers a car, so a
/// car given the same commands and the same interventions at the same steps drives the same way (see
/// <see cref="IDriveTape"/>); <see cref="CarController.Apply"/> makes the call again.
/// </summary>
/// <param name="Kind">Which call.</param>
/// <param name="Value">Its argument: the gear, 1 or 0 for neutral, the gear mode's number, the drag or the speed; 0 for the calls without one.</param>
public readonly record struct CarIntervention(CarInterventionKind Kind, float Value);
