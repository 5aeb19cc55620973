using Curbside.Engine;
using Curbside.Vehicles.Data;

namespace Curbside.Vehicles.Models;

/// <summary>The colours a car model is painted in.</summary>
internal readonly record struct CarPalette(
    Color Body,
    Color Trim,
    Color Under,
    Color GlassLow,
    Color GlassHigh,
    Color Lamp,
    Color TailLamp,
    Color Brake,
    Color Reverse,
    Color Chrome,
    Color Plate,
    Color Tyre,
    Color Rim,
    Color RimDark,
    Color Sign)
{
    /// <summary>
    /// A drivable car's colours. Its brake and reversing lights are white in the mesh: their materials colour them
    /// (see <see cref="CarLights"/>). Its glass is darker than a parked car's, since the glass material adds the sky.
    /// </summary>
    public static CarPalette Live(CarDefinition definition) => new(
        Color.FromHex(definition.BodyColor),
        Color.FromHex(definition.TrimColor),
        Color.FromHex("#15171A"),
        Color.FromHex("#18212B"),
        Color.FromHex("#3C4B5C"),
        Color.FromHex("#FFF4D6"),
        Color.FromHex("#B3141B"),
        Color.White,
        Color.White,
        Color.FromHex("#C9CED4"),
        Color.FromHex("#F2F0E6"),
        Color.FromHex("#1C1E22"),
        Color.FromHex("#B9C0C8"),
        Color.FromHex("#3A3F46"),
        Color.FromHex("#FFE7A0"));

    /// <summary>
    /// A parked car's colours: the given (muted) paint, lamps that are off, and glass with the sky's sheen painted
    /// into it, since a parked car is merged into its level's one vertex-coloured mesh.
    /// </summary>
    public static CarPalette Parked(Color paint) => new(
        paint,
        Color.FromHex("#3A3F46"),
        Color.FromHex("#1A1C20"),
        Color.FromHex("#222B35"),
        Color.FromHex("#6C8093"),
        Color.FromHex("#E6E4DA"),
        Color.FromHex("#8E2A25"),
        Color.FromHex("#6E1518"),
        Color.FromHex("#CFCFCB"),
        Color.FromHex("#B6BBC1"),
        Color.FromHex("#E8E6DC"),
        Color.FromHex("#202226"),
        Color.FromHex("#9AA1A8"),
        Color.FromHex("#3A3F46"),
        Color.FromHex("#D9D2A8"));
}
