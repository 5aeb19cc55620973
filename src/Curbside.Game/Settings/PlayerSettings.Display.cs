using Curbside.Engine.Device;
using Curbside.Engine.Hosting;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Settings;

/// <summary>The window, quality, frame-rate cap and interface scale.</summary>
public sealed partial class PlayerSettings
{
    private int _fpsCap = HostOptions.DefaultFps;
    private int _uiScale = 100;

    // What the file says of the window: the command line may ask for another for its run, which is not written.
    private WindowMode _savedMode;
    private WindowSize _savedSize = new(HostOptions.DefaultWidth, HostOptions.DefaultHeight);

    /// <summary>The interface scales a player picks from, in percent.</summary>
    public static IReadOnlyList<int> UiScaleChoices { get; } = [90, 100, 110, 120, 130, 140, 150];

    /// <summary>The frame-rate caps a player picks from; 0 is uncapped.</summary>
    public static IReadOnlyList<int> FpsCapChoices => FramePacing.Choices;

    /// <summary>How the window sits on the monitor; the window follows on its next frame (F11 switches it too).</summary>
    public WindowMode WindowMode
    {
        get => Window.Mode;
        set
        {
            if (!Enum.IsDefined(value) || value == Window.Mode)
            {
                return;
            }

            Window.Mode = value;
            _savedMode = value;
            MarkDirty(DisplaySection.Name);
        }
    }

    /// <summary>The window's size while windowed.</summary>
    public WindowSize WindowSize
    {
        get => Window.WindowedSize;
        set
        {
            if (value.IsEmpty || value == Window.WindowedSize)
            {
                return;
            }

            Window.WindowedSize = value;
            _savedSize = value;
            MarkDirty(DisplaySection.Name);
        }
    }

    /// <summary>The sizes that fit the monitor the window is on.</summary>
    public IReadOnlyList<WindowSize> WindowSizeChoices => Window.SizeChoices;

    /// <summary>How much the renderer spends; in force at once, but for multisampling (see <see cref="QualityNeedsRestart"/>).</summary>
    public QualityPreset Quality
    {
        get => Display.Preset;
        set
        {
            if (!Enum.IsDefined(value) || value == Display.Preset)
            {
                return;
            }

            Display.Preset = value;
            MarkDirty(DisplaySection.Name);
        }
    }

    /// <summary>
    /// True when the quality asks for multisampling other than the window was opened with: a window gets its
    /// multisampling when it opens, so that part of the choice waits for the next start. Never when <c>--msaa</c>
    /// decides it, nor where the GPU can't afford it anyway (software GL).
    /// </summary>
    public bool QualityNeedsRestart
    {
        get
        {
            var q = RenderWorld.Of(_runtime).Quality;
            if (!Window.HasWindow || MsaaFromCommandLine)
            {
                return false;
            }

            return DisplaySettings.WantsMsaa(Quality, gpuAffords: !q.SoftwareRenderer) != q.Msaa;
        }
    }

    /// <summary>Set when the command line said <c>--msaa</c>: it, not the quality, decides multisampling for the run.</summary>
    public bool MsaaFromCommandLine { get; set; }

    /// <summary>The frame-rate cap: 30, 60, 120 or 0 (uncapped); in force from the next frame.</summary>
    public int FpsCap
    {
        get => _fpsCap;
        set
        {
            if (!FramePacing.Choices.Contains(value) || value == _fpsCap)
            {
                return;
            }

            _fpsCap = value;
            if (_runtime.Services.Find<FramePacing>() is { } pacing)
            {
                pacing.FpsCap = value;
            }

            MarkDirty(DisplaySection.Name);
        }
    }

    /// <summary>The interface scale in percent, 90 to 150, one of <see cref="UiScaleChoices"/> (others go to the nearest).</summary>
    public int UiScale
    {
        get => _uiScale;
        set
        {
            var v = NearestUiScale(value);
            if (v == _uiScale)
            {
                return;
            }

            _uiScale = v;
            Ui.UiScale = v / 100f;
            MarkDirty(DisplaySection.Name);
        }
    }

