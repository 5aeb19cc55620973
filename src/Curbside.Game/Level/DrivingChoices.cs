using Curbside.Engine;
using Curbside.Engine.Hosting;
using Curbside.Vehicles.Cameras;

namespace Curbside.Game.Level;

/// <summary>
/// The player's choices about driving that live in settings.json rather than in the save: the camera view (switched
/// in play and remembered for the next level) and the parking aids of medium and hard mode. A service of the run;
/// a view asked for on the command line (<c>--view</c>) is where a level starts until the player picks another.
/// </summary>
public sealed class DrivingChoices
{
    private readonly GameSettings _settings;
    private CameraView _view;

    /// <param name="settings">The run's settings file.</param>
    /// <param name="startView">The view the command line asked for, or null for the remembered one.</param>
    public DrivingChoices(GameSettings settings, CameraView? startView = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _settings = settings;
        _view = startView ?? ParseView(settings.Section<CameraSettings>(CameraSettings.Section).View) ?? CameraView.Chase;
    }

    /// <summary>The choices of <paramref name="runtime"/>'s run, or null where none were composed.</summary>
    public static DrivingChoices? Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Find<DrivingChoices>();
    }

    /// <summary>The camera view; setting it writes it to the settings file.</summary>
    public CameraView View
    {
        get => _view;
        set
        {
            if (value == _view)
            {
                return;
            }

            _view = value;
            _settings.Store(CameraSettings.Section, new CameraSettings { View = NameOf(value) });
        }
    }

    /// <summary>The view after <paramref name="view"/>: chase, high, top, chase again.</summary>
    public static CameraView Next(CameraView view) => view switch
    {
        CameraView.Chase => CameraView.High,
        CameraView.High => CameraView.Top,
        _ => CameraView.Chase,
    };

    /// <summary>True when the parking aids are on in <paramref name="mode"/> (0 easy, 1 medium, 2 hard).</summary>
    public bool GuidanceIn(int mode)
    {
        var guidance = _settings.Section<GuidanceSettings>(GuidanceSettings.Section);
        return mode switch
        {
            1 => guidance.Medium,
            2 => guidance.Hard,
            _ => true,
        };
    }

    /// <summary>Switches the parking aids of medium (1) or hard (2) mode on or off and writes it to the settings file; easy keeps them.</summary>
    public void SetGuidance(int mode, bool on)
    {
        if (mode is not (1 or 2))
        {
            return;
        }

        var current = _settings.Section<GuidanceSettings>(GuidanceSettings.Section);
        var next = new GuidanceSettings { Medium = mode == 1 ? on : current.Medium, Hard = mode == 2 ? on : current.Hard };
        _settings.Store(GuidanceSettings.Section, next);
    }

    /// <summary>The view a name stands for ("chase", "high", "top", any case), or null for anything else.</summary>
    public static CameraView? ParseView(string? name) => name?.Trim().ToLowerInvariant() switch
    {
        "chase" => CameraView.Chase,
        "high" => CameraView.High,
        "top" => CameraView.Top,
        _ => null,
    };

    /// <summary>The name of a view as settings.json and the command line spell it.</summary>
    public static string NameOf(CameraView view) => view switch
    {
        CameraView.High => "high",
        CameraView.Top => "top",
        _ => "chase",
    };
}
