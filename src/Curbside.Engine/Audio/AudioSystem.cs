namespace Curbside.Engine.Audio;

/// <summary>
/// A runtime's sound: the global listener volume and pause, the enabled sources and the device backend. Sources keep
/// their own time here, so playing, looping and one-shots behave the same with no sound device at all.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly List<AudioSource> _sources = [];
    private readonly Dictionary<AudioClip, Stack<int>> _freeOneShotVoices = [];
    private float _listenerVolume = 1f;
    private float _effectsVolume = 1f;
    private float _musicVolume = 1f;
    private IAudioBackend _backend = new SilentAudioBackend();

    internal AudioSystem()
    {
    }

    /// <summary>The sound of <paramref name="runtime"/> (composed with the runtime; it runs late in every frame).</summary>
    public static AudioSystem Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Get<AudioSystem>();
    }

    /// <summary>
    /// The device; the default plays nothing. The window opens its sound device after the run's long-lived players
    /// (the music) have started, so a new device takes over whatever is playing: each source that plays starts its
    /// clip again on it, and one-shots still sounding on the old device are dropped.
    /// </summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend))
            {
                return;
            }

            _backend = value;
            _freeOneShotVoices.Clear();
            for (var i = 0; i < _sources.Count; i++)
            {
                _sources[i].MoveToBackend();
            }
        }
    }

    /// <summary>The global volume, 0 to 1, applied to every source that does not ignore it.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>
    /// The player's effects volume, 0 to 1: every source on <see cref="AudioChannel.Effects"/> plays at this share of
    /// its volume. It sits beside the listener volume (which the sound on/off setting sets), so effects switched off
    /// stay silent at any volume.
    /// </summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>
    /// The player's music volume, 0 to 1, for sources on <see cref="AudioChannel.Music"/>. It multiplies the fades the
    /// scenes run on the music's own volume, and a muted music source stays silent whatever it is.
    /// </summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>The player's volume for <paramref name="channel"/>.</summary>
    public float ChannelVolume(AudioChannel channel) => channel == AudioChannel.Music ? _musicVolume : _effectsVolume;

    /// <summary>The global pause: sources that do not ignore it hold where they are until it is lifted.</summary>
    public bool ListenerPaused { get; set; }

    public IReadOnlyList<AudioSource> Sources => _sources;

    internal Clock Clock { get; init; } = null!;

    internal void Register(AudioSource s)
    {
        if (!_sources.Contains(s))
        {
            _sources.Add(s);
        }
    }

    internal void Unregister(AudioSource s) => _sources.Remove(s);

    internal int RentOneShotVoice(AudioClip clip)
    {
        if (_freeOneShotVoices.TryGetValue(clip, out var stack) && stack.Count > 0)
        {
            return stack.Pop();
        }

        return Backend.CreateVoice(clip, loop: false);
    }

    internal void ReturnOneShotVoice(AudioClip clip, int voice)
    {
        if (!_freeOneShotVoices.TryGetValue(clip, out var stack))
        {
            stack = new Stack<int>();
            _freeOneShotVoices[clip] = stack;
        }

        stack.Push(voice);
    }

    /// <summary>Advances every source by the frame's real time and pushes what changed to the device.</summary>
    public void Run(Runtime runtime)
    {
        var dt = Clock.UnscaledDeltaTime;
        for (var i = 0; i < _sources.Count; i++)
        {
            _sources[i].Advance(this, dt);
        }

        Backend.Update();
    }
}
