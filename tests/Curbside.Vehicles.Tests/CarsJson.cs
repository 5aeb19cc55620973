
/*
 * Holds a small car catalogue as JSON text, so that tests can parse known cars without reading the
 * shipped file.
 */
namespace Curbside.Vehicles.Tests;

/// <summary>A car list in the shipped file's format: one car of each style.</summary>
internal static class CarsJson
{
    /// <summary>
    /// The eight entries differ in which fields they give, so parsing them also covers left-out
    /// values: the hatchback has no price or videos, and only the SUV, pickup and GT state drive
    /// and gears. Prices rise down the list from 5000 to 60000, and videos never fall, so inserting
    /// a car elsewhere breaks that order. Sizes are in metres and must stay consistent: the sedan's
    /// axles lie 1.35 from its middle, and with a 0.32 wheel radius they reach 1.67, inside its
    /// half length of 2.3. The closing quotes set the indentation removed from the text, so no line
    /// may start further left than they do.
    /// </summary>
    public const string Sample = """
    { "cars": [
      { "name": "Hatch", "style": "hatchback", "length": 3.9, "width": 1.75, "height": 1.48, "wheelbase": 2.5, "track": 1.5, "wheelRadius": 0.31, "groundClearance": 0.16, "mass": 1150, "powerKw": 70, "topSpeedKmh": 175, "bodyColor": "#E8553D", "trimColor": "#2B2F36" },
      { "name": "Sedan", "style": "sedan", "length": 4.6, "width": 1.8, "height": 1.45, "wheelbase": 2.7, "track": 1.56, "wheelRadius": 0.32, "groundClearance": 0.15, "mass": 1400, "powerKw": 110, "topSpeedKmh": 205, "bodyColor": "#3C7DD9", "trimColor": "#1F2328", "price": 5000, "videos": 2 },
      { "name": "Estate", "style": "estate", "length": 4.75, "width": 1.82, "height": 1.5, "wheelbase": 2.75, "track": 1.57, "wheelRadius": 0.32, "groundClearance": 0.15, "mass": 1500, "powerKw": 105, "topSpeedKmh": 195, "bodyColor": "#4FA66A", "trimColor": "#2A2E33", "price": 10000, "videos": 2 },
      { "name": "Taxi", "style": "taxi", "length": 4.65, "width": 1.8, "height": 1.47, "wheelbase": 2.7, "track": 1.56, "wheelRadius": 0.32, "groundClearance": 0.15, "mass": 1450, "powerKw": 100, "topSpeedKmh": 190, "bodyColor": "#F2C230", "trimColor": "#1E1E1E", "price": 15000, "videos": 3 },
      { "name": "SUV", "style": "suv", "length": 4.6, "width": 1.9, "height": 1.75, "wheelbase": 2.75, "track": 1.62, "wheelRadius": 0.37, "groundClearance": 0.22, "mass": 1850, "powerKw": 150, "topSpeedKmh": 200, "drive": "all", "gears": 6, "bodyColor": "#2F8F9D", "trimColor": "#23282D", "price": 20000, "videos": 3 },
      { "name": "Pickup", "style": "pickup", "length": 5.3, "width": 1.95, "height": 1.8, "wheelbase": 3.2, "track": 1.66, "wheelRadius": 0.38, "groundClearance": 0.24, "mass": 2000, "powerKw": 180, "topSpeedKmh": 185, "drive": "rear", "gears": 6, "bodyColor": "#D9822B", "trimColor": "#2B2B2B", "price": 30000, "videos": 4 },
      { "name": "Van", "style": "van", "length": 5.0, "width": 1.95, "height": 2.2, "wheelbase": 3.0, "track": 1.7, "wheelRadius": 0.34, "groundClearance": 0.18, "mass": 2100, "powerKw": 105, "topSpeedKmh": 160, "bodyColor": "#F1F1EC", "trimColor": "#3A4048", "price": 45000, "videos": 4 },
      { "name": "GT", "style": "sports", "length": 4.45, "width": 1.92, "height": 1.2, "wheelbase": 2.6, "track": 1.62, "wheelRadius": 0.33, "groundClearance": 0.11, "mass": 1400, "powerKw": 330, "topSpeedKmh": 300, "drive": "rear", "gears": 6, "bodyColor": "#6C3CD1", "trimColor": "#16181C", "price": 60000, "videos": 5 }
    ] }
    """;
}
