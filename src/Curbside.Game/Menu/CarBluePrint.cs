using Curbside.Vehicles.Data;

namespace Curbside.Game.Menu;

/// <summary>
/// One car of the garage: its name (also its unlock key in the saved state), its price, its three ratings and the
/// videos that unlock it instead. Whether it is unlocked is worked out when the garage starts.
/// </summary>
public sealed class CarBluePrint
{
    /// <summary>The car's name; unique, and the key its unlock is saved under.</summary>
    public string Name = "";

    /// <summary>Position in the car list as authored; nothing reads it.</summary>
    public int Index;

    /// <summary>Price in coins; 0 means the car is free and always unlocked.</summary>
    public int CarPrice;

    /// <summary>Whether the player has the car (worked out at the garage's start, set when it unlocks).</summary>
    public bool IsUnlock;

    public int CarSpeedSliderValue;

    public int CarEngineSliderValue;

    public int CarFuelSliderValue;

    /// <summary>Rewarded videos that unlock the car.</summary>
    public int VideosToWatch;

    /// <summary>The garage's record of the car described by <paramref name="definition"/>, at garage position <paramref name="index"/>.</summary>
    public static CarBluePrint From(CarDefinition definition, int index)
    {
        ArgumentNullException.ThrowIfNull(definition);
        return new CarBluePrint
        {
            Name = definition.Name,
            Index = index,
            CarPrice = definition.Price,
            CarSpeedSliderValue = definition.SpeedRating,
            CarEngineSliderValue = definition.EngineRating,
            CarFuelSliderValue = definition.FuelRating,
            VideosToWatch = definition.Videos,
        };
    }
}
