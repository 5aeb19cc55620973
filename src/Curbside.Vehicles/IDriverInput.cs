namespace Curbside.Vehicles;

/// <summary>The source of the player's driving: keys, gamepad and on-screen controls together.</summary>
public interface IDriverInput
{
    /// <summary>
    /// The current command. Throttle and brake run 0 to 1, steer −1 (full left) to 1 (full right).
    /// <see cref="DriverCommand.PedalsReverse"/> is set for pedals where "brake" at a standstill means "back up" (the
    /// player's keys, stick and screen pedals): the car then shifts into reverse by itself whatever its gear mode.
    /// </summary>
    DriverCommand Read();
}
