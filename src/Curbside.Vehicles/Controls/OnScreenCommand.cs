namespace Curbside.Vehicles.Controls;

/// <summary>What the on-screen driving controls ask for this frame, gathered from every control that is shown.</summary>
public struct OnScreenCommand
{
    public float Gas { get; set; }
    public float Brake { get; set; }

    /// <summary>Steer-left and steer-right buttons held.</summary>
    public bool Left { get; set; }
    public bool Right { get; set; }

    /// <summary>The steering wheel's steer, −1 to 1, when a wheel is shown.</summary>
    public float? Wheel { get; set; }

    /// <summary>The tilt steer, −1 to 1, when the tilt indicator is shown.</summary>
    public float? Tilt { get; set; }

    /// <summary>True when any pedal is held on the screen.</summary>
    public readonly bool AnyPedal => Gas > 0f || Brake > 0f;
}
