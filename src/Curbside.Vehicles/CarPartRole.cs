namespace Curbside.Vehicles;

/// <summary>What a box of a car's body is, for its colour and whether it lights up.</summary>
public enum CarPartRole
{
    Body,
    Trim,
    Glass,
    Roof,
    Headlight,
    TailLight,
    BrakeLight,
    ReverseLight,
    Sign,
    Bed,

    /// <summary>The outline of a spoiler: it collides but is not drawn (its wing and posts are drawn as trim).</summary>
    Wing,
}
