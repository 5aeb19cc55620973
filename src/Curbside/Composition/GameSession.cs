using Curbside.Engine;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Storage;
using Curbside.Game.Scenes;
using Curbside.Launch;

namespace Curbside.Composition;

/// <summary>
/// One composed game, the same for the window, <c>--headless</c> and in-process tests: the data directories and
/// their lock, the log, the settings, the saved state, the runtime with every scene registered, and the first scene
/// loaded. Disposing it closes the store cleanly and releases the data directory.
/// </summary>
/// <remarks>Services, scenes and systems are composed here and nowhere else; the hosts only run frames and draw.</remarks>
public sealed class GameSession : IDisposable
{
    private readonly DataDirectoryLock _lock;
    private readonly FileLogSink? _fileLog;
    private bool _disposed;

    private GameSession(GameOptions options, DataDirectories directories, DataDirectoryLock dirLock, FileLogSink? fileLog, Runtime runtime, GameSettings settings, SqliteSavedState store)
    {
        Options = options;
        Directories = directories;
        _lock = dirLock;
        _fileLog = fileLog;
        Runtime = runtime;
        Settings = settings;
        Store = store;
    }

    public GameOptions Options { get; }

    public DataDirectories Directories { get; }

    public Runtime Runtime { get; }

    public GameSettings Settings { get; }

    public SqliteSavedState Store { get; }

    /// <summary>
    /// Composes a game from <paramref name="options"/>.
    /// </summary>
    /// <param name="options">The run's options.</param>
    /// <param name="stderr">Where log lines go while the log is on; null keeps them off the console (tests).</param>
    /// <param name="configure">Runs on the runtime once its services are composed and before any scene is built: a test
    /// composes its own content there.</param>
    /// <param name="clock">The run's wall clock (local time for the daily chest, notification times); the system clock
    /// when omitted. A test passes a clock it moves; it has to be given here, before anything that reads the time is
    /// composed.</param>
    /// <exception cref="DataDirectoryInUseException">Another game process uses the data directory.</exception>
    /// <exception cref="SavedStateException">The saved state can be neither opened nor started fresh.</exception>
    /// <exception cref="UnknownSceneException"><see cref="HostOptions.Scene"/> names no scene.</exception>
    public static GameSession Compose(GameOptions options, TextWriter? stderr, Action<Runtime>? configure = null, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var dirs = DataDirectories.Resolve(options.DataDir);
        var folderProblems = dirs.CreateAll();
        var dirLock = DataDirectoryLock.Acquire(dirs.Data);
        FileLogSink? fileLog = null;
        SqliteSavedState? store = null;
        Runtime? composed = null;
        try
        {
            var runtime = composed = new Runtime(seed: options.Seed);
            runtime.Log.ForcedOn = options.Log;
            if (stderr is not null)
            {
                runtime.Log.AddSink(new TextWriterLogSink(stderr));
            }

            foreach (var problem in folderProblems)
            {
                runtime.Log.Warn(problem);
            }

            if (options.Log)
            {
                try
                {
                    if (!DataFile.IsRegularFileOrMissing(dirs.LogFile))
                    {
                        throw new IOException("it is not a regular file");
                    }

                    fileLog = new FileLogSink(dirs.LogFile);
                    runtime.Log.AddSink(fileLog);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // The log is for diagnosis; a log file that can't be written is no reason not to play.
                    runtime.Log.Warn($"The log file {dirs.LogFile} can't be written ({ex.Message}); the log goes to stderr only.");
                }
            }

            var settings = GameSettings.Load(dirs.SettingsFile, runtime.Log);
            clock ??= TimeProvider.System;
            store = SqliteSavedState.Open(dirs.Data, runtime.Log, clock);
            runtime.Store = store;
            GameServices.AddTo(runtime, options, dirs, settings, clock);

            configure?.Invoke(runtime);
            GameScenes.RegisterAll(runtime);
            var first = options.Scene ?? GameScenes.StartUp;
            if (!runtime.Scenes.Exists(first))
            {
                throw new UnknownSceneException(first, [.. runtime.Scenes.All.Select(s => s.Name)]);
            }

            runtime.Scenes.LoadImmediately(first);
            return new GameSession(options, dirs, dirLock, fileLog, runtime, settings, store);
        }
        catch
        {
            if (composed is not null)
            {
                PlatformServices.Close(composed);
                Curbside.Game.Promo.PromoRun.Find(composed)?.Dispose();
                Curbside.Game.Replay.Replays.Find(composed)?.Dispose();
            }

            store?.Dispose();
            fileLog?.Dispose();
            dirLock.Dispose();
            throw;
        }
    }

    /// <summary>Writes every saved key and its value as one JSON object (integers as numbers, texts as strings).</summary>
    public void WriteState(TextWriter output) => SavedStateJson.Write(Store, output);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;

        // A setting changed in the last moments before quitting is written now.
        Curbside.Game.Settings.PlayerSettings.Find(Runtime)?.Flush();
        Curbside.Engine.Physics.PhysicsWorld.Find(Runtime)?.Dispose();
        PlatformServices.Close(Runtime);
        Curbside.Game.Promo.PromoRun.Find(Runtime)?.Dispose();
        Curbside.Game.Replay.Replays.Find(Runtime)?.Dispose();
        Store.Dispose();
        if (_fileLog is not null)
        {
            Runtime.Log.RemoveSink(_fileLog);
            _fileLog.Dispose();
        }

        _lock.Dispose();
    }
}
