namespace Curbside.Vehicles.Models;

/// <summary>How finely a car model is built.</summary>
public enum CarDetail
{
    /// <summary>
    /// Fewer triangles, for cars in levels and on the test track: seen from the chase camera a few metres off, often
    /// several at once. The outline, arches, glass, lamps and the style's details are all there.
    /// </summary>
    Road,

    /// <summary>
    /// Every curve finer and the small things added (door lines, handles, grille bars, wiper, chrome), for a car
    /// looked at from about three metres in the garage.
    /// </summary>
    Full,
}
