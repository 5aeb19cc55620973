using Curbside.Engine;
using Curbside.Engine.Audio;

namespace Curbside.Game.Audio;

/// <summary>
/// The background music player: one for the whole run, surviving every scene change so the music never restarts.
/// Its source ignores the global listener pause and volume, so the sound setting and the pause around ads leave the
/// music alone; the music is faded or muted only through <see cref="audioSource"/> itself (menu, level, ads).
/// </summary>
public sealed class BgMusic : Script
{
    /// <summary>The surviving music player; null until the first one is created.</summary>
    public static BgMusic? Instance;

    /// <summary>The source that plays the music loop. It plays by its own settings; no code here starts or stops it.</summary>
    public AudioSource? audioSource;

    /// <summary>True for the player that is the live <see cref="Instance"/> of this runtime.</summary>
    public static bool IsLive(BgMusic? player, Runtime runtime) =>
        IsAlive(player) && player!.GameObject.Runtime == runtime;

    public override void OnCreated()
    {
        if (!IsLive(Instance, Runtime))
        {
            Instance = this;
            GameObject.KeepAcrossScenes();
        }
        else
        {
            GameObject.Destroy();
        }

        if (audioSource is not null)
        {
            audioSource.IgnoreListenerPause = true;
            audioSource.IgnoreListenerVolume = true;
        }
    }
}
