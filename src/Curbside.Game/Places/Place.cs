namespace Curbside.Game.Places;

/// <summary>
/// Where a level is played. Each place is a whole surrounding of its own, with its own ground, walls that keep the
/// car in, scenery and light; the level file names it (<c>"place"</c>), and files without one are in the city.
/// </summary>
public enum Place
{
    /// <summary>The open-air lot in the middle of town, on a bright day.</summary>
    City,

    /// <summary>A covered deck of a multi-storey car park: concrete pillars, a low ceiling with strip lights, dim light.</summary>
    CarPark,

    /// <summary>A loading yard on the quay: rows of containers, pallets, cranes over the water, evening sun.</summary>
    Harbour,
}
