namespace Curbside.Vehicles.Data;

/// <summary>
/// One car as the car data file describes it: its size and look, how it drives, and what it costs in the garage.
/// Lengths are metres, mass kilograms, power kilowatts, speeds kilometres per hour; colours are "#RRGGBB".
/// </summary>
public sealed record CarDefinition
{
    /// <summary>Unique name; the garage also keys the car's unlock under it in the saved state.</summary>
    public required string Name { get; init; }

    public required BodyStyle Style { get; init; }

    /// <summary>Bumper to bumper.</summary>
    public required float Length { get; init; }

    public required float Width { get; init; }

    /// <summary>Ground to roof (a roof sign not included).</summary>
    public required float Height { get; init; }

    /// <summary>Front axle to rear axle.</summary>
    public required float Wheelbase { get; init; }

    /// <summary>Left wheel centre to right wheel centre.</summary>
    public required float Track { get; init; }

    public required float WheelRadius { get; init; }

    /// <summary>Ground to the underside of the body.</summary>
    public required float GroundClearance { get; init; }

    public required float Mass { get; init; }

    /// <summary>Peak engine power.</summary>
    public required float PowerKw { get; init; }

    /// <summary>The speed the car tops out at on the flat.</summary>
    public required float TopSpeedKmh { get; init; }

    public DriveWheels Drive { get; init; } = DriveWheels.Front;

    /// <summary>Forward gears (drive); there is always one reverse gear.</summary>
    public int Gears { get; init; } = 5;

    public required string BodyColor { get; init; }

    /// <summary>Second colour: bumpers, trim, a pickup's bed, a taxi's sign.</summary>
    public required string TrimColor { get; init; }

    /// <summary>Garage price in coins; 0 makes the car free and always unlocked.</summary>
    public int Price { get; init; }

    /// <summary>Rewarded videos that unlock the car instead of paying; 0 for a free car.</summary>
    public int Videos { get; init; }

    /// <summary>Garage ratings, 0 to 100.</summary>
    public int SpeedRating { get; init; }

    public int EngineRating { get; init; }

    public int FuelRating { get; init; }
}
