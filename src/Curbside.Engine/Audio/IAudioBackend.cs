namespace Curbside.Engine.Audio;

/// <summary>
/// The sound device as the engine sees it: voices that play one clip each. The window host supplies one over the
/// real device; without a device (or headless) <see cref="SilentAudioBackend"/> accepts every call and plays nothing.
/// Volume, pitch and pause are pushed by <see cref="AudioSystem"/> only when they change.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when no sound device could be opened; the engine then keeps time for sources on its own.</summary>
    bool IsAvailable { get; }

    /// <summary>Makes a voice for <paramref name="clip"/>; a looping voice repeats the clip without a gap. Returns a handle (never 0).</summary>
    int CreateVoice(AudioClip clip, bool loop);

    /// <summary>Starts the voice from the beginning.</summary>
    void Play(int voice);

    void Stop(int voice);

    void SetPaused(int voice, bool paused);

    /// <summary>Volume 0 to 1, already combined with mute and the listener volume.</summary>
    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    /// <summary>Frees a voice that will not be played again.</summary>
    void ReleaseVoice(int voice);

    /// <summary>Called once per frame (streams that need feeding feed here).</summary>
    void Update();
}
