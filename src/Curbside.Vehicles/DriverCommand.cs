namespace Curbside.Vehicles;

/// <summary>What the player is asking a controllable car to do, read once per physics step.</summary>
public readonly record struct DriverCommand(float Throttle, float Brake, float Steer, bool Handbrake, bool PedalsReverse)
{
    /// <summary>No pedal, no steering.</summary>
    public static DriverCommand Idle => default;
}
