namespace Curbside.Engine.Hosting;

/// <summary>
/// What the game asks of its window, and what the window says back: the mode (windowed, borderless, full screen), the
/// size of the window while windowed, and the monitor it is on. A settings screen changes the request; the window
/// host applies it between two frames and reports the monitor and the mode in force. F11 in the window switches
/// between windowed and the last full-screen mode, which the host reports through <see cref="ModeSwitched"/> so the
/// game can remember it. Without a window (headless) requests are kept and nothing else happens.
/// </summary>
public sealed class WindowControl
{
    private WindowMode _mode;
    private WindowSize _windowedSize = new(HostOptions.DefaultWidth, HostOptions.DefaultHeight);
    private IReadOnlyList<WindowSize>? _choices;
    private WindowSize _choicesFor;

    /// <summary>The window control of <paramref name="runtime"/>, or null where none was composed (a bare test runtime).</summary>
    public static WindowControl? Find(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Find<WindowControl>();
    }

    /// <summary>The mode asked for.</summary>
    public WindowMode Mode
    {
        get => _mode;
        set
        {
            if (value != _mode)
            {
                if (value != WindowMode.Windowed)
                {
                    LastFullScreenMode = value;
                }

                _mode = value;
                RequestVersion++;
            }
        }
    }

    /// <summary>The size of the window while windowed.</summary>
    public WindowSize WindowedSize
    {
        get => _windowedSize;
        set
        {
            if (value.IsEmpty || value == _windowedSize)
            {
                return;
            }

            _windowedSize = value;
            RequestVersion++;
        }
    }

    /// <summary>The full-screen mode F11 goes to from a window: borderless until the player picks full screen.</summary>
    public WindowMode LastFullScreenMode { get; private set; } = WindowMode.Borderless;

    /// <summary>Counts changes to the request; the host applies the request when this moves on.</summary>
    public int RequestVersion { get; private set; }

    /// <summary>The mode the window is in now (as the host last reported it).</summary>
    public WindowMode CurrentMode { get; private set; }

    /// <summary>Size of the monitor the window is on, in pixels; empty until a window reports it.</summary>
    public WindowSize Monitor { get; private set; }

    /// <summary>True once a window host took the request over (false headless).</summary>
    public bool HasWindow { get; private set; }

    /// <summary>Raised when the window switched mode by itself (F11), after <see cref="Mode"/> follows it.</summary>
    public event Action<WindowMode>? ModeSwitched;

    /// <summary>The window sizes the player may choose on this monitor (worked out again only when the monitor changes).</summary>
    public IReadOnlyList<WindowSize> SizeChoices
    {
        get
        {
            if (_choices is null || _choicesFor != Monitor)
            {
                _choicesFor = Monitor;
                _choices = WindowSize.FittingMonitor(Monitor);
            }

            return _choices;
        }
    }

    /// <summary>Reported by the window host: the mode in force and the monitor's size.</summary>
    public void Report(WindowMode current, WindowSize monitor)
    {
        HasWindow = true;
        CurrentMode = current;
        Monitor = monitor;
    }

    /// <summary>
    /// Reported by the window host when the player switched mode in the window (F11): the request follows without
    /// counting as a new request, and <see cref="ModeSwitched"/> tells the game.
    /// </summary>
    public void ReportSwitched(WindowMode mode)
    {
        if (mode != WindowMode.Windowed)
        {
            LastFullScreenMode = mode;
        }

        _mode = mode;
        CurrentMode = mode;
        ModeSwitched?.Invoke(mode);
    }

    /// <summary>The mode F11 switches to from <paramref name="current"/>.</summary>
    public WindowMode ToggledFrom(WindowMode current) => current == WindowMode.Windowed ? LastFullScreenMode : WindowMode.Windowed;
}
