namespace Curbside.Game.Settings;

/// <summary>The music and effects volumes.</summary>
public sealed partial class PlayerSettings
{
    private int _musicVolume = 100;
    private int _effectsVolume = 100;

    /// <summary>
    /// Music volume in percent, 0 to 100. It scales the music beside the music on/off choice of the saved state: music
    /// switched off stays silent at any volume.
    /// </summary>
    public int MusicVolume
    {
        get => _musicVolume;
        set
        {
            var v = Math.Clamp(value, 0, 100);
            if (v == _musicVolume)
            {
                return;
            }

            _musicVolume = v;
            Audio.MusicVolume = v / 100f;
            MarkDirty(SoundSection.Name);
        }
    }

    /// <summary>Effects volume in percent, 0 to 100 (clicks, the engine, crashes, sensors); sound switched off stays silent.</summary>
    public int EffectsVolume
    {
        get => _effectsVolume;
        set
        {
            var v = Math.Clamp(value, 0, 100);
            if (v == _effectsVolume)
            {
                return;
            }

            _effectsVolume = v;
            Audio.EffectsVolume = v / 100f;
            MarkDirty(SoundSection.Name);
        }
    }

    private void ReadSound()
    {
        var section = SettingsSection.Read(_file, SoundSection.Name, _log);
        _musicVolume = section.Int("musicVolume", 100, 0, 100);
        _effectsVolume = section.Int("effectsVolume", 100, 0, 100);
        Audio.MusicVolume = _musicVolume / 100f;
        Audio.EffectsVolume = _effectsVolume / 100f;
    }

    private SoundSection SoundToFile() => new() { MusicVolume = _musicVolume, EffectsVolume = _effectsVolume };
}
