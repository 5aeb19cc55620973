namespace Curbside.Engine.Audio;

/// <summary>Which of the player's volume controls a source follows (see <see cref="AudioSystem.ChannelVolume"/>).</summary>
public enum AudioChannel
{
    /// <summary>Everything but the music: clicks, the engine, crashes, sensors, level-end sounds.</summary>
    Effects,

    /// <summary>The background music.</summary>
    Music,
}
