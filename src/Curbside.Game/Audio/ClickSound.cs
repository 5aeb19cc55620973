using Curbside.Engine;
using Curbside.Engine.Audio;

namespace Curbside.Game.Audio;

/// <summary>
/// The one-shot sound player: one for the whole run, so button clicks and level-end sounds are there in every
/// scene. Its source follows the global listener volume and pause, so the sound setting silences these sounds.
/// </summary>
public sealed class ClickSound : Script
{
    /// <summary>The surviving sound player; null until the first one is created.</summary>
    public static ClickSound? Instance;

    /// <summary>The source every one-shot plays on.</summary>
    public AudioSource? SoundAudioSource;

    /// <summary>Button-click sounds; one is picked at random for each click.</summary>
    public List<AudioClip> audioClips = [];

    /// <summary>Level-end sounds; one is picked at random when a level ends.</summary>
    public List<AudioClip> WinSound = [];

    public static bool IsLive(ClickSound? player, Runtime runtime) =>
        IsAlive(player) && player!.GameObject.Runtime == runtime;

    public override void OnCreated()
    {
        if (IsLive(Instance, Runtime))
        {
            GameObject.Destroy();
            return;
        }

        Instance = this;
        GameObject.KeepAcrossScenes();
    }

    /// <summary>Plays one of <see cref="WinSound"/>, chosen at random, over whatever the source plays.</summary>
    public void PlayWinSound() => PlayRandom(WinSound);

    /// <summary>Plays one of <see cref="audioClips"/>, chosen at random.</summary>
    public void BtnClickSound() => PlayRandom(audioClips);

    private void PlayRandom(List<AudioClip> clips)
    {
        // An empty list plays nothing rather than failing.
        if (clips.Count == 0 || SoundAudioSource is null)
        {
            return;
        }

        SoundAudioSource.PlayOneShot(clips[Runtime.Random.Range(0, clips.Count)]);
    }
}
