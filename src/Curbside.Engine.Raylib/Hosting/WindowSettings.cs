namespace Curbside.Engine.Raylib.Hosting;

/// <summary>How the window host opens its window and paces its loop.</summary>
public sealed record WindowSettings
{
    /// <summary>Window width in pixels while windowed.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Window height in pixels while windowed.</summary>
    public int Height { get; init; } = 720;

    /// <summary>Open covering the whole monitor (borderless, no video-mode switch). F11 toggles it while running.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>
    /// How the window opens (windowed, borderless, full screen); null follows <see cref="Fullscreen"/>. Once composed,
    /// the game's <see cref="Engine.Hosting.WindowControl"/> request decides.
    /// </summary>
    public Engine.Hosting.WindowMode? Mode { get; init; }

    /// <summary>Frames per second the loop is held to; 0 runs uncapped (for measuring). Vertical sync stays off either way.</summary>
    public int FpsCap { get; init; } = 60;

    /// <summary>Ask the driver for a 4× multisampled back buffer.</summary>
    public bool Msaa { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>
    /// Give every frame exactly <see cref="WindowHost.FixedStepSeconds"/> of game time instead of the real time that
    /// passed, and never wait for the cap: N frames are then N/60 s of game however fast the machine draws, so a
    /// capture (<c>--frames N --screenshot PATH</c>) shows the same moment on a fast desktop and on a loaded CI box.
    /// </summary>
    public bool FixedStep { get; init; }

    /// <summary>Absolute path of a PNG to save from the last frame (see <see cref="WindowHost"/>).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Leave a screen that has not changed as it is instead of drawing it again (see <see cref="WindowHost.IdleRedrawSeconds"/>); benchmarks turn it off.</summary>
    public bool SkipUnchangedFrames { get; init; } = true;

    public string Title { get; init; } = "Curbside";

    /// <summary>Log every long frame of a scene's load with where its time went (see <see cref="Engine.Diagnostics.FrameTrace"/>).</summary>
    public bool TraceLoads { get; init; }

    /// <summary>Forward raylib's informational lines to the game log as well as its warnings and errors.</summary>
    public bool VerboseNativeLog { get; init; }
}
