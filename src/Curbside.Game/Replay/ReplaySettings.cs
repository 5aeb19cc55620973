namespace Curbside.Game.Replay;

/// <summary>
/// The "replay" section of settings.json: <c>{ "replay": { "ghost": true } }</c>. <see cref="Ghost"/> shows the
/// translucent ghost of the best park beside the car when a level is played again (on unless switched off).
/// </summary>
public sealed class ReplaySettings
{
    /// <summary>The settings section.</summary>
    public const string Section = "replay";

    /// <summary>The ghost of the best park drives beside the car.</summary>
    public bool Ghost { get; set; } = true;
}
