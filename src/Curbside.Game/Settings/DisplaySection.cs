namespace Curbside.Game.Settings;

/// <summary>
/// The "display" section of settings.json as the game writes it: the window's mode and size, the quality, the
/// frame-rate cap (which the window loop reads from the same section) and the interface scale in percent.
/// </summary>
public sealed class DisplaySection
{
    public const string Name = Engine.Hosting.FramePacing.Section;

    /// <summary>"windowed", "borderless" or "fullscreen".</summary>
    public string WindowMode { get; set; } = "windowed";

    /// <summary>"1280x720".</summary>
    public string WindowSize { get; set; } = "1280x720";

    /// <summary>"auto", "low", "medium" or "high".</summary>
    public string Quality { get; set; } = "auto";

    /// <summary>30, 60, 120 or 0 (uncapped).</summary>
    public int FpsCap { get; set; } = Engine.Hosting.HostOptions.DefaultFps;

    public int UiScale { get; set; } = 100;
}
