using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Device;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Vehicles;

namespace Curbside.Game.Settings;

/// <summary>
/// The player's settings that live in settings.json, beside the ones the saved state keeps (music and sound on or
/// off, the control kind and hand side stay there, as the rest of the game reads them): the music and effects
/// volumes, the window, quality, frame-rate cap and interface scale, the keys and the steering sensitivities, and the
/// colour-blind aids. One per run (<see cref="Of"/>).
/// </summary>
/// <remarks>
/// <para>Every value is put into force the moment it is set (the audio mix, the renderer, the key bindings, the
/// interface scale, the frame cap; the window on its next frame), and its section of settings.json is written soon
/// after: once the player has left it alone for <see cref="WriteDelaySeconds"/> of real time, so dragging a slider
/// writes the file once, not every frame. <see cref="Flush"/> writes at once (the game does at exit). Each write
/// replaces the file whole (a temporary file, then a rename).</para>
/// <para>The file is read with the usual tolerance: a value of the wrong kind or outside its range costs only itself
/// (its default, or the nearest value in range, and a log line).</para>
/// </remarks>
public sealed partial class PlayerSettings : IFrameSystem
{
    /// <summary>Real seconds a changed section waits for further changes before it is written.</summary>
    public const float WriteDelaySeconds = 0.3f;

    private readonly Runtime _runtime;
    private readonly GameSettings _file;
    private readonly DiagnosticLog? _log;
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private double _lastChange;

    private PlayerSettings(Runtime runtime, GameSettings file)
    {
        _runtime = runtime;
        _file = file;
        _log = runtime.Log;
    }

    /// <summary>The settings of <paramref name="runtime"/>'s run.</summary>
    public static PlayerSettings Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Get<PlayerSettings>();
    }

    /// <summary>The settings of <paramref name="runtime"/>'s run, or null when none were composed (a bare test runtime).</summary>
    public static PlayerSettings? Find(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Find<PlayerSettings>();
    }

    /// <summary>
    /// Reads the sections from <paramref name="file"/>, puts them into force and composes the settings into
    /// <paramref name="runtime"/> (with the window request it fills). Register every key action first: the saved keys
    /// are given to the actions registered by then.
    /// </summary>
    public static PlayerSettings AddTo(Runtime runtime, GameSettings file)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(file);
        var settings = new PlayerSettings(runtime, file);
        runtime.Services.Set(settings);
        var window = WindowControl.Find(runtime);
        if (window is null)
        {
            window = new WindowControl();
            runtime.Services.Set(window);
        }

        settings.ReadSound();
        settings.ReadDisplay(window);
        settings.ReadControls();
        settings.ReadAccessibility();

        // The window switched by F11 is remembered as if it had been picked here.
        window.ModeSwitched += settings.WindowSwitched;
        KeyBindings.Of(runtime).Changed += () => settings.MarkDirty(ControlsSection.Name);
        runtime.AddSystem(FramePhase.Late, settings);
        return settings;
    }

    /// <summary>Raised after any setting changed (screens that show them refresh).</summary>
    public event Action? Changed;

    /// <summary>True while a changed section has not been written yet.</summary>
    public bool HasUnwrittenChanges => _dirty.Count > 0;

    /// <summary>Writes every changed section now.</summary>
    public void Flush()
    {
        if (_dirty.Count == 0)
        {
            return;
        }

        foreach (var name in _dirty)
        {
            switch (name)
            {
                case SoundSection.Name:
                    _file.Store(name, SoundToFile());
                    break;
                case DisplaySection.Name:
                    _file.Store(name, DisplayToFile());
                    break;
                case ControlsSection.Name:
                    _file.Store(name, ControlsToFile());
                    break;
                case AccessibilitySection.Name:
                    _file.Store(name, AccessibilityToFile());
                    break;
            }
        }

        _dirty.Clear();
    }

    /// <summary>Writes what has waited long enough (see <see cref="WriteDelaySeconds"/>).</summary>
    public void Run(Runtime runtime)
    {
        if (_dirty.Count > 0 && _runtime.Time.RealTime - _lastChange >= WriteDelaySeconds)
        {
            Flush();
        }
    }

    private void MarkDirty(string section)
    {
        _dirty.Add(section);
        _lastChange = _runtime.Time.RealTime;
        Changed?.Invoke();
    }

    private AudioSystem Audio => AudioSystem.Of(_runtime);

    private UiSystem Ui => UiSystem.Of(_runtime);

    private DisplaySettings Display => DisplaySettings.Of(_runtime);

    private WindowControl Window => _runtime.Services.Get<WindowControl>();

    private VehicleSystem? Vehicles => _runtime.Services.Find<VehicleSystem>();

    /// <summary>The run's driving choices (the camera view, where the parking aids are on), or null where none were composed.</summary>
    public Level.DrivingChoices? Driving => _runtime.Services.Find<Level.DrivingChoices>();
}
