namespace Curbside.Game.Settings;

/// <summary>
/// What the settings panel's choices of the saved state do where it is shown: the main menu's handlers, or the level's.
/// The panel saves nothing of these itself; it calls the hook and shows the choice as the saved state has it.
/// </summary>
public sealed class SettingsPanelHooks
{
    /// <summary>Music on or off.</summary>
    public Action<bool> Music { get; init; } = _ => { };

    /// <summary>Sound effects on or off.</summary>
    public Action<bool> Sound { get; init; } = _ => { };

    /// <summary>The on-screen control kind: 0 arrows, 1 steering wheel, 2 tilt.</summary>
    public Action<int> Control { get; init; } = _ => { };

    /// <summary>The hand side: 0 right-hand, 1 left-hand.</summary>
    public Action<int> Hand { get; init; } = _ => { };

    /// <summary>Closes the panel (its close button and Esc).</summary>
    public Action Close { get; init; } = () => { };

    /// <summary>
    /// When true the panel's own buttons show which music, sound, control kind and hand side the saved state holds;
    /// when false whoever the hooks call does it (the main menu swaps its buttons' pictures itself).
    /// </summary>
    public bool ShowChoices { get; init; } = true;
}
