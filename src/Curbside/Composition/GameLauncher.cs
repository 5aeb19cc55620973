using System.Runtime.InteropServices;
using Curbside.Engine.Device;
using Curbside.Engine.Hosting;
using Curbside.Engine.Raylib.Hosting;
using Curbside.Engine.Storage;
using Curbside.Game.Settings;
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

        return options.Headless ? RunHeadless(options, stdout, stderr) : RunWindow(options, stdout, stderr);
    }

    private static int RunHeadless(GameOptions options, TextWriter stdout, TextWriter stderr)
    {
        GameSession session;
        try
        {
            session = GameSession.Compose(options, stderr);
        }
        catch (Exception ex) when (StartFailureExit(ex, options, stderr) is not null)
        {
            return StartFailureExit(ex, options, null)!.Value;
        }

        using (session)
        {
            using var stop = StopOnSignals(session.Runtime);
            new HeadlessHost(session.Runtime).RunFrames(options.Frames ?? int.MaxValue);
            if (options.PrintState)
            {
                session.WriteState(stdout);
            }
        }

        return 0;
    }

    /// <summary>
    /// The window opens at once and shows its splash while the game is composed on a worker thread (the save, the
    /// settings, the services and the first scene take most of half a second); the game's frames begin when it is.
    /// A composition that fails closes the window again and says why, as a failed start always does.
    /// </summary>
    private static int RunWindow(GameOptions options, TextWriter stdout, TextWriter stderr)
    {
        var directories = DataDirectories.Resolve(options.DataDir);

        // The window opens as the player left it (settings.json), unless the command line says otherwise: the file is
        // read quietly here, so the window needs nothing of the composition.
        var (mode, size, quality) = PlayerSettings.WindowAtStart(ReadQuietly(directories.SettingsFile));
        var settings = WindowSettingsFor(options) with
        {
            Mode = options.Fullscreen ? WindowMode.Borderless : mode,
            Width = options.SizeGiven ? options.Width : size.Width,
            Height = options.SizeGiven ? options.Height : size.Height,
        };
        if (options.Msaa is null)
        {
            // Not asked for either way: multisample only on a hardware GPU (as the last window found the driver), and
            // only for the qualities that spend on it (asking the driver costs a hidden window, so only then).
            settings = settings with { Msaa = DisplaySettings.WantsMsaa(quality, gpuAffords: DisplaySettings.WantsMsaa(quality, true) && Presentation.DefaultMsaa(directories.Cache)) };
        }

        DesktopScreenSaverInhibitor? screenSaver = null;
        var composing = Task.Run(() =>
        {
            var session = GameSession.Compose(options, stderr);
            var runtime = session.Runtime;

            // The menu's level pictures are drawn on a worker while the splash shows (the menu waits for them). Not
            // for a capture: its frames are moments of game time, and the menu must open at the same one however fast
            // the worker is; nor for a start straight into a level, which has no use for them yet.
            if (!settings.FixedStep && options.Game.Level is null)
            {
                runtime.Services.Find<Game.Scenes.CitySceneContent>()?.PreparePictures();
            }

            // What the first level or the showroom runs for the first time (the physics library, the car, the run's
            // fingerprint) is compiled on a worker meanwhile, not in the frame that first shows them. Not for a
            // capture, which runs as it always did.
            if (!settings.FixedStep && runtime.Services.Find<Game.Scenes.CitySceneContent>() is { } content)
            {
                _ = Game.Level.LevelWarmUp.Start(content, options.Game.Level);
            }

            // The cap the player chose in the settings file, unless --fps was given; a settings screen may change
            // it while the game runs.
            runtime.Services.Set(new FramePacing { FpsCap = options.FpsCapGiven ? options.FpsCap : FramePacing.FromSettings(session.Settings, runtime.Log) });

            // The desktop's screen saver stays off while a level asks for it; given back at exit.
            screenSaver = new DesktopScreenSaverInhibitor(log: runtime.Log);
            DisplaySettings.Of(runtime).ScreenSleep = screenSaver;
            return session;
        });

        var host = new WindowHost(composing.ContinueWith(t => t.GetAwaiter().GetResult().Runtime, TaskScheduler.Default), settings);
        Presentation.Attach(host, directories.Cache);
        SignalRegistrations? stop = null;
        host.Opened += h => stop = StopOnSignals(h.Runtime);
        var exit = 0;
        var reported = false;
        try
        {
            host.Run();
        }
        catch (DisplayUnavailableException ex)
        {
            stderr.WriteLine("curbside: " + ex.Message);
            exit = StartFailure;
            reported = true;
        }
        catch (Exception ex) when (StartFailureExit(ex, options, null) is { } failed)
        {
            StartFailureExit(ex, options, stderr);
            exit = failed;
            reported = true;
        }
        finally
        {
            stop?.Dispose();
        }

        // A window closed while the game was still being composed leaves that to finish before it is put away (and to
        // say why, if it failed).
        GameSession? composed = null;
        try
        {
            composed = composing.GetAwaiter().GetResult();
        }
        catch (Exception ex) when (StartFailureExit(ex, options, null) is { } failed)
        {
            if (!reported)
            {
                StartFailureExit(ex, options, stderr);
                exit = failed;
            }
        }

        if (composed is not null)
        {
            DisplaySettings.Of(composed.Runtime).ScreenSleep = new NoScreenSleepInhibitor();
            screenSaver?.Dispose();
            if (options.PrintState && exit == 0)
            {
                composed.WriteState(stdout);
            }

            composed.Dispose();
        }

        return exit;
    }

    /// <summary>
    /// The exit code of a start that failed with <paramref name="ex"/> (and its one line on <paramref name="stderr"/>
    /// when given); null for an exception that is no failed start.
    /// </summary>
    private static int? StartFailureExit(Exception ex, GameOptions options, TextWriter? stderr)
    {
        switch (ex)
        {
            case DataDirectoryInUseException inUse:
                // Named as the player gave it: with --data-dir DIR that is DIR, not the save's folder inside it.
                stderr?.WriteLine($"curbside: Curbside is already running with the data directory {options.DataDir ?? inUse.Directory}. Close it first, or start this one with --data-dir and another directory.");
                return StartFailure;
            case SavedStateException saved:
                stderr?.WriteLine("curbside: " + saved.Message);
                return StartFailure;
            case UnknownSceneException unknown:
                stderr?.WriteLine($"curbside: {unknown.Message} (see --help)");
                return GameCommandLine.UsageError;
            case IOException or UnauthorizedAccessException or InvalidOperationException:
                stderr?.WriteLine("curbside: could not prepare the game's data folder: " + OneLine(ex.Message) + " Check that it is writable, or start with --data-dir and another directory.");
                return StartFailure;
            default:
                return null;
        }
    }

    /// <summary>
    /// Ctrl+C and a polite kill end the game after the current frame, so the save closes cleanly; a second one ends
    /// the process at once, in case the game is stuck (every write is on disk already).
    /// </summary>
    private static SignalRegistrations StopOnSignals(Engine.Runtime runtime)
    {
        var stops = 0;
        void Stop(PosixSignalContext ctx)
        {
            ctx.Cancel = Interlocked.Increment(ref stops) == 1;
            runtime.MainThread.Post(runtime.Quit);
        }

        return new SignalRegistrations(PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop), PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop));
    }

    /// <summary>The settings file as it is, or defaults: nothing is moved aside or reported (the composition does that).</summary>
    private static GameSettings ReadQuietly(string path)
    {
        var read = DataFile.Read(path, GameSettings.MaxBytes);
        if (!read.Succeeded)
        {
            return GameSettings.Defaults;
        }

        try
        {
            return GameSettings.FromJson(System.Text.Encoding.UTF8.GetString(read.Bytes!));
        }
        catch (System.Text.Json.JsonException)
        {
            return GameSettings.Defaults;
        }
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
        TraceLoads = options.Log,
    };
}
