namespace Curbside.Vehicles;

/// <summary>The on-screen driving controls the player chose. The numbers are the package's style values.</summary>
public enum ControlStyle
{
    /// <summary>Steer-left and steer-right buttons.</summary>
    TouchButtons = 0,

    /// <summary>Steering by tilting the device.</summary>
    GyroTilt = 1,

    /// <summary>A steering wheel that is dragged round and springs back.</summary>
    SteeringWheel = 2,
}
