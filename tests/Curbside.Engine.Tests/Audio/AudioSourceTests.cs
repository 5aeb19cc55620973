/*
 * Checks AudioSource and AudioSystem with and without an output device, then the synthesized sound
 * bank. Setup adds a looping music source that plays on enable and ignores the listener, and an
 * effects source that waits for Play. RecordingBackend stands in for the device and keeps what it
 * was told under each voice number. Voices are numbered as they are created, so music is voice 1,
 * the effects clip voice 2 and a later one-shot voice 3. Frames last a sixtieth of a second, which
 * ties the frame counts to the clip lengths.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Tests.Core;

namespace Curbside.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>Records what the device was told, voice by voice.</summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        /// <summary>
        /// Incremented before it is returned, so the first voice is 1. Released numbers are not
        /// reused, so an assertion on a voice number cannot hit a later voice.
        /// </summary>
        private int _next;

        /// <summary>
        /// Holds the last value for each voice, as each new call overwrites the one before. Reading
        /// a voice that was never set throws, which fails the test.
        /// </summary>
        public Dictionary<int, float> Volume { get; } = [];

        public Dictionary<int, bool> Paused { get; } = [];

        public Dictionary<int, float> Pitch { get; } = [];

        /// <summary>
        /// Creating, playing, stopping and releasing are logged in order; the setters leave no
        /// entry here.
        /// </summary>
        public List<string> Calls { get; } = [];

        public bool IsAvailable => true;

        public int CreateVoice(AudioClip clip, bool loop)
        {
            Calls.Add($"create {clip.Name} loop={loop}");
            return ++_next;
        }

        public void Play(int voice) => Calls.Add($"play {voice}");

        public void Stop(int voice) => Calls.Add($"stop {voice}");

        public void SetPaused(int voice, bool paused) => Paused[voice] = paused;

        public void SetVolume(int voice, float volume) => Volume[voice] = volume;

        public void SetPitch(int voice, float pitch) => Pitch[voice] = pitch;

        public void ReleaseVoice(int voice) => Calls.Add($"release {voice}");

        public void Update()
        {
        }
    }

    /// <summary>
    /// Makes a silent clip at 22050 samples a second, so 0.1 s gives 2205 samples. These tests
    /// depend on a clip's length, not its sound.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(22050 * seconds)]);

    /// <summary>
    /// Device is null when withDevice is false, so tests that run both ways must check it before
    /// reading it.
    /// </summary>
    private static (TestScene Scene, AudioSystem Audio, AudioSource Music, AudioSource Effects, RecordingBackend? Device) Setup(bool withDevice)
    {
        var t = new TestScene();
        var audio = AudioSystem.Of(t.Runtime);
        RecordingBackend? device = null;
        if (withDevice)
        {
            // Set before the sources are added, because adding one enables it and PlayOnEnable
            // then starts the music.
            device = new RecordingBackend();
            audio.Backend = device;
        }

        var music = new AudioSource { Clip = Clip("music", 2f), Loop = true, PlayOnEnable = true, IgnoreListenerPause = true, IgnoreListenerVolume = true, Volume = 0.8f };
        var effects = new AudioSource { Clip = Clip("jingle", 1f) };
        // Music has to start before the effects source plays, or the voice numbers in the
        // assertions would swap.
        t.Add("music", music);
        t.Add("effects", effects);
        return (t, audio, music, effects, device);
    }

    /// <summary>
    /// Runs with and without a device, because playback time, pausing and ending must work the same
    /// when nothing is there to make sound.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Music_that_ignores_the_listener_keeps_playing_through_pause_and_zero_volume(bool withDevice)
    {
        var (t, audio, music, effects, device) = Setup(withDevice);
        effects.Play();
        // Six frames put the effect 0.1 s into its one-second clip, so the pause catches it
        // midway.
        t.Host.RunFrames(6);
        audio.ListenerPaused = true;
        audio.ListenerVolume = 0f;
        var musicBefore = music.PlaybackTime;
        var effectsBefore = effects.PlaybackTime;
        t.Host.RunFrames(30);

        Assert.True(music.IsPlaying);
        // 30 frames are 0.5 s, and music reaches about 0.6 s of its 2 s loop, so no wrap disturbs
        // the sum.
        Assert.Equal(musicBefore + 0.5f, music.PlaybackTime, 3);
        Assert.Equal(effectsBefore, effects.PlaybackTime);
        Assert.True(effects.IsPaused);
        Assert.False(music.IsPaused);
        Assert.Equal(0.8f, music.EffectiveVolume);
        Assert.Equal(0f, effects.EffectiveVolume);
        if (device is not null)
        {
            Assert.Equal(0.8f, device.Volume[1]);
            Assert.False(device.Paused[1]);
            Assert.Equal(0f, device.Volume[2]);
            Assert.True(device.Paused[2]);
        }

        audio.ListenerPaused = false;
        // The paused effect has about 0.9 s left, or 54 frames, so 60 are enough for it to resume
        // and finish.
        t.Host.RunFrames(60);
        Assert.False(effects.IsPlaying);
    }

    [Fact]
    public void Mute_silences_without_stopping_and_a_loop_wraps_around()
    {
        var (t, _, music, _, device) = Setup(withDevice: true);
        music.Mute = true;
        // 150 frames are 2.5 s. Playback time runs on while muted and wraps in the 2 s clip to 0.5
        // s.
        t.Host.RunFrames(150);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.5f, music.PlaybackTime, 2);
        Assert.Equal(0f, device!.Volume[1]);
        music.Mute = false;
        t.Host.RunFrame();
        Assert.Equal(0.8f, device.Volume[1]);
    }

    [Fact]
    public void One_shots_play_over_the_clip_and_end_after_their_length_with_no_device()
    {
        var (t, _, _, effects, _) = Setup(withDevice: false);
        var click = Clip("click", 0.1f);
        effects.PlayOneShot(click);
        effects.PlayOneShot(click);
        Assert.Equal(2, effects.OneShotCount);
        // One-shots are counted apart from the source's own clip, so IsPlaying stays false while
        // both are sounding.
        Assert.False(effects.IsPlaying);
        // The click lasts 0.1 s, or six frames; the seventh leaves room for rounding.
        t.Host.RunFrames(7);
        Assert.Equal(0, effects.OneShotCount);
    }

    [Fact]
    public void Disabling_a_source_stops_it_and_enabling_plays_it_again_when_asked_to()
    {
        var (t, _, music, _, device) = Setup(withDevice: true);
        t.Host.RunFrames(10);
        music.GameObject.SetActive(false);
        Assert.False(music.IsPlaying);
        Assert.Contains("stop 1", device!.Calls);
        music.GameObject.SetActive(true);
        Assert.True(music.IsPlaying);
        // Enabling starts the clip from the beginning and does not resume from the ten frames
        // already played.
        Assert.Equal(0f, music.PlaybackTime);
    }

    [Fact]
    public void Pitch_speeds_up_playback_and_reaches_the_device()
    {
        var (t, _, _, effects, device) = Setup(withDevice: true);
        effects.Pitch = 2f;
        effects.Play();
        // At pitch 2 the one-second clip lasts 0.5 s, which is exactly these 30 frames.
        t.Host.RunFrames(30);
        Assert.False(effects.IsPlaying);
        Assert.Equal(2f, device!.Pitch[2]);
    }

    [Fact]
    public void The_synthesized_bank_has_every_clip_and_loops_join_up()
    {
        var bank = SoundBank.Shared;
        Assert.True(bank.LevelEnd.Count >= 2);
        foreach (var clip in new[] { bank.Click, bank.Crash, bank.Applause, bank.EngineLoop, bank.MusicLoop })
        {
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.2f, $"{clip.Name} is nearly silent");
        }

        // A seamless loop: the step across the seam is no bigger than the loudest step inside the clip.
        foreach (var loop in new[] { bank.EngineLoop, bank.MusicLoop })
        {
            var s = loop.Samples;
            var maxStep = 0f;
            // Starts at 1 because each step is measured from the sample before it.
            for (var i = 1; i < s.Length; i++)
            {
                maxStep = MathF.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
            }

            Assert.True(MathF.Abs(s[0] - s[^1]) <= maxStep, $"{loop.Name} clicks at its seam");
        }

        Assert.InRange(bank.MusicLoop.Length, 15f, 20f);
        var wav = bank.Click.ToWav();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // A 44-byte WAV header is followed by two bytes for each sample.
        Assert.Equal(44 + (bank.Click.Samples.Length * 2), wav.Length);
    }
    /// <summary>
    /// Each row gives the music volume, effects volume, music mute and listener volume, then the
    /// two expected outputs. In the last row music gives 0.8 * 0.8 = 0.64 because it ignores the
    /// listener, while the effect gives 0.6 * 0 = 0. In the row before it, mute silences the music
    /// and leaves the effect at 0.6.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 1f, 0.8f, 1f)]
    [InlineData(0.5f, 1f, false, 1f, 0.4f, 1f)]
    [InlineData(1f, 0.25f, false, 1f, 0.8f, 0.25f)]
    [InlineData(0.8f, 0.6f, true, 1f, 0f, 0.6f)]
    [InlineData(0.8f, 0.6f, false, 0f, 0.64f, 0f)]
    public void The_players_volumes_scale_each_channel_and_mute_and_the_sound_switch_still_silence(float musicVolume, float effectsVolume, bool musicMuted, float listener, float musicOut, float effectsOut)
    {
        var (t, audio, music, effects, device) = Setup(withDevice: true);
        // The effects source keeps its default channel, which EffectsVolume is expected to scale.
        music.Channel = AudioChannel.Music;
        effects.Play();
        audio.MusicVolume = musicVolume;
        audio.EffectsVolume = effectsVolume;
        audio.ListenerVolume = listener;
        music.Mute = musicMuted;
        t.Host.RunFrame();

        // What the device is asked to play: the music at its own 0.8 times its channel, the effect at 1 times its channel
        // and the listener.
        Assert.Equal(musicOut, device!.Volume[1], 4);
        Assert.Equal(effectsOut, device.Volume[2], 4);

        // A one-shot follows its source's channel too.
        effects.PlayOneShot(Clip("click", 0.2f), 0.5f);
        // The one-shot gets voice 3, and its volume is there without another frame. Its own 0.5
        // multiplies the source's output: an effects volume of 0.25 gives 0.125.
        Assert.Equal(effectsOut * 0.5f, device.Volume[3], 4);
    }
}
