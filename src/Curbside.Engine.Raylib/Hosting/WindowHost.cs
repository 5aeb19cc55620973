using System.Diagnostics;
using Curbside.Engine.Hosting;
using Raylib_cs;
using EngineColor = Curbside.Engine.Color;
using Rl = Raylib_cs.Raylib;

namespace Curbside.Engine.Raylib.Hosting;

/// <summary>
/// Runs the game in a desktop window: opens it, runs <see cref="Runtime.Frame"/> once per frame with the real time
/// that passed, draws, and holds the loop to the frame-rate cap.
/// </summary>
/// <remarks>
/// <para>The host's part of a frame is written with the rest of the frame's order in <see cref="Runtime.Frame"/>:
/// before it, the real time since the previous frame began is measured here (the native frame counter is unreliable
/// when the loop is uncapped; the first frame gets 0, and with <see cref="WindowSettings.FixedStep"/> every frame gets
/// <see cref="FixedStepSeconds"/>) and <see cref="BeforeFrame"/> lets the input backends sample the devices; after it,
/// the screen is cleared, the splash draws while the start-up scene is current (build index 0, or no scene yet) and
/// <see cref="ShowSplash"/> is on (under it, in a splash frame with room to spare, the renderers'
/// <see cref="IFrameRenderer.WarmUp"/>; and once more, alone, in the frame that made the first scene after it current,
/// whose picture then waits for the next frame: see <see cref="Clock.ScenePictureFrame"/>), every
/// <see cref="IFrameRenderer"/> draws in the order added with the frame's
/// <see cref="Runtime.Compositor"/>, then <see cref="AfterDraw"/>; on the last frame the screenshot is saved, if one
/// was asked for; the frame is presented and the loop waits for the cap's deadline (not with
/// <see cref="WindowSettings.FixedStep"/>). Vertical sync is never used: the cap is the only pacing. Every drawn frame's
/// work time goes to the <see cref="Engine.Rendering.AutoQuality"/> step, against the cap's period.</para>
/// <para>The loop ends when the window is closed, the game quits, or the frame limit is reached.</para>
/// </remarks>
public sealed class WindowHost
{
    /// <summary>How often a screen that has not changed is drawn again anyway (a window shown again after being covered).</summary>
    public const double IdleRedrawSeconds = 0.5;

    /// <summary>Game seconds per frame with <see cref="WindowSettings.FixedStep"/>: one 60th, as headless runs use.</summary>
    public const float FixedStepSeconds = 1f / 60f;

    /// <summary>Splash frames that never take the renderers' warm-up: the game's own first frames are heavy already.</summary>
    private const int WarmUpAfterFrames = 2;

    /// <summary>What a frame may spend on a scene's further build steps (see <see cref="SceneManager.StepBudgetSeconds"/>).</summary>
    private const double SceneStepBudgetSeconds = 0.012;

    /// <summary>A splash frame whose game part took longer than this leaves the warm-up to a later one.</summary>
    private const double WarmUpRoomSeconds = 0.02;

    private readonly List<IFrameRenderer> _renderers = [];
    private readonly List<IFrameRenderer> _loaded = [];
    private readonly SplashRenderer _splash = new();
    private readonly StartupTrace _startup = new();
    private bool _screenshotSaved;
    private long _drawnSignature;
    private long _drawnAt = long.MinValue;
    private readonly Task<Runtime> _composing;
    private int _trimmedScene = int.MinValue;
    private int _loads;
    private int _shownScene = -1;
    private bool _wokeLastFrame;
    private long _trimAt;
    private Runtime? _runtime;
    private WindowControl? _window;
    private WindowMode _mode;
    private int _appliedRequest;
    private bool _switchedOnSplash;

    public WindowHost(Runtime runtime, WindowSettings settings)
        : this(Task.FromResult(runtime ?? throw new ArgumentNullException(nameof(runtime))), settings)
    {
    }

