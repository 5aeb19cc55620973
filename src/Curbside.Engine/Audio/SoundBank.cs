namespace Curbside.Engine.Audio;

/// <summary>
/// The game's sounds, synthesized in code at start-up: a button click, a set of level-end jingles, a crash, applause,
/// an engine loop (its pitch follows the revs through <see cref="AudioSource.Pitch"/>), the parking sensors' beep and a background music loop
/// with drums, bass, chords and a melody. Built once per process and shared; building takes a fraction of a second.
/// </summary>
public sealed class SoundBank
{
    public const int SampleRate = 22050;

    private static readonly Lazy<SoundBank> Instance = new(() => new SoundBank(), LazyThreadSafetyMode.ExecutionAndPublication);

    private SoundBank()
    {
        Click = Synth.Click(SampleRate);
        LevelEnd = [Synth.Arpeggio(SampleRate), Synth.Fanfare(SampleRate), Synth.Chimes(SampleRate)];
        Crash = Synth.Crash(SampleRate);
        Applause = Synth.Applause(SampleRate);
        EngineLoop = Synth.Engine(SampleRate);
        MusicLoop = Synth.Music(SampleRate);
        Beep = Synth.Beep(SampleRate);
    }

    /// <summary>The shared bank, synthesized on first use.</summary>
    public static SoundBank Shared => Instance.Value;

    /// <summary>A short soft tick for buttons.</summary>
    public AudioClip Click { get; }

    /// <summary>Level-end jingles, one of which plays when a level ends.</summary>
    public IReadOnlyList<AudioClip> LevelEnd { get; }

    public AudioClip Crash { get; }

    public AudioClip Applause { get; }

    /// <summary>One second of engine at idle revs that loops without a seam.</summary>
    public AudioClip EngineLoop { get; }

    /// <summary>The parking sensors' short high beep.</summary>
    public AudioClip Beep { get; }

    /// <summary>Eight bars of music that loop without a seam.</summary>
    public AudioClip MusicLoop { get; }
}
