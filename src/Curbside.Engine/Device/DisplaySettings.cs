using Curbside.Engine.Rendering;

namespace Curbside.Engine.Device;

/// <summary>
/// The display settings a game may change: the resolution (which sets the 3D scene's internal resolution as a part of
/// the window; the window itself never changes size or mode), the quality level (shadow map and filtering), vertical
/// sync and whether the screen may sleep.
/// </summary>
public sealed class DisplaySettings
{
    private readonly Runtime _runtime;
    private IScreenSleepInhibitor _screenSleep = new NoScreenSleepInhibitor();

    internal DisplaySettings(Runtime runtime) => _runtime = runtime;

    /// <summary>The display settings of <paramref name="runtime"/> (composed with the runtime).</summary>
    public static DisplaySettings Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Get<DisplaySettings>();
    }

    /// <summary>The last quality level applied (0 low, 1 medium, 2 high).</summary>
    public int QualityLevel { get; private set; } = 2;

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
        RenderWorld.Of(_runtime).Quality.RenderScale = MathF.Min(1f, scale);
    }

    /// <summary>Applies quality level 0, 1 or 2 (clamped): the shadow map size and the softness of its filter.</summary>
    public void SetQualityLevel(int level)
    {
        level = Math.Clamp(level, 0, 2);
        QualityLevel = level;
        var q = RenderWorld.Of(_runtime).Quality;

        // Software GL pays for every shadow texel: its top level stays at 1024.
        (q.ShadowMapSize, q.ShadowFilterRadius) = level switch
        {
            0 => (512, 1),
            1 => (1024, 1),
            _ => (q.SoftwareRenderer ? 1024 : 2048, q.SoftwareRenderer ? 1 : 2),
        };
    }
}