    /// <summary>
    /// A host whose window opens while <paramref name="composing"/> still makes the runtime on another thread: the
    /// splash shows (and moves) from the first frame, and the game's frames begin once the runtime is there. If the
    /// composition fails, the window closes and <see cref="Run"/> throws what it threw.
    /// </summary>
    public WindowHost(Task<Runtime> composing, WindowSettings settings)
    {
        ArgumentNullException.ThrowIfNull(composing);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(settings.Width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(settings.Height);
        ArgumentOutOfRangeException.ThrowIfNegative(settings.FpsCap);
        if (settings.ScreenshotPath is not null && !Path.IsPathFullyQualified(settings.ScreenshotPath))
        {
            // The native export drops the directory of a relative path; only absolute paths land where asked.
            throw new ArgumentException("The screenshot path must be absolute.", nameof(settings));
        }

        _composing = composing;
        Settings = settings;
    }

    /// <summary>The runtime this host runs; there from the <see cref="Opened"/> event on.</summary>
    public Runtime Runtime => _runtime ?? (_composing.IsCompletedSuccessfully ? _runtime = _composing.GetAwaiter().GetResult() : throw new InvalidOperationException("The runtime is still being composed."));

    public WindowSettings Settings { get; }

    /// <summary>True between the window opening and its closing.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Width of the window's drawable area in screen units (what 2D drawing and the mouse use).</summary>
    public int Width => IsOpen ? Rl.GetScreenWidth() : Settings.Width;

    /// <summary>Height of the window's drawable area in screen units.</summary>
    public int Height => IsOpen ? Rl.GetScreenHeight() : Settings.Height;

    /// <summary>Frames whose picture was unchanged and so not drawn again (see <see cref="IdleRedrawSeconds"/>).</summary>
    public long SkippedFrames { get; private set; }

    /// <summary>Frames run so far by this host.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Real seconds the last frame took from its start to presenting it, before the cap's wait.</summary>
    public double LastFrameWorkSeconds { get; private set; }

    /// <summary>Real seconds between the last two frame starts (what the runtime was given, unless the step is fixed).</summary>
    public double LastFrameSeconds { get; private set; }

    /// <summary>Colour the screen is cleared to before anything draws.</summary>
    public EngineColor ClearColor { get; set; } = EngineColor.FromBytes(126, 182, 226);

    /// <summary>Draw the start-up splash while the start-up scene is current. On by default.</summary>
    public bool ShowSplash { get; set; } = true;

    /// <summary>True once the screenshot asked for in <see cref="WindowSettings.ScreenshotPath"/> was written.</summary>
    public bool ScreenshotSaved => _screenshotSaved;

    /// <summary>After the window opened and before the first frame (load window-bound resources here).</summary>
    public event Action<WindowHost>? Opened;

    /// <summary>Before every <see cref="Runtime.Frame"/> (input backends sample the devices here).</summary>
    public event Action<WindowHost>? BeforeFrame;

    /// <summary>After every renderer has drawn, still inside the frame's drawing (debug overlays).</summary>
    public event Action<WindowHost>? AfterDraw;

    /// <summary>After the loop ended and before the window closes.</summary>
    public event Action<WindowHost>? Closing;

    /// <summary>Adds a renderer that draws after those added before it.</summary>
    public void AddRenderer(IFrameRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        _renderers.Add(renderer);
    }

    public void RemoveRenderer(IFrameRenderer renderer)
    {
        if (_renderers.Remove(renderer) && _loaded.Remove(renderer) && IsOpen)
        {
            renderer.Unload(this);
        }
    }

    /// <summary>
    /// Opens the window and runs the loop until it ends, then closes the window.
    /// </summary>
    /// <exception cref="DisplayUnavailableException">There is no display; nothing native was touched.</exception>
    public void Run()
    {
        var problem = DisplayCheck.Problem();
        if (problem is not null)
        {
            throw new DisplayUnavailableException(problem + " Run with --headless (it needs no display), or under a display server (for example xvfb-run).");
        }

        Open();
        try
        {
            if (AwaitRuntime())
            {
                NativeLog.Install(Runtime.Log, Settings.VerboseNativeLog);
                if (Settings.TraceLoads)
                {
                    Runtime.Trace ??= new Engine.Diagnostics.FrameTrace();
                }

                TakeWindowRequest();
                Opened?.Invoke(this);
                LoadPendingRenderers();

                // The splash once more before the game's first frame (its scripts' first start), which is long enough;
                // a key pressed meanwhile is the game's to read.
                if (ShowSplash)
                {
                    DrawSplashFrame(readF11: false);
                }

                Loop();
            }
        }
        finally
        {
            Close();
        }
    }

    /// <summary>
    /// Shows the splash, a frame at a time at the default cap, until the runtime is composed; false when the window
    /// was closed first. A composition that failed is thrown here, as it was thrown.
    /// </summary>
    private bool AwaitRuntime()
    {
        var period = Stopwatch.Frequency / HostOptions.DefaultFps;
        var clock = Stopwatch.StartNew();
        var deadline = 0L;
        while (!_composing.IsCompleted)
        {
            if (Rl.WindowShouldClose())
            {
                return false;
            }

            DrawSplashFrame(readF11: true);
            deadline = Math.Max(deadline + period, clock.ElapsedTicks - period);
            WaitUntil(clock, deadline);
        }

        if (_composing.Exception is { } failed)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failed.InnerException ?? failed).Throw();
        }

