using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Game.City;

namespace Curbside.Game.Places;

/// <summary>
/// Builds the surroundings of a place: the scene object "CityEnvirment" (spelled as the level manager's field is)
/// with the place's merged meshes, the colliders that hold the car in the lot, and the place's own light. Every place
/// keeps the same lot in the middle (see <see cref="CityLayout"/>), so any level can be played in any of them.
/// </summary>
public static class PlaceEnvironment
{
    /// <summary>A detached environment object for <paramref name="place"/>. Add it to a scene.</summary>
    public static GameObject Build(Place place) => place switch
    {
        Place.CarPark => CarParkEnvironment.Build(),
        Place.Harbour => HarbourEnvironment.Build(),
        _ => CityEnvironment.Build(),
    };

    /// <summary>The light of <paramref name="place"/>: sun, ambient, fog and sky.</summary>
    public static LightingSettings Lighting(Place place) => place switch
    {
        Place.CarPark => CarParkEnvironment.Lighting(),
        Place.Harbour => HarbourEnvironment.Lighting(),
        _ => CityEnvironment.Lighting(),
    };
}
