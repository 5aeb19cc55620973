namespace Curbside.Engine.Hosting;

/// <summary>
/// What any game started from a command line is asked for: the window, the frame-rate cap, running without a window
/// for a number of frames, a screenshot, the data directory, the log, a first scene and the random seed. Parsed and
/// checked once by the app, then read by the hosts and the renderer; immutable for the run. The defaults are what a
/// player gets when starting the game with no options. The game's own options (a level to open, the autopilot …)
/// are the game's business, not the engine's.
/// </summary>
public record HostOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int DefaultFps = 60;

    /// <summary>Cover the whole monitor.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Window width in pixels (<c>--size WxH</c>).</summary>
    public int Width { get; init; } = DefaultWidth;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; init; } = DefaultHeight;

    /// <summary>True when the command line gave the size (<c>--size</c>); otherwise the settings file's window size applies.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Frame-rate cap of the window loop; 0 is uncapped. The headless host ignores it.</summary>
    public int FpsCap { get; init; } = DefaultFps;

    /// <summary>True when the command line gave <see cref="FpsCap"/> (<c>--fps</c>); otherwise the settings file's cap applies.</summary>
    public bool FpsCapGiven { get; init; }

    /// <summary><c>--msaa on|off</c>; null when not given (the renderer picks: on where the GPU affords it).</summary>
    public bool? Msaa { get; init; }

    /// <summary>Whether the device behaves as a phone (on-screen controls) or a desktop.</summary>
    public DeviceKind Device { get; init; } = DeviceKind.Phone;

    /// <summary>Absolute directory that holds saves, cache, settings and log instead of the usual places; null for those.</summary>
    public string? DataDir { get; init; }

    /// <summary>Keep the diagnostic log on (stderr and the log file) even when the game switches it off.</summary>
    public bool Log { get; init; }

    /// <summary>Run without a window on a fixed 1/60 s step.</summary>
    public bool Headless { get; init; }

    /// <summary>Exit after this many frames; null runs until the player quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Absolute path of a PNG saved from the last frame.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Open this scene directly instead of the first one.</summary>
    public string? Scene { get; init; }

    /// <summary>Seed of the runtime's random source, for repeatable runs; null picks one.</summary>
    public int? Seed { get; init; }
}