        return !_composing.IsCanceled;
    }

    /// <summary>A frame of the splash alone, before the game's frames begin (F11 works on it while the game is composed).</summary>
    private void DrawSplashFrame(bool readF11)
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(ClearColor.ToRaylib());
        _splash.Draw(this);
        Rl.EndDrawing();
        if (readF11)
        {
            SwitchOnSplashF11();
        }

        _startup.Presented(-1, null, null);
    }

    private void Open()
    {
        // Raylib's own lines wait for the game's log, which is composed beside the window.
        NativeLog.Install(null, Settings.VerboseNativeLog);
        var flags = ConfigFlags.ResizableWindow;
        if (Settings.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        // Before the driver's drawing threads start: they would each take a heap arena of their own.
        NativeHeap.Configure(2);

        // No VSyncHint: the frame cap below paces the loop, so a display's refresh rate never does.
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(Settings.Width, Settings.Height, Settings.Title);
        if (!Rl.IsWindowReady())
        {
            throw new DisplayUnavailableException("The window could not be opened (see the log for the native error).");
        }

        IsOpen = true;
        _startup.WindowShown();

        // The native library only ever adds to its flags (setting them ORs, closing a window keeps them), so a window
        // opened before this one in the process (the hidden probe that asks the driver about multisampling) leaves
        // its hidden flag behind and this window would be created unmapped: the game runs and nobody sees it.
        if (Rl.IsWindowState(ConfigFlags.HiddenWindow))
        {
            Rl.ClearWindowState(ConfigFlags.HiddenWindow);
        }

        // Drivers differ in their default swap interval (Mesa's is 1). Setting the vsync state and clearing it
        // again is the one way through raylib to ask for an interval of 0, so a 144 Hz or 30 Hz display never
        // paces the loop; the cap does.
        Rl.SetWindowState(ConfigFlags.VSyncHint);
        Rl.ClearWindowState(ConfigFlags.VSyncHint);

        // Escape belongs to the game (back, pause), not to closing the window.
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetTargetFPS(0);
        Rl.SetWindowMinSize(Math.Min(640, Settings.Width), Math.Min(360, Settings.Height));
        // How the game last left its window (read from its settings before it is composed), or --fullscreen; the
        // game's own request is followed once it is composed (see TakeWindowRequest).
        _mode = WindowMode.Windowed;
        SwitchTo(Settings.Mode ?? (Settings.Fullscreen ? WindowMode.Borderless : WindowMode.Windowed), new WindowSize(Settings.Width, Settings.Height), centre: false);

        // A capture's picture is of a moment of game time: its splash stands still.
        _splash.Animate = !Settings.FixedStep;
        _splash.Load(this);
    }

    private void Loop()
    {
        var ticksPerSecond = (double)Stopwatch.Frequency;
        var pacing = Runtime.Services.Find<FramePacing>();
        var autoQuality = Runtime.Services.Find<Engine.Rendering.AutoQuality>();
        var clock = Stopwatch.StartNew();
        var previousStart = clock.ElapsedTicks;
        var deadline = previousStart;
        var first = true;

        while (!Rl.WindowShouldClose())
        {
            var start = clock.ElapsedTicks;
            var delta = first ? 0.0 : (start - previousStart) / ticksPerSecond;
            first = false;
            previousStart = start;
            LastFrameSeconds = delta;

            var frameStartTimestamp = Stopwatch.GetTimestamp();
            BeforeFrame?.Invoke(this);
            Runtime.Frame(Settings.FixedStep ? FixedStepSeconds : (float)delta);

            // After the frame, whose input poll saw F11 even as a tap quicker than a frame.
            FollowWindowRequests();
            FrameCount++;
            var last = Runtime.QuitRequested || (Settings.Frames is int n && FrameCount >= n);

            // A screen that looks as it did when last drawn (a menu nobody touches) is left as it is, but for a redraw
            // now and then; the window's events are still read. Captures and the last frame always draw.
            var signature = Settings.SkipUnchangedFrames ? Engine.Rendering.FrameSignature.Of(Runtime) : 0L;
            var loads = Runtime.Scenes.LoadCount;
            var sceneChanged = loads != _loads;
            _loads = loads;

            // The frame that takes the splash's scene away has woken the new one (its scripts' creation and start
            // steps, its first layout): it shows the splash once more, and the new scene's first drawing (its meshes'
            // uploads, its shaders' first use) is the next frame's. No frame does both. A capture draws every frame
            // of its own, as ever.
            var splashOnce = sceneChanged && ShowSplash && _shownScene <= 0 && Runtime.Scenes.CurrentIndex > 0 && !last && !Settings.FixedStep;
            if (splashOnce)
            {
                Runtime.Time.ShowScenePictureNextFrame();
            }

            // The frame after that one may find that the new scene asked for another quality (the menu asks for one),
            // whose shaders and shadow map the splash's warm-up could not know: it warms them up under the splash again.
            var warmAfterWake = _wokeLastFrame && !sceneChanged && !last && Runtime.Scenes.CurrentIndex > 0;
            _wokeLastFrame = splashOnce;
            var splashMoving = ShowSplash && _splash.Animate && (Runtime.Scenes.CurrentIndex <= 0 || splashOnce || warmAfterWake);
            var idle = Settings.SkipUnchangedFrames && !last && !Settings.FixedStep && !splashMoving && signature == _drawnSignature && start - _drawnAt < (long)(IdleRedrawSeconds * Stopwatch.Frequency);
            if (idle)
            {
                Rl.PollInputEvents();
                SkippedFrames++;
            }
            else
            {
                splashOnce |= Draw(last, frameStartTimestamp, splashOnce, warmAfterWake);
                _drawnSignature = splashOnce ? 0L : signature;
                _drawnAt = start;
            }

            var shown = splashOnce ? 0 : Runtime.Scenes.CurrentIndex;
            _shownScene = shown;
            LastFrameWorkSeconds = (clock.ElapsedTicks - start) / ticksPerSecond;
            Runtime.Trace?.EndFrame(Runtime.Log, FrameCount, Runtime.Scenes.Current?.Name, sceneChanged, Runtime.Scenes.Pending is not null);
            TrimAfterLoad();
            _startup.Presented(shown, Runtime.Scenes.Current?.Name, Runtime.Log);
            if (last)
            {
                break;
            }

            // The cap in force now: a settings screen may change it between two frames.
            var cap = pacing?.FpsCap ?? Settings.FpsCap;

            // Frames that run past the cap's period make the renderer spend less (a capture keeps the quality chosen).
            // A paused game's screen is idle and the splash (shown while a scene wakes, too) is no level: neither says
            // what playing costs.
            if (!idle && !splashOnce && !Settings.FixedStep && autoQuality is not null && Runtime.Time.TimeScale > 0f && Runtime.Scenes.CurrentIndex > 0)
            {
                autoQuality.Observe(LastFrameWorkSeconds, 1.0 / (cap > 0 ? cap : HostOptions.DefaultFps), clock.ElapsedTicks / ticksPerSecond);
            }

            var period = cap > 0 && !Settings.FixedStep ? (long)(Stopwatch.Frequency / (double)cap) : 0L;
            if (period > 0)
            {
                deadline += period;
                var now = clock.ElapsedTicks;
                if (now - deadline > period)
                {
                    // Fell more than a frame behind (a slow frame, a dragged window): don't try to catch up.
                    deadline = now;
                }

                WaitUntil(clock, deadline);
            }
        }
    }

    /// <summary>Draws the frame; true when it showed the splash alone (the scene's picture waits for the next frame).</summary>
    private bool Draw(bool lastFrame, long frameStart, bool splashOnly, bool warmFirst)
    {
        LoadPendingRenderers();
        var trace = Runtime.Trace;

        // A renderer whose warm-up still had work for the scene's quality did it now, into the back buffer the splash
        // then covers: the scene's first picture (its targets included) is the next frame's.
        if (warmFirst && WarmUpRenderers(trace))
        {
            Runtime.Time.ShowScenePictureNextFrame();
            splashOnly = true;
        }

        if (splashOnly)
        {
            Rl.BeginDrawing();
            Rl.ClearBackground(ClearColor.ToRaylib());
            _splash.Draw(this);
            trace?.Lap(Engine.Diagnostics.TracePart.Draw);
            Rl.EndDrawing();
            trace?.Lap(Engine.Diagnostics.TracePart.Present);
            return true;
        }

        var frame = Runtime.Compositor;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var began = trace is null ? 0L : Engine.Diagnostics.FrameTrace.BeginStep();
            _renderers[i].DrawTargets(this, frame);
            trace?.EndStep(_renderers[i], "targets", began);
        }

        var splash = ShowSplash && Runtime.Scenes.CurrentIndex <= 0;
        Rl.BeginDrawing();
        Rl.ClearBackground(ClearColor.ToRaylib());
        if (splash)
        {
            // What the first scene's first picture would build and compile is done here, under the splash, in a frame
            // that has room for it (the first frames of the game, and those that build the scene, have none).
            var roomy = FrameCount > WarmUpAfterFrames && Stopwatch.GetElapsedTime(frameStart).TotalSeconds < WarmUpRoomSeconds;
            if (roomy)
            {
                WarmUpRenderers(trace);

                // A scene built a step a frame takes its quick steps together, within a part of a frame, once the
                // warm-up has had its frame (frames that build leave it no room); a capture's loads keep their frames.
                if (!Settings.FixedStep)
                {
                    Runtime.Scenes.StepBudgetSeconds = SceneStepBudgetSeconds;
                }
            }

            Rl.ClearBackground(ClearColor.ToRaylib());
            _splash.Draw(this);
        }
        else
        {
            // The start-up scene is behind us: its big title font is not needed again.
            _splash.Unload(this);
        }

        for (var i = 0; i < _renderers.Count; i++)
        {
            var began = trace is null ? 0L : Engine.Diagnostics.FrameTrace.BeginStep();
            _renderers[i].Draw(this, frame);
            trace?.EndStep(_renderers[i], "draw", began);
        }

        AfterDraw?.Invoke(this);
        if (lastFrame && Settings.ScreenshotPath is { } path)
        {
            SaveScreenshot(path);
        }

        trace?.Lap(Engine.Diagnostics.TracePart.Draw);
        Rl.EndDrawing();
        trace?.Lap(Engine.Diagnostics.TracePart.Present);
        return false;
    }

    /// <summary>Every renderer's warm-up (drawing into the back buffer, which the caller clears); true when one did any.</summary>
    private bool WarmUpRenderers(Engine.Diagnostics.FrameTrace? trace)
    {
        var any = false;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var began = trace is null ? 0L : Engine.Diagnostics.FrameTrace.BeginStep();
            any |= _renderers[i].WarmUp(this);
            trace?.EndStep(_renderers[i], "warm-up", began);
        }

        return any;
    }

    /// <summary>
    /// Two seconds into a scene (its build, uploads and bake are behind it) the C heap gives back what they freed:
    /// glyph rasters, the baker's working copies, the loader's buffers.
    /// </summary>
    private void TrimAfterLoad()
    {
        var scene = Runtime.Scenes.CurrentIndex;
        if (scene != _trimmedScene)
        {
            _trimmedScene = scene;
            _trimAt = FrameCount + 120;
        }
        else if (FrameCount == _trimAt)
        {
            NativeHeap.Trim();
        }
    }

    private void SaveScreenshot(string path)
    {
        // Flush the batched draws first: the read-back sees only what reached the framebuffer.
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var image = Rl.LoadImageFromScreen();
        try
        {
            _screenshotSaved = Rl.ExportImage(image, path);
        }
        finally
        {
            Rl.UnloadImage(image);
        }

        if (_screenshotSaved)
        {
            Runtime.Log.Info("Screenshot saved to " + path);
        }
        else
        {
            Runtime.Log.Error("Screenshot could not be saved to " + path);
        }
    }

    private void LoadPendingRenderers()
    {
        if (_loaded.Count == _renderers.Count)
        {
            return;
        }

        foreach (var r in _renderers)
        {
            if (!_loaded.Contains(r))
            {
                r.Load(this);
                _loaded.Add(r);
            }
        }
    }

    private void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        if (_runtime is null)
        {
            // Closed before the game was composed: nothing of it was loaded.
            _splash.Unload(this);
            Rl.CloseWindow();
            IsOpen = false;
            return;
        }

        Closing?.Invoke(this);
        if (Runtime.Log.IsWriting && ProcessMemory.PeakResidentBytes() is > 0 and var peak)
        {
            Runtime.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Peak resident memory: {peak / (1024.0 * 1024.0):0.0} MB"));
            Runtime.Log.Info(MemoryBreakdown.Describe());
        }

        for (var i = _loaded.Count - 1; i >= 0; i--)
        {
            _loaded[i].Unload(this);
        }

        _loaded.Clear();
        _splash.Unload(this);
        Rl.CloseWindow();
        IsOpen = false;
    }

    /// <summary>
    /// F11 on the splash, before the game and its input exist: the presses queued since the last poll are read here
    /// (a tap quicker than a frame included), and the window switches as F11 switches it later.
    /// </summary>
    private void SwitchOnSplashF11()
    {
        var pressed = false;
        for (var key = Rl.GetKeyPressed(); key != 0; key = Rl.GetKeyPressed())
        {
            pressed |= key == (int)KeyboardKey.F11;
        }

        if (!pressed)
        {
            return;
        }

        var fullScreen = Settings.Mode is { } m && m != WindowMode.Windowed ? m : WindowMode.Borderless;
        SwitchTo(_mode == WindowMode.Windowed ? fullScreen : WindowMode.Windowed, new WindowSize(Settings.Width, Settings.Height), centre: true);
        _switchedOnSplash = true;
    }

    /// <summary>
    /// The game's window request, once it is composed: the window opened as its settings were read beforehand, so this
    /// changes nothing unless they could not be (or the command line asked otherwise), and reports the monitor.
    /// </summary>
    private void TakeWindowRequest()
    {
        _window = Runtime.Services.Find<WindowControl>();
        if (_window is null)
        {
            return;
        }

        _appliedRequest = _window.RequestVersion;
        if (_switchedOnSplash)
        {
            // The player pressed F11 while the game was being composed: that is their choice, as F11 is later.
            _window.ReportSwitched(_mode);
            _appliedRequest = _window.RequestVersion;
            ReportWindow();
            return;
        }

        var size = _window.WindowedSize;
        if (_window.Mode != _mode || (_mode == WindowMode.Windowed && !size.IsEmpty && (size.Width != Rl.GetScreenWidth() || size.Height != Rl.GetScreenHeight())))
        {
            SwitchTo(_window.Mode, size, centre: false);
        }
        else
        {
            ReportWindow();
        }
    }

    /// <summary>
    /// F11 switches between a window and full screen; a new request from the game (a settings screen) is applied;
    /// the monitor's size is reported back now and then (the window may have been moved to another one).
    /// </summary>
    private void FollowWindowRequests()
    {
        if (Engine.Input.InputState.Of(Runtime).GetWindowKeyDown(Engine.Input.Key.F11))
        {
            var target = _window?.ToggledFrom(_mode) ?? (_mode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed);
            SwitchTo(target, _window?.WindowedSize ?? new WindowSize(Settings.Width, Settings.Height), centre: true);
            _window?.ReportSwitched(_mode);
            if (_window is not null)
            {
                _appliedRequest = _window.RequestVersion;
            }
        }
        else if (_window is not null && _window.RequestVersion != _appliedRequest)
        {
            _appliedRequest = _window.RequestVersion;
            SwitchTo(_window.Mode, _window.WindowedSize, centre: true);
        }

        if (_window is not null && (FrameCount % 60) == 0)
        {
            ReportWindow();
        }
    }

    /// <summary>
    /// Puts the window into <paramref name="target"/>: out of the mode it is in first (the native toggles remember the
    /// window's place), then into the new one. Full screen takes the monitor at its own resolution; windowed takes
    /// <paramref name="size"/>, centred on the monitor when asked.
    /// </summary>
    private void SwitchTo(WindowMode target, WindowSize size, bool centre)
    {
        if (target == _mode && target != WindowMode.Windowed)
        {
            ReportWindow();
            return;
        }

        if (_mode == WindowMode.Fullscreen && Rl.IsWindowFullscreen())
        {
            Rl.ToggleFullscreen();
        }
        else if (_mode == WindowMode.Borderless && Rl.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Rl.ToggleBorderlessWindowed();
        }

        var monitor = Rl.GetCurrentMonitor();
        switch (target)
        {
            case WindowMode.Borderless:
                Rl.ToggleBorderlessWindowed();
                break;
            case WindowMode.Fullscreen:
                Rl.SetWindowSize(Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
                Rl.ToggleFullscreen();
                break;
            default:
                if (!size.IsEmpty && (size.Width != Rl.GetScreenWidth() || size.Height != Rl.GetScreenHeight()))
                {
                    Rl.SetWindowSize(size.Width, size.Height);
                }

                if (centre)
                {
                    var origin = Rl.GetMonitorPosition(monitor);
                    var w = Rl.GetMonitorWidth(monitor);
                    var h = Rl.GetMonitorHeight(monitor);
                    Rl.SetWindowPosition((int)origin.X + Math.Max(0, (w - size.Width) / 2), (int)origin.Y + Math.Max(0, (h - size.Height) / 2));
                }

                break;
        }

        _mode = target;
        ReportWindow();
    }

    private void ReportWindow()
    {
        var monitor = Rl.GetCurrentMonitor();
        _window?.Report(_mode, new WindowSize(Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor)));
    }

    /// <summary>
    /// Sleeps until the deadline, to within half a millisecond, and never spins: a frame that ends up to half a
    /// millisecond early costs nothing, a core kept busy waiting costs a laptop's battery.
    /// </summary>
    private static void WaitUntil(Stopwatch clock, long deadline)
    {
        var halfMs = Stopwatch.Frequency / 2000;
        while (true)
        {
            var left = deadline - clock.ElapsedTicks;
            if (left <= halfMs)
            {
                return;
            }

            Thread.Sleep((int)Math.Max(1, (left * 1000) / Stopwatch.Frequency));
        }
    }
}
