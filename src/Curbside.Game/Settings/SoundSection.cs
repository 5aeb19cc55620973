namespace Curbside.Game.Settings;

/// <summary>The "sound" section of settings.json as the game writes it: the two volumes in percent.</summary>
public sealed class SoundSection
{
    public const string Name = "sound";

    public int MusicVolume { get; set; } = 100;

    public int EffectsVolume { get; set; } = 100;
}
