namespace Curbside.Vehicles.Models;

/// <summary>Which of a car's meshes a piece of it goes into: each is drawn with a material of its own.</summary>
internal enum ModelSink
{
    /// <summary>Paint, trim, tyres' surroundings: everything opaque and unlit by the car itself.</summary>
    Body,

    /// <summary>Windows: tinted, with the sky's reflection at grazing angles.</summary>
    Glass,

    /// <summary>Head and tail lamps and a taxi's sign, which glow while the engine runs.</summary>
    Lamps,

    BrakeLights,

    ReverseLights,
}
