namespace Curbside.Game.Settings;

/// <summary>The "accessibility" section of settings.json as the game writes it.</summary>
public sealed class AccessibilitySection
{
    public const string Name = "accessibility";

    /// <summary>Spot lines, guide lines and sensor bars told apart by shape and pattern as well as by colour.</summary>
    public bool ColourBlindAids { get; set; }
}
