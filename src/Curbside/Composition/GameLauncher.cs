using System.Runtime.InteropServices;
using Curbside.Engine.Device;
using Curbside.Engine.Hosting;
using Curbside.Engine.Raylib.Hosting;
using Curbside.Engine.Storage;
using Curbside.Launch;

namespace Curbside.Composition;

/// <summary>Runs one game from parsed options: composes it, runs the window or the headless host, and cleans up.</summary>
public static class GameLauncher
{
    /// <summary>Exit code when the game could not start (no display, data directory in use, unusable save).</summary>
    public const int StartFailure = 1;

    private const string NoDisplayHint = "Run with --headless (it needs no display), or under a display server (for example xvfb-run).";

    public static int Run(GameOptions options, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);

        // Refuse early and cheaply: no save is opened for a window that can't be shown.
        if (!options.Headless && DisplayCheck.Problem() is { } display)
        {
            stderr.WriteLine($"curbside: {display} {NoDisplayHint}");
            return StartFailure;
        }

        GameSession session;
        try
        {
            session = GameSession.Compose(options, stderr);
        }
        catch (DataDirectoryInUseException ex)
        {
            // Named as the player gave it: with --data-dir DIR that is DIR, not the save's folder inside it.
            var dir = options.DataDir ?? ex.Directory;
            stderr.WriteLine($"curbside: Curbside is already running with the data directory {dir}. Close it first, or start this one with --data-dir and another directory.");
            return StartFailure;
        }
        catch (SavedStateException ex)
        {
            stderr.WriteLine("curbside: " + ex.Message);
            return StartFailure;
        }
        catch (UnknownSceneException ex)
        {
            stderr.WriteLine($"curbside: {ex.Message} (see --help)");
            return GameCommandLine.UsageError;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            stderr.WriteLine("curbside: could not prepare the game's data folder: " + OneLine(ex.Message) + " Check that it is writable, or start with --data-dir and another directory.");
            return StartFailure;
        }

        using (session)
        {
            // Ctrl+C and a polite kill end the game after the current frame, so the save closes cleanly; a second
            // one ends the process at once, in case the game is stuck (every write is on disk already).
            var runtime = session.Runtime;
            var stops = 0;
            using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
            using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
            void Stop(PosixSignalContext ctx)
            {
                ctx.Cancel = Interlocked.Increment(ref stops) == 1;
                runtime.MainThread.Post(runtime.Quit);
            }

            if (options.Headless)
            {
                new HeadlessHost(runtime).RunFrames(options.Frames ?? int.MaxValue);
            }
            else
            {
                var settings = WindowSettingsFor(options);
                if (options.Msaa is null)
                {
                    // Not asked for either way: multisample only on a hardware GPU.
                    settings = settings with { Msaa = Presentation.DefaultMsaa() };
                }

                // The cap the player chose in the settings file, unless --fps was given; a settings screen may change
                // it while the game runs.
                var pacing = new FramePacing { FpsCap = options.FpsCapGiven ? options.FpsCap : FramePacing.FromSettings(session.Settings, runtime.Log) };
                runtime.Services.Set(pacing);

                // The render scale the player fixed, or the automatic quality step (the default).
                RenderScaleSetting.Apply(RenderScaleSetting.FromSettings(session.Settings, runtime.Log), Engine.Rendering.RenderWorld.Of(runtime).Quality, Engine.Rendering.AutoQuality.Of(runtime));
                var host = new WindowHost(runtime, settings);
                Presentation.Attach(host);

                // The desktop's screen saver stays off while a level asks for it; given back at exit.
                using var screenSaver = new DesktopScreenSaverInhibitor(log: runtime.Log);
                var displaySettings = DisplaySettings.Of(runtime);
                displaySettings.ScreenSleep = screenSaver;
                try
                {
                    host.Run();
                }
                catch (DisplayUnavailableException ex)
                {
                    stderr.WriteLine("curbside: " + ex.Message);
                    return StartFailure;
                }
                finally
                {
                    displaySettings.ScreenSleep = new NoScreenSleepInhibitor();
                }
            }

            if (options.PrintState)
            {
                session.WriteState(stdout);
            }
        }

        return 0;
    }

    private static string OneLine(string s) => s.ReplaceLineEndings(" ").Trim();

    internal static WindowSettings WindowSettingsFor(GameOptions options) => new()
    {
        Width = options.Width,
        Height = options.Height,
        Fullscreen = options.Fullscreen,
        FpsCap = options.FpsCap,

        // Software GL can't afford multisampling; until the renderer can tell, it's on only when asked for.
        Msaa = options.Msaa ?? false,
        Frames = options.Frames,

        // A capture is a picture of a moment of game time, not of how fast this machine happens to draw.
        FixedStep = options.Frames is not null && options.ScreenshotPath is not null,
        ScreenshotPath = options.ScreenshotPath,
        VerboseNativeLog = options.Log,
    };
}
