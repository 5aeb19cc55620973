namespace Curbside.Game.Settings;

/// <summary>The colour-blind aids.</summary>
public sealed partial class PlayerSettings
{
    private bool _colourBlindAids;

    /// <summary>
    /// The parking spot's lines, the guide lines and the sensor bars tell their states apart by shape and pattern too
    /// (dashes, ticks, bar heights and marks), in colours that colour-blind players tell apart (blue and orange rather
    /// than red and green). The level reads it when it draws them, so it is in force at once.
    /// </summary>
    public bool ColourBlindAids
    {
        get => _colourBlindAids;
        set
        {
            if (value == _colourBlindAids)
            {
                return;
            }

            _colourBlindAids = value;
            MarkDirty(AccessibilitySection.Name);
        }
    }

    private void ReadAccessibility()
    {
        var section = SettingsSection.Read(_file, AccessibilitySection.Name, _log);
        _colourBlindAids = section.Bool("colourBlindAids", false);
    }

    private AccessibilitySection AccessibilityToFile() => new() { ColourBlindAids = _colourBlindAids };
}
