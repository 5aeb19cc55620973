namespace Curbside.Game.Level;

/// <summary>
/// The "guidance" section of settings.json: whether the parking aids (the marker pointing to an off-screen spot, the
/// guide lines on the ground and the parking sensors) are on in medium and in hard mode. Easy mode always has them.
/// </summary>
public sealed class GuidanceSettings
{
    /// <summary>The settings section.</summary>
    public const string Section = "guidance";

    public bool Medium { get; set; } = true;

    public bool Hard { get; set; }
}
