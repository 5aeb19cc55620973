using Curbside.Engine;
using Curbside.Engine.Audio;

namespace Curbside.Game.Audio;

/// <summary>
/// The one-shot sound player: one for the whole run, composed with it (<see cref="AddTo"/>) on an object that
/// survives every scene change, so button clicks and level-end sounds are there in every scene. Its source follows
/// the global listener volume and pause, so the sound setting silences these sounds.
/// </summary>
public sealed class ClickSound : Script
{
    /// <summary>The source every one-shot plays on.</summary>
    public AudioSource? SoundAudioSource;

    /// <summary>Button-click sounds; one is picked at random for each click.</summary>
    public List<AudioClip> audioClips = [];

    /// <summary>Level-end sounds; one is picked at random when a level ends.</summary>
    public List<AudioClip> WinSound = [];

    /// <summary>The sound player of the run working on this thread, or null outside a run.</summary>
    public static ClickSound? Instance => Runtime.Current?.Services.Find<ClickSound>();

    /// <summary>The sound player of <paramref name="runtime"/>, or null when the run has none (a bare test runtime).</summary>
    public static ClickSound? Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Find<ClickSound>();
    }

    /// <summary>Composes the run's sound player with the click and the level-end clips.</summary>
    public static ClickSound AddTo(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var go = new GameObject("ClickSound");
        var source = new AudioSource();
        var player = go.AddScript(new ClickSound
        {
            SoundAudioSource = source,
            audioClips = [SoundBank.Shared.Click],
            WinSound = [.. SoundBank.Shared.LevelEnd],
        });
        go.AddScript(source);
        go.KeepAcrossScenes();
        runtime.Services.Set(player);
        runtime.Add(go);
        return player;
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
