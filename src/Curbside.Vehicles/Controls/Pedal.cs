namespace Curbside.Vehicles.Controls;

/// <summary>Which pedal a <see cref="PedalButton"/> is.</summary>
public enum Pedal
{
    Gas,
    Brake,
}
