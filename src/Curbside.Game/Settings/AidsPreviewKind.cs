namespace Curbside.Game.Settings;

/// <summary>Which of the parking aids an <see cref="AidsPreview"/> shows.</summary>
public enum AidsPreviewKind
{
    /// <summary>The reversing guide lines behind a car, seen from above.</summary>
    GuideLines,

    /// <summary>The sensor bars' read-out, three bars lit at the front and one at the rear.</summary>
    Sensors,

    /// <summary>The parking spot, waiting and parked.</summary>
    Spot,
}
