namespace Curbside.Engine.Audio;

/// <summary>
/// Plays a clip at its object: once or looping, with its own volume, mute and pitch, and one-shots over it. By
/// default it follows the global listener volume and pause; <see cref="IgnoreListenerVolume"/> and
/// <see cref="IgnoreListenerPause"/> free it from them (the background music uses both and is faded through its own
/// volume). It stops when disabled. Everything works, silently, without a sound device.
/// </summary>
public sealed class AudioSource : Script
{
    private readonly List<OneShot> _oneShots = [];
    private AudioClip? _clip;
    private bool _loop;
    private float _volume = 1f;
    private float _pitch = 1f;
    private int _voice;
    private AudioClip? _voiceClip;
    private bool _voiceLoop;
    private bool _playing;
    private bool _ownPause;
    private float _pushedVolume = -1f;
    private float _pushedPitch = -1f;
    private bool _pushedPaused;
    private AudioSystem? _system;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value)
            {
                return;
            }

            Stop();
            _clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>Repeats the clip until stopped. Changing it restarts a playing clip.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value)
            {
                return;
            }

            var wasPlaying = _playing;
            Stop();
            _loop = value;
            if (wasPlaying)
            {
                Play();
            }
        }
    }

    /// <summary>Starts the clip whenever the source is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Playback speed and pitch together, 0.1 to 3 (an engine sound follows the revs through it).</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 3f) : 1f;
    }

    /// <summary>Keeps playing while the global listener pause is on.</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>Plays at its own volume whatever the global listener volume is.</summary>
    public bool IgnoreListenerVolume { get; set; }

    /// <summary>Which of the player's volumes the source follows; effects unless it is the music.</summary>
    public AudioChannel Channel { get; set; }

    /// <summary>True while the clip plays (also while paused); one-shots don't count.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; private set; }

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => _oneShots.Count;

    /// <summary>True when the source is held by its own pause or by the listener's.</summary>
    public bool IsPaused => _ownPause || (System.ListenerPaused && !IgnoreListenerPause);

    /// <summary>
    /// The volume the device gets: 0 when muted, else the source's volume times the player's volume of its
    /// <see cref="Channel"/>, and times the listener volume unless that is ignored.
    /// </summary>
    public float EffectiveVolume
    {
        get
        {
            if (Mute)
            {
                return 0f;
            }

            var sys = System;
            return _volume * sys.ChannelVolume(Channel) * (IgnoreListenerVolume ? 1f : sys.ListenerVolume);
        }
    }

    private AudioSystem System => _system ??= AudioSystem.Of(Runtime);

    /// <summary>Starts <see cref="Clip"/> from the beginning.</summary>
    public void Play()
    {
        if (_clip is null || GameObject?.Runtime is null)
        {
            return;
        }

        var sys = System;
        if (_voice == 0 || _voiceClip != _clip || _voiceLoop != _loop)
        {
            ReleaseVoice(sys);
            _voice = sys.Backend.CreateVoice(_clip, _loop);
            _voiceClip = _clip;
            _voiceLoop = _loop;
        }

        _playing = true;
        _ownPause = false;
        PlaybackTime = 0f;
        PushState(sys, force: true);
        sys.Backend.Play(_voice);
        if (IsPaused)
        {
            sys.Backend.SetPaused(_voice, true);
        }
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        if (GameObject?.Runtime is null)
        {
            _playing = false;
            return;
        }

        var sys = System;
        if (_playing && _voice != 0)
        {
            sys.Backend.Stop(_voice);
        }

        _playing = false;
        _ownPause = false;
        PlaybackTime = 0f;
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            EndOneShot(sys, i);
        }
    }

    /// <summary>Holds the clip where it is.</summary>
    public void Pause() => _ownPause = _playing;

    public void UnPause() => _ownPause = false;

    /// <summary>Plays <paramref name="clip"/> once over whatever the source is playing, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || GameObject?.Runtime is null || !IsActiveAndEnabled)
        {
            return;
        }

        var sys = System;
        var shot = new OneShot { Clip = clip, Voice = sys.RentOneShotVoice(clip), Scale = Math.Clamp(volumeScale, 0f, 1f) };
        var v = EffectiveVolume * shot.Scale;
        sys.Backend.SetVolume(shot.Voice, v);
        sys.Backend.SetPitch(shot.Voice, _pitch);
        sys.Backend.Play(shot.Voice);
        shot.PushedVolume = v;
        shot.PushedPitch = _pitch;
        if (IsPaused)
        {
            sys.Backend.SetPaused(shot.Voice, true);
            shot.PushedPaused = true;
        }

        _oneShots.Add(shot);
    }

    public override void OnEnabled()
    {
        System.Register(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    public override void OnDisabled()
    {
        Stop();
        System.Unregister(this);
    }

    public override void OnDestroyed() => ReleaseVoice(System);

    internal void Advance(AudioSystem sys, float dt)
    {
        var paused = IsPaused;
        if (_playing && !paused && _clip is not null)
        {
            PlaybackTime += dt * _pitch;
            if (PlaybackTime >= _clip.Length)
            {
                if (_loop)
                {
                    PlaybackTime %= _clip.Length;
                }
                else
                {
                    _playing = false;
                    PlaybackTime = 0f;
                    sys.Backend.Stop(_voice);
                }
            }
        }

        if (_playing)
        {
            PushState(sys, force: false);
        }

        var eff = EffectiveVolume;
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            ref var s = ref global::System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_oneShots)[i];
            if (!paused)
            {
                s.Time += dt * _pitch;
            }

            if (s.Time >= s.Clip.Length)
            {
                EndOneShot(sys, i);
                continue;
            }

            var v = eff * s.Scale;
            if (v != s.PushedVolume)
            {
                sys.Backend.SetVolume(s.Voice, v);
                s.PushedVolume = v;
            }

            if (_pitch != s.PushedPitch)
            {
                sys.Backend.SetPitch(s.Voice, _pitch);
                s.PushedPitch = _pitch;
            }

            if (paused != s.PushedPaused)
            {
                sys.Backend.SetPaused(s.Voice, paused);
                s.PushedPaused = paused;
            }
        }
    }

    private void PushState(AudioSystem sys, bool force)
    {
        var v = EffectiveVolume;
        if (force || v != _pushedVolume)
        {
            sys.Backend.SetVolume(_voice, v);
            _pushedVolume = v;
        }

        if (force || _pitch != _pushedPitch)
        {
            sys.Backend.SetPitch(_voice, _pitch);
            _pushedPitch = _pitch;
        }

        var paused = IsPaused;
        if (force || paused != _pushedPaused)
        {
            sys.Backend.SetPaused(_voice, paused);
            _pushedPaused = paused;
        }
    }

    private void EndOneShot(AudioSystem sys, int index)
    {
        var s = _oneShots[index];
        sys.Backend.Stop(s.Voice);
        sys.ReturnOneShotVoice(s.Clip, s.Voice);
        _oneShots.RemoveAt(index);
    }

    /// <summary>The system's device changed: the old voices belong to the old device; a playing clip starts again on the new one.</summary>
    internal void MoveToBackend()
    {
        _voice = 0;
        _voiceClip = null;
        _oneShots.Clear();
        if (_playing)
        {
            Play();
        }
    }

    private void ReleaseVoice(AudioSystem sys)
    {
        if (_voice != 0)
        {
            sys.Backend.Stop(_voice);
            sys.Backend.ReleaseVoice(_voice);
            _voice = 0;
            _voiceClip = null;
        }
    }

    /// <summary>A clip playing once over the source; a struct in the source's list, so a crash sound allocates nothing.</summary>
    private struct OneShot
    {
        public AudioClip Clip { get; init; }

        public int Voice { get; init; }

        public float Scale { get; init; }

        public float Time { get; set; }

        public float PushedVolume { get; set; }

        public float PushedPitch { get; set; }

        public bool PushedPaused { get; set; }
    }
}
