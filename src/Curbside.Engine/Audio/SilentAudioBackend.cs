namespace Curbside.Engine.Audio;

/// <summary>The backend for runs without a sound device: every call is accepted, nothing is heard.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int _next;

    public bool IsAvailable => false;

    public int CreateVoice(AudioClip clip, bool loop) => ++_next;

    public void Play(int voice)
    {
    }

    public void Stop(int voice)
    {
    }

    public void SetPaused(int voice, bool paused)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void SetPitch(int voice, float pitch)
    {
    }

    public void ReleaseVoice(int voice)
    {
    }

    public void Update()
    {
    }
}
