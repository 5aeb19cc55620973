namespace Curbside.Vehicles.Cameras;

/// <summary>Where the follow camera watches the car from.</summary>
public enum CameraView
{
    /// <summary>Behind the car and a little above it, looking ahead: the driver's own view of the road.</summary>
    Chase,

    /// <summary>Behind and well above the car, looking down at it and what is round it: bays and lines read best.</summary>
    High,

    /// <summary>From above, over a point between the car and its goal, high enough to show both.</summary>
    Top,
}
