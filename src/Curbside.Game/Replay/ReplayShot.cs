namespace Curbside.Game.Replay;

/// <summary>Where a replay's camera watches the car from.</summary>
public enum ReplayShot
{
    /// <summary>Behind the car and a little above, as the player drove it.</summary>
    Chase,

    /// <summary>Behind and well above, looking down at the car and what is round it.</summary>
    High,

    /// <summary>From above, over the way between the car and the spot.</summary>
    Top,

    /// <summary>Low beside the spot, the car coming in toward it: the park, close up.</summary>
    LowSide,
}
