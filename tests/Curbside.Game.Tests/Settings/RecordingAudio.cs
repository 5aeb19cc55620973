using Curbside.Engine.Audio;

namespace Curbside.Game.Tests.Settings;

/// <summary>A sound device that plays nothing and remembers the volume each voice was last given, and its clip.</summary>
internal sealed class RecordingAudio : IAudioBackend
{
    private int _next;

    public Dictionary<int, float> Volume { get; } = [];

    public Dictionary<int, AudioClip> Clips { get; } = [];

    public List<int> Played { get; } = [];

    public bool IsAvailable => true;

    public int CreateVoice(AudioClip clip, bool loop)
    {
        Clips[++_next] = clip;
        return _next;
    }

    /// <summary>The volume last given to a voice playing <paramref name="clip"/> (the newest such voice).</summary>
    public float VolumeOf(AudioClip clip)
    {
        var voice = Clips.Where(c => c.Value == clip).Max(c => c.Key);
        return Volume.TryGetValue(voice, out var v) ? v : float.NaN;
    }

    public void Play(int voice) => Played.Add(voice);

    public void Stop(int voice)
    {
    }

    public void SetPaused(int voice, bool paused)
    {
    }

    public void SetVolume(int voice, float volume) => Volume[voice] = volume;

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
