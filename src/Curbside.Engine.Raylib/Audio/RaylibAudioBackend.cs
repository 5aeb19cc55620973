/*
 * Maps integer voice ids to native raylib sounds and music streams, so callers never hold a native
 * handle. CreateVoice hands out an id, the control methods look it up and do nothing for an id
 * that is not held, and ReleaseVoice frees what that voice owns. Sounds loaded for one-shot voices
 * are cached per clip and stay loaded until Dispose. Update has to run regularly while a looping
 * voice plays, because raylib refills a stream's buffers only there.
 */
using System.Runtime.InteropServices;
using Curbside.Engine.Audio;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Curbside.Engine.Raylib.Audio;

/// <summary>
/// Plays voices on the sound device: a one-shot voice is an alias of the clip's sound; a looping voice is a music
/// stream over the clip's WAV bytes, kept in native memory for as long as the stream lives, and fed every frame.
/// Create it only after <see cref="TryOpen"/> reported a device; without one the engine keeps its silent backend.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// Keyed by reference, so two clip objects with equal samples each load their own sound. An
    /// entry outlives the voices made from it.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = [];
    private int _next;

    private RaylibAudioBackend()
    {
    }

    public bool IsAvailable => true;

    /// <summary>Opens the sound device; null when there is none (everything then runs silently).</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        Rl.InitAudioDevice();
        // InitAudioDevice returns nothing, so this query is the only sign that opening failed.
        return Rl.IsAudioDeviceReady() ? new RaylibAudioBackend() : null;
    }

    public int CreateVoice(AudioClip clip, bool loop)
    {
        // Ids count up from 1 and are not handed back on release, so a stale id finds no voice
        // instead of someone else's.
        var id = ++_next;
        if (loop)
        {
            // The stream decodes from this block while it plays, so the bytes go to native memory,
            // which the collector neither moves nor frees. The voice owns the block until
            // ReleaseVoice.
            var wav = clip.ToWav();
            var mem = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(mem, wav.Length));
            var ext = ".wav"u8;
            Music music;
            fixed (byte* e = ext)
            {
                // The native call wants a zero-terminated string: four characters plus the
                // terminator make five bytes.
                sbyte* z = stackalloc sbyte[5];
                for (var i = 0; i < 4; i++)
                {
                    z[i] = (sbyte)e[i];
                }

                z[4] = 0;
                music = Rl.LoadMusicStreamFromMemory(z, mem, wav.Length);
            }

            music.Looping = true;
            _voices[id] = new Voice { Music = music, Memory = mem, IsMusic = true };
        }
        else
        {
            if (!_sounds.TryGetValue(clip, out var baseSound))
            {
                var wav = clip.ToWav();
                var wave = Rl.LoadWaveFromMemory(".wav", wav);
                baseSound = Rl.LoadSoundFromWave(wave);
                // The sound holds its own converted copy of the samples, so the wave can go at
                // once.
                Rl.UnloadWave(wave);
                _sounds[clip] = baseSound;
            }

            _voices[id] = new Voice { Sound = Rl.LoadSoundAlias(baseSound) };
        }

        return id;
    }

    public void Play(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v))
        {
            return;
        }

        if (v.IsMusic)
        {
            // Stopping rewinds the stream, so Play on a running or paused voice starts again from
            // the beginning.
            Rl.StopMusicStream(v.Music);
            Rl.PlayMusicStream(v.Music);
            v.Playing = true;
        }
        else
        {
            Rl.PlaySound(v.Sound);
        }
    }

    public void Stop(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v))
        {
            return;
        }

        if (v.IsMusic)
        {
            Rl.StopMusicStream(v.Music);
            v.Playing = false;
        }
        else
        {
            Rl.StopSound(v.Sound);
        }
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!_voices.TryGetValue(voice, out var v))
        {
            return;
        }

        if (v.IsMusic)
        {
            if (paused)
            {
                Rl.PauseMusicStream(v.Music);
            }
            else if (v.Playing)
            {
                // Resumes only what Play started and Stop has not ended. A pause leaves Playing
                // true, which is what lets this branch run afterwards.
                Rl.ResumeMusicStream(v.Music);
            }
        }
        else if (paused)
        {
            Rl.PauseSound(v.Sound);
        }
        else
        {
            Rl.ResumeSound(v.Sound);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            if (v.IsMusic)
            {
                Rl.SetMusicVolume(v.Music, volume);
            }
            else
            {
                Rl.SetSoundVolume(v.Sound, volume);
            }
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            if (v.IsMusic)
            {
                Rl.SetMusicPitch(v.Music, pitch);
            }
            else
            {
                Rl.SetSoundPitch(v.Sound, pitch);
            }
        }
    }

    public void ReleaseVoice(int voice)
    {
        if (!_voices.Remove(voice, out var v))
        {
            return;
        }

        if (v.IsMusic)
        {
            // The stream goes first, since its decoder still points into the block freed next.
            Rl.UnloadMusicStream(v.Music);
            NativeMemory.Free(v.Memory);
        }
        else
        {
            // Frees only the alias; the samples belong to the cached base sound, which other
            // voices may be using.
            Rl.UnloadSoundAlias(v.Sound);
        }
    }

    public void Update()
    {
        foreach (var v in _voices.Values)
        {
            if (v.IsMusic && v.Playing)
            {
                Rl.UpdateMusicStream(v.Music);
            }
        }
    }

    public void Dispose()
    {
        // Walks a copy of the keys because ReleaseVoice removes entries. Aliases must go before
        // the base sounds whose samples they share, and the device closes last.
        foreach (var id in _voices.Keys.ToArray())
        {
            ReleaseVoice(id);
        }

        foreach (var s in _sounds.Values)
        {
            Rl.UnloadSound(s);
        }

        _sounds.Clear();
        Rl.CloseAudioDevice();
    }

    private sealed class Voice
    {
        public Sound Sound;
        public Music Music;
        public byte* Memory;
        public bool IsMusic;
        /// <summary>
        /// Set by Play and Stop for music only; one-shot voices leave it false.
        /// </summary>
        public bool Playing;
    }
}
