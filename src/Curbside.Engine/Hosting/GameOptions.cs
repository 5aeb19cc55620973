namespace Curbside.Engine.Hosting;

/// <summary>
/// The options the game was started with, parsed and checked once by the app and then read by whoever needs them
/// (window host, renderer, services, scenes). Immutable: nothing changes them during a run. The defaults are what a
/// player gets when starting the game with no options.
/// </summary>
public sealed record GameOptions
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

    /// <summary>Frame-rate cap of the window loop; 0 is uncapped. The headless host ignores it.</summary>
    public int FpsCap { get; init; } = DefaultFps;

    /// <summary><c>--msaa on|off</c>; null when not given (the renderer picks: on where the GPU affords it).</summary>
    public bool? Msaa { get; init; }

    public DeviceKind Device { get; init; } = DeviceKind.Phone;

    /// <summary>False (<c>--ads off</c>): neither ad network ever fills.</summary>
    public bool Ads { get; init; } = true;

    /// <summary>
    /// <c>--promo-host</c>: HOST[:PORT] of the promotion server, or "none" for no cross-promotion; null when not given
    /// (the game then starts its own server).
    /// </summary>
    public string? PromoHost { get; init; }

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

    /// <summary>The car drives itself into the spot.</summary>
    public bool Autopilot { get; init; }

    /// <summary><c>--level N</c>: the 0-based level index (as stored in "levelreached") to open directly; null when not given.</summary>
    public int? Level { get; init; }

    /// <summary><c>--mode M</c>: difficulty 0 easy, 1 medium, 2 hard; null when not given.</summary>
    public int? Mode { get; init; }

    /// <summary>Print every saved key and its value as one JSON object on stdout at exit.</summary>
    public bool PrintState { get; init; }

    /// <summary>Open this scene directly instead of the start-up scene.</summary>
    public string? Scene { get; init; }

    /// <summary>
    /// A developer's option (<c>--review STATE</c>, not in the help): the level scene stages one of its states by
    /// itself (driving, paused, complete, failed, the skip offer, the crash warning) so it can be looked at.
    /// </summary>
    public string? Review { get; init; }

    /// <summary>Seed of the game's random source, for repeatable runs; null picks one.</summary>
    public int? Seed { get; init; }
}
