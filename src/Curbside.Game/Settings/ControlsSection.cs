namespace Curbside.Game.Settings;

/// <summary>
/// The "controls" section of settings.json as the game writes it: every action's keys by the action's name (first
/// key first, for example <c>"gas": ["W", "Up"]</c>) and the two steering sensitivities in percent.
/// </summary>
public sealed class ControlsSection
{
    public const string Name = "controls";

    public Dictionary<string, List<string>> Keys { get; set; } = [];

    public int SteeringSensitivity { get; set; } = 100;

    public int TiltSensitivity { get; set; } = 100;
}
