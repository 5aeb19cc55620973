using Curbside.Engine;
using Curbside.Engine.Hosting;
using Curbside.Engine.Raylib.Hosting;
using Curbside.Game.Scenes;

namespace Curbside.Composition;

/// <summary>Runs one game from parsed options: composes it, runs the window or the headless host, and cleans up.</summary>
public static class GameLauncher
{
    /// <summary>Exit code when the game could not start (no display, data directory in use, unusable directory).</summary>
    public const int StartFailure = 1;

    public static int Run(GameOptions options, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(options);
        var runtime = new Runtime(seed: options.Seed);
        GameScenes.RegisterAll(runtime, options);
        runtime.Scenes.LoadImmediately(options.Scene ?? GameScenes.StartUp);
        if (options.Headless)
        {
            new HeadlessHost(runtime).RunFrames(options.Frames ?? int.MaxValue);
            return 0;
        }

        var host = new WindowHost(runtime, new WindowSettings
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            FpsCap = options.FpsCap,
            Msaa = options.Msaa ?? false,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            VerboseNativeLog = options.Log,
        });
        try
        {
            host.Run();
        }
        catch (DisplayUnavailableException ex)
        {
            stderr.WriteLine("curbside: " + ex.Message);
            return StartFailure;
        }

        return 0;
    }
}
