namespace Curbside.Vehicles;

/// <summary>When a car's head and tail lamps glow.</summary>
public enum RunningLights
{
    /// <summary>While the engine runs.</summary>
    WithEngine,

    /// <summary>Always (a showroom may want them lit on a car with its engine off).</summary>
    On,

    Off,
}
