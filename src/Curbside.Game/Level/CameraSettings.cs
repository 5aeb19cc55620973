namespace Curbside.Game.Level;

/// <summary>The "camera" section of settings.json: the view a level starts in ("chase", "high" or "top").</summary>
public sealed class CameraSettings
{
    /// <summary>The settings section.</summary>
    public const string Section = "camera";

    public string View { get; set; } = "chase";
}
