using Curbside.Engine;
using Curbside.Engine.Audio;

namespace Curbside.Game.Audio;

/// <summary>
/// The background music player: one for the whole run, composed with it (<see cref="AddTo"/>) on an object that
/// survives every scene change, so the music never restarts. Its source ignores the global listener pause and volume,
/// so the sound setting and the pause around ads leave the music alone; the music is faded or muted only through
/// <see cref="audioSource"/> itself (menu, level, ads).
/// </summary>
public sealed class BgMusic : Script
{
    /// <summary>The source that plays the music loop. It plays by its own settings; no code here starts or stops it.</summary>
    public AudioSource? audioSource;

    /// <summary>The music player of the run working on this thread, or null outside a run.</summary>
    public static BgMusic? Instance => Runtime.Current?.Services.Find<BgMusic>();

    /// <summary>The music player of <paramref name="runtime"/>, or null when the run has none (a bare test runtime).</summary>
    public static BgMusic? Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Find<BgMusic>();
    }

    /// <summary>Composes the run's music player: its surviving object, with the music loop playing from the start.</summary>
    public static BgMusic AddTo(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var go = new GameObject("BgMusic");
        var source = new AudioSource { Clip = SoundBank.Shared.MusicLoop, Loop = true, PlayOnEnable = true };
        var player = go.AddScript(new BgMusic { audioSource = source });
        go.AddScript(source);
        go.KeepAcrossScenes();
        runtime.Services.Set(player);
        runtime.Add(go);
        return player;
    }

    public override void OnCreated()
    {
        if (audioSource is not null)
        {
            audioSource.IgnoreListenerPause = true;
            audioSource.IgnoreListenerVolume = true;
            audioSource.Channel = AudioChannel.Music;
        }
    }

    /// <summary>
    /// Fades the music's own volume from <paramref name="from"/> to <paramref name="to"/> over
    /// <paramref name="seconds"/>, linearly, in scaled or real time. The tween belongs to the player, which outlives
    /// every scene, so a fade started by a scene runs to its end after that scene is gone.
    /// </summary>
    public void Fade(float from, float to, float seconds, bool realTime)
    {
        if (audioSource is not { } source || !IsAlive(source))
        {
            return;
        }

        Runtime.Tweens.Value(GameObject, from, to, seconds, v => source.Volume = v).SetRealTime(realTime);
    }
}
