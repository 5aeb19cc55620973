namespace Curbside.Vehicles.Controls;

/// <summary>Where the pedals sit: on the right (steering on the left) or mirrored.</summary>
public enum DrivingLayout
{
    /// <summary>Pedals under the right thumb, steering under the left.</summary>
    RightHand,

    /// <summary>Pedals under the left thumb, steering under the right.</summary>
    LeftHand,
}
