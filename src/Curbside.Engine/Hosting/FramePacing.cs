namespace Curbside.Engine.Hosting;

/// <summary>
/// The frame-rate cap in force, which a window host reads every frame, so a settings screen can change it while the
/// game runs: 30, 60, 120 or 0 (uncapped). Kept in the settings file's <see cref="Section"/> section as <c>"fpsCap"</c>; a
/// value that is not one of the <see cref="Choices"/> is read as the default, with a log line. <c>--fps</c> on the
/// command line wins over the file for the run.
/// </summary>
public sealed class FramePacing
{
    /// <summary>The settings file's section that holds the cap.</summary>
    public const string Section = "display";

    /// <summary>The caps a player may choose, in the order a settings screen offers them; 0 is uncapped.</summary>
    public static IReadOnlyList<int> Choices { get; } = [30, 60, 120, 0];

    private int _fpsCap = HostOptions.DefaultFps;

    /// <summary>Frames per second the window loop is held to; 0 runs uncapped. Negative values count as 0.</summary>
    public int FpsCap
    {
        get => _fpsCap;
        set => _fpsCap = Math.Max(0, value);
    }

    /// <summary>The cap the settings file asks for, or the default when it asks for none or for one that is not offered.</summary>
    public static int FromSettings(GameSettings settings, Diagnostics.DiagnosticLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var cap = settings.Section<DisplayFileSection>(Section).FpsCap;
        if (cap is null)
        {
            return HostOptions.DefaultFps;
        }

        if (!Choices.Contains(cap.Value))
        {
            log?.Warn($"settings: fpsCap {cap.Value} is not one of 30, 60, 120 or 0 (uncapped); using {HostOptions.DefaultFps}.");
            return HostOptions.DefaultFps;
        }

        return cap.Value;
    }

    /// <summary>The <c>"display"</c> section of the settings file as it is written.</summary>
    public sealed class DisplayFileSection
    {
        /// <summary>30, 60, 120 or 0 (uncapped); null when the file does not say.</summary>
        public int? FpsCap { get; set; }
    }
}