    /// <summary>The choice of <see cref="UiScaleChoices"/> nearest to <paramref name="percent"/> (the lower on a tie).</summary>
    public static int NearestUiScale(int percent)
    {
        var best = UiScaleChoices[0];
        foreach (var c in UiScaleChoices)
        {
            if (Math.Abs(c - percent) < Math.Abs(best - percent))
            {
                best = c;
            }
        }

        return best;
    }

    /// <summary>The name settings.json gives a window mode.</summary>
    public static string NameOf(WindowMode mode) => mode switch
    {
        WindowMode.Borderless => "borderless",
        WindowMode.Fullscreen => "fullscreen",
        _ => "windowed",
    };

    /// <summary>The name settings.json gives a quality.</summary>
    public static string NameOf(QualityPreset quality) => quality switch
    {
        QualityPreset.Low => "low",
        QualityPreset.Medium => "medium",
        QualityPreset.High => "high",
        _ => "auto",
    };

    /// <summary>
    /// How settings.json leaves the window and the quality, read quietly before the game is composed so that the
    /// window opens as the player left it (the composition reads the file again and says what is wrong with it).
    /// </summary>
    public static (WindowMode Mode, WindowSize Size, QualityPreset Quality) WindowAtStart(GameSettings file)
    {
        ArgumentNullException.ThrowIfNull(file);
        var section = SettingsSection.Read(file, DisplaySection.Name, log: null);
        var mode = section.Text("windowMode") is { } modeName && TryParseMode(modeName, out var m) ? m : WindowMode.Windowed;
        var size = section.Text("windowSize") is { } sizeName && WindowSize.TryParse(sizeName, out var s) ? s : new WindowSize(HostOptions.DefaultWidth, HostOptions.DefaultHeight);
        var quality = section.Text("quality") is { } qualityName && TryParseQuality(qualityName, out var q) ? q : QualityPreset.Auto;
        return (mode, size, quality);
    }

    /// <summary>F11 switched the window: that is the player's choice, kept in the file like one made here.</summary>
    private void WindowSwitched(WindowMode mode)
    {
        _savedMode = mode;
        MarkDirty(DisplaySection.Name);
    }

    private void ReadDisplay(WindowControl window)
    {
        var section = SettingsSection.Read(_file, DisplaySection.Name, _log);
        if (section.Text("windowMode") is { } modeName)
        {
            if (TryParseMode(modeName, out var mode))
            {
                window.Mode = mode;
            }
            else
            {
                section.Warn("windowMode", $"\"{modeName}\" is not windowed, borderless or fullscreen; using windowed");
            }
        }

        if (section.Text("windowSize") is { } sizeName)
        {
            if (WindowSize.TryParse(sizeName, out var size))
            {
                window.WindowedSize = size;
            }
            else
            {
                section.Warn("windowSize", $"\"{sizeName}\" is not a size such as 1280x720 (from 640x360); using {window.WindowedSize}");
            }
        }

        if (section.Text("quality") is { } qualityName)
        {
            if (TryParseQuality(qualityName, out var quality))
            {
                Display.Preset = quality;
            }
            else
            {
                section.Warn("quality", $"\"{qualityName}\" is not auto, low, medium or high; using auto");
            }
        }

        _savedMode = window.Mode;
        _savedSize = window.WindowedSize;
        _fpsCap = section.Choice("fpsCap", HostOptions.DefaultFps, FramePacing.Choices);
        _uiScale = NearestUiScale(section.Int("uiScale", 100, UiScaleChoices[0], UiScaleChoices[^1]));
        Ui.UiScale = _uiScale / 100f;
    }

    private DisplaySection DisplayToFile() => new()
    {
        WindowMode = NameOf(_savedMode),
        WindowSize = _savedSize.ToString(),
        Quality = NameOf(Display.Preset),
        FpsCap = _fpsCap,
        UiScale = _uiScale,
    };

    private static bool TryParseMode(string name, out WindowMode mode)
    {
        foreach (var m in Enum.GetValues<WindowMode>())
        {
            if (string.Equals(NameOf(m), name.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                mode = m;
                return true;
            }
        }

        mode = WindowMode.Windowed;
        return false;
    }

    private static bool TryParseQuality(string name, out QualityPreset quality)
    {
        foreach (var q in Enum.GetValues<QualityPreset>())
        {
            if (string.Equals(NameOf(q), name.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                quality = q;
                return true;
            }
        }

        quality = QualityPreset.Auto;
        return false;
    }
}
