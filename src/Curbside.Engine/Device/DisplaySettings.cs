using Curbside.Engine.Rendering;

namespace Curbside.Engine.Device;

/// <summary>
/// The display settings a game may change: the resolution (which sets the 3D scene's internal resolution as a part of
/// the window; the window itself never changes size or mode), the quality level (shadow map and filtering), vertical
/// sync and whether the screen may sleep.
/// </summary>
/// <remarks>
/// The resolution and quality level the game asks for are what "auto" quality means. A player who picks a quality
/// <see cref="Preset"/> overrides both: the game's requests are still recorded, and come back into force when the
/// player goes back to auto.
/// </remarks>
public sealed class DisplaySettings
{
    private readonly Runtime _runtime;
    private IScreenSleepInhibitor _screenSleep = new NoScreenSleepInhibitor();
    private QualityPreset _preset;
    private int? _autoLevel;
    private float? _autoRenderScale;

    /// <summary>The renderer's quality as it was set up, before this class first changed it: what auto gives back
    /// for whatever the game has not asked for.</summary>
    private (float RenderScale, int ShadowMapSize, int ShadowFilterRadius, int QualityLevel)? _setUp;

    internal DisplaySettings(Runtime runtime) => _runtime = runtime;

    /// <summary>The display settings of <paramref name="runtime"/> (composed with the runtime).</summary>
    public static DisplaySettings Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Get<DisplaySettings>();
    }

    /// <summary>The quality level in force (0 low, 1 medium, 2 high).</summary>
    public int QualityLevel { get; private set; } = 2;

    /// <summary>
    /// The player's quality choice, applied at once: auto spends what the game asks for, less while frames run long
    /// (<see cref="AutoQuality"/>); low, medium and high fix the shadow map and the internal resolution, with the
    /// automatic step off.
    /// </summary>
    public QualityPreset Preset
    {
        get => _preset;
        set
        {
            _preset = Enum.IsDefined(value) ? value : QualityPreset.Auto;
            Apply();
        }
    }

    /// <summary>
    /// Whether a window should be opened with multisampling for <paramref name="preset"/>: only where the GPU
    /// affords it (<paramref name="gpuAffords"/>), and never for low and medium, which save its cost.
    /// </summary>
    public static bool WantsMsaa(QualityPreset preset, bool gpuAffords) => gpuAffords && preset is QualityPreset.Auto or QualityPreset.High;

    /// <summary>The last resolution asked for, in pixels.</summary>
    public (int Width, int Height) RequestedResolution { get; private set; }

    /// <summary>Vertical sync as asked for. The window host paces frames with its own cap and never waits for the display.</summary>
    public bool VSync { get; set; }

    /// <summary>Keeps the screen awake while set (a level is being played), where the desktop allows it.</summary>
    public bool NeverSleep
    {
        get => ScreenSleep.Inhibited;
        set
        {
            if (value)
            {
                ScreenSleep.Inhibit();
            }
            else
            {
                ScreenSleep.Release();
            }
        }
    }

    /// <summary>
    /// What keeps the screen awake; the window path composes the desktop's, the default only remembers the request.
    /// A new one takes over a hold that is in force, and the old one lets go of it.
    /// </summary>
    public IScreenSleepInhibitor ScreenSleep
    {
        get => _screenSleep;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var old = _screenSleep;
            if (ReferenceEquals(old, value))
            {
                return;
            }

            _screenSleep = value;
            if (old.Inhibited)
            {
                old.Release();
                value.Inhibit();
            }
        }
    }

    /// <summary>
    /// Asks for a resolution. The window keeps its size and mode; the 3D scene is drawn at
    /// <paramref name="width"/> / window width of the window's resolution (at most the full size) and scaled up.
    /// </summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        _ = fullScreen;
        RequestedResolution = (width, height);
        var device = DeviceInfo.Of(_runtime);
        if (width <= 0 || height <= 0 || device.ScreenWidth <= 0 || device.ScreenHeight <= 0)
        {
            return;
        }

        var scale = MathF.Min((float)width / device.ScreenWidth, (float)height / device.ScreenHeight);
        _autoRenderScale = MathF.Min(1f, scale);
        Apply();
    }

    /// <summary>Applies quality level 0, 1 or 2 (clamped): the shadow map size and the softness of its filter.</summary>
    public void SetQualityLevel(int level)
    {
        _autoLevel = Math.Clamp(level, 0, 2);
        Apply();
    }

    /// <summary>
    /// Puts the preset into the renderer's quality; for auto, whatever the game has asked for so far (what it has not
    /// asked for stays as the renderer set it up).
    /// </summary>
    private void Apply()
    {
        var q = RenderWorld.Of(_runtime).Quality;
        _setUp ??= (q.RenderScale, q.ShadowMapSize, q.ShadowFilterRadius, QualityLevel);
        var (level, renderScale) = _preset switch
        {
            QualityPreset.Low => (0, 0.7f),
            QualityPreset.Medium => (1, 0.85f),
            QualityPreset.High => (2, 1f),
            _ => (_autoLevel, _autoRenderScale),
        };

        // Back on auto after a preset, what the game never asked for goes back to how the renderer was set up (a
        // start straight into a level asks for no resolution: it kept low's 0.7 before).
        if (_preset == QualityPreset.Auto)
        {
            var setUp = _setUp.Value;
            renderScale ??= setUp.RenderScale;
            if (level is null)
            {
                QualityLevel = setUp.QualityLevel;
                (q.ShadowMapSize, q.ShadowFilterRadius) = (setUp.ShadowMapSize, setUp.ShadowFilterRadius);
            }
        }

        // Auto lets the automatic step spend less than the game asks while frames run long; a preset is what the
        // player chose to spend, always.
        if (_runtime.Services.Find<AutoQuality>() is { } step)
        {
            step.Enabled = _preset == QualityPreset.Auto;
        }

        if (renderScale is { } scale)
        {
            q.RenderScale = scale;
        }

        if (level is not int l)
        {
            return;
        }

        QualityLevel = l;

        // Software GL pays for every shadow texel: its top level stays at 1024.
        (q.ShadowMapSize, q.ShadowFilterRadius) = l switch
        {
            0 => (512, 1),
            1 => (1024, 1),
            _ => (q.SoftwareRenderer ? 1024 : 2048, q.SoftwareRenderer ? 1 : 2),
        };
    }
}
